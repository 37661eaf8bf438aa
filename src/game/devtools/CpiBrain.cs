using Ropewright.Game.Level;
using Ropewright.Platform.Feedbacks;
using Ropewright.Platform.Input;
using Ropewright.Platform.Physics;

namespace Ropewright.Game.DevTools;

/// <summary>
/// Keys for filming a level, on the level controller's object: Q plays the death effect and fails the level, Space
/// pushes a rock, E switches to the close-up camera, S starts the level and switches to the close-up; the drawing
/// tint shows exactly while the pointer is held.
/// </summary>
/// <remarks>
/// The keys act in that order when pressed in one frame. A missing reference stops that frame's handling at the step
/// that needs it; the tint comes before S, so without a tint S never acts. Nothing switches the close-up off again.
/// Only the desktop host's developer overlay places it, so a player's keys never reach it.
/// </remarks>
public sealed class CpiBrain : Behaviour
{
    private static readonly Vector3 RockPush = new(1f, 0f, 0f);

    public SceneObject? CloseCam;
    public SceneObject? DrawingTint;
    public RigidBody? rigidbodyRock;
    public FeedbackPlayer? deathfb;
    private LevelBrain? lb;
    private LevelUI? ui;

    protected override void OnMade()
    {
        ui = GetComponentInChildren<LevelUI>();
        lb = GetComponent<LevelBrain>();
    }

    protected override void OnFrame()
    {
        if (Input.KeyPressed(Key.Q))
        {
            if (!deathfb.Exists())
            {
                return;
            }
            deathfb.Play();
            if (!ui.Exists())
            {
                return;
            }
            ui.ShowLevelFinishedUI(false);
        }
        if (Input.KeyPressed(Key.Space))
        {
            if (!rigidbodyRock.Exists())
            {
                return;
            }
            rigidbodyRock.AddForce(RockPush, ForceMode.Force);
        }
        if (Input.KeyPressed(Key.E))
        {
            if (!CloseCam.Exists())
            {
                return;
            }
            CloseCam.SetActive(true);
        }
        if (!DrawingTint.Exists())
        {
            return;
        }
        DrawingTint.SetActive(Input.PointerHeld);
        if (Input.KeyPressed(Key.S))
        {
            if (!lb.Exists())
            {
                return;
            }
            lb.ActivateLevel();
            if (!CloseCam.Exists())
            {
                return;
            }
            CloseCam.SetActive(true);
        }
    }
}
