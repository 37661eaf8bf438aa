using Ropewright.Game.Level;

namespace Ropewright.Game.DevTools;

/// <summary>A debug overlay's hold on the level controller, with a rope operation that is left empty.</summary>
public sealed class Zent_DebugManagerExtension : Behaviour
{
    public LevelBrain? lb;

    public void ActivateRopes()
    {
    }
}
