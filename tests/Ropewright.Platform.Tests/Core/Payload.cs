using Ropewright.Platform.Core;

namespace Ropewright.Platform.Tests.Core;

/// <summary>Plain stored data that spawning deep-copies, with a reference inside it.</summary>
[Serializable]
internal sealed class Payload
{
    public SceneObject? Ref;
    public List<int> Values = new();
}
