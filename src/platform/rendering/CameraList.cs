using Ropewright.Platform.Core;

namespace Ropewright.Platform.Rendering;

/// <summary>The world's enabled cameras, so finding the main one walks no hierarchy.</summary>
internal sealed class CameraList : WorldSystem
{
    public List<Camera> Enabled { get; } = new();
}
