namespace Ropewright.Game.Runner;

/// <summary>
/// A set of runner movement values with a built-in basic-swerve preset that replaces them at creation when
/// <see cref="activeMovementSettings"/> asks for it.
/// </summary>
public sealed class MovementSettingsModule : Behaviour
{
    public float forwardSpeed = 1f;
    public float sidewaysSpeed = 0.15f;
    public float smoothFactor = 0.1f;
    public Vector2 m_Boundary = new(-2f, 2f);
    public bool AutoMove;
    public bool autoResetRotation;
    public float rotationFactor = 10f;
    public float rotationLimits = 15f;
    public float rotationSpeed = 10f;

    public MovementSettings activeMovementSettings = MovementSettings.Default;

    public float b_forwardSpeed = 1f;
    public float b_sidewaysSpeed = 0.15f;
    public float b_smoothFactor = 0.1f;
    public Vector2 b_m_Boundary = new(-2f, 2f);
    public bool b_AutoMove;
    public bool b_rotateMesh;
    public bool b_autoResetRotation;
    public float b_rotationFactor = 10f;
    public float b_rotationLimits = 15f;
    public float b_rotationSpeed = 10f;

    public MovementSwerveForwardModule? msfw;

    protected override void OnMade() => InitializeValue();

    /// <summary>Finds the movement module and, for the basic-swerve preset, copies the preset into the live values.</summary>
    public void InitializeValue()
    {
        msfw = GetComponent<MovementSwerveForwardModule>();
        if (activeMovementSettings != MovementSettings.BasicSwerve)
        {
            return;
        }
        forwardSpeed = b_forwardSpeed;
        sidewaysSpeed = b_sidewaysSpeed;
        smoothFactor = b_smoothFactor;
        m_Boundary = b_m_Boundary;
        AutoMove = b_AutoMove;
        autoResetRotation = b_autoResetRotation;
        rotationFactor = b_rotationFactor;
        rotationLimits = b_rotationLimits;
        rotationSpeed = b_rotationSpeed;
    }
}
