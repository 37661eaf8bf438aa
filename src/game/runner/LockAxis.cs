namespace Ropewright.Game.Runner;

/// <summary>Keeps its object on the planes through the origin of the chosen world axes, every frame.</summary>
public sealed class LockAxis : Behaviour
{
    public bool LockX = true;
    public bool LockY;
    public bool LockZ;

    protected override void OnFrame()
    {
        var position = Transform.Position;
        Transform.Position = new Vector3(LockX ? 0f : position.X, LockY ? 0f : position.Y, LockZ ? 0f : position.Z);
    }
}
