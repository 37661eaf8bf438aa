using Ropewright.Platform.Core;

namespace Ropewright.Platform.Tests.Core;

/// <summary>A plain component (no hooks) for look-up tests; its label says where it sits.</summary>
internal class Marker : Component
{
    public string Label = "";
}
