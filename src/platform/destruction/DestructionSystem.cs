using Ropewright.Platform.Core;

namespace Ropewright.Platform.Destruction;

/// <summary>The world's broken bodies, so a bomb reaches their fragments without a query.</summary>
internal sealed class DestructionSystem : WorldSystem
{
    public List<FragmentableBody> Bodies { get; } = new();

    protected internal override void BeforeSceneUnload() => Bodies.Clear();
}
