using Ropewright.Platform.Core;

namespace Ropewright.Platform.Tests.Core;

/// <summary>A component holding every kind of stored reference that spawning must copy or remap.</summary>
internal sealed class Linker : Behaviour
{
    public SceneObject? Target;
    public Transform? TargetTransform;
    public Linker? Peer;
    public SceneObject? Outside;
    public List<SceneObject?> Items = new();
    public int[] Numbers = Array.Empty<int>();
    public Payload? Data;
    public Dictionary<string, Transform> ByName = new();
    public object? Shared;
    [NonSerialized] public int Transient;
    [Stored] private int _hidden;

    [Stored] public int Level { get; set; }

    public int Hidden
    {
        get => _hidden;
        set => _hidden = value;
    }
}
