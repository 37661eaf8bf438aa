namespace Ropewright.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    private void DetectContacts()
    {
    }

    private void DetectTriggers()
    {
    }

    private void DispatchCallbacks()
    {
    }

    private void EndPairsOf(Collider collider)
    {
    }

}
