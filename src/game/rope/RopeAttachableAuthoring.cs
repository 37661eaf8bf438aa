namespace Ropewright.Game.Rope;

/// <summary>
/// Brings the <see cref="RopeAttachable"/> on its object to the authored state when the object is made: set up
/// (rigid body, rope collider, main collider) and with its mass and drag in the body, as an editor leaves an anchor.
/// Content anchors carry it so a level file only places them and sets their fields.
/// </summary>
public sealed class RopeAttachableAuthoring : Behaviour
{
    protected override void OnMade()
    {
        if (GetComponent<RopeAttachable>() is { } attachable)
        {
            attachable.PrepareAuthored();
        }
    }
}
