/*
 * Supplies the components, data types and asset kinds that the content tests fill from JSON. Probe
 * has fields to be set and Receiver has methods to be called, and it writes each recorded call to
 * a list that tests compare. Many initial values differ from the type's own default, so a test can
 * tell a field left alone from one that was reset. AssetKinds registers the two test asset kinds
 * and has to run before a library that uses them is read.
 */
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;
using Ropewright.Platform.Rendering;

namespace Ropewright.Platform.Tests.Content;

/// <summary>
/// Plain is 0, so the number 0 in JSON reads as Plain, while Probe.Kind starts as Fixed to show
/// when it was left alone.
/// </summary>
public enum ProbeKind
{
    Plain,
    Dynamic,
    Fixed,
}

/// <summary>
/// Each value is a separate bit, so they combine by adding: FreezeX | FreezeZ is 10, and 6 reads as
/// FreezeX | FreezeY.
/// </summary>
[Flags]
public enum ProbeFlags
{
    None = 0,
    FreezeX = 2,
    FreezeY = 4,
    FreezeZ = 8,
}

/// <summary>
/// The Label here differs from the one that Probe gives its Data field. A result of "from
/// constructor" therefore shows that the existing object was filled in place, and "default" that a
/// new one was made.
/// </summary>
[Serializable]
public sealed class ProbeData
{
    public float Weight = 1.5f;
    public string Label = "default";
    public List<int> Counts = new();
    public SceneObject? Other;
}

[Serializable]
public struct ProbePair
{
    public int A;
    public float B;
}

/// <summary>
/// Being abstract, it cannot be created itself, so each list entry in JSON names its concrete class
/// under "type".
/// </summary>
[Serializable]
public abstract class ProbeEntry
{
    public float Delay;
}

[Serializable]
public sealed class ScaleEntry : ProbeEntry
{
    public Vector3 To = Vector3.One;
}

[Serializable]
public sealed class FadeEntry : ProbeEntry
{
    public float Alpha;
}

/// <summary>A component with a field of every kind of value content can set.</summary>
public sealed class Probe : Behaviour
{
    public bool Flag;
    public int Count = 7;
    public float Amount = 0.25f;
    public double Precise;
    public long Big;
    public byte Small;
    public string? Text = "unset";
    public ProbeKind Kind = ProbeKind.Fixed;
    public ProbeFlags Flags;
    public Vector2 Offset;
    public Vector3 Point;
    public Vector4 Quad;
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint = Color.White;
    public Curve? Shape;
    public Keyframe Key;
    public int[] Numbers = [];
    public List<string> Names = new();
    public List<Vector3> Path = new();
    public Dictionary<string, float> Weights = new();
    public Dictionary<ProbeKind, int> ByKind = new();
    public ProbeData Data = new() { Label = "from constructor" };
    public ProbePair Pair;
    public List<ProbeEntry> Entries = new();
    /// <summary>
    /// Starts as null, unlike Data, so the reader has to create the object before it can fill it.
    /// </summary>
    public ProbeData? Missing;
    public int? Maybe;
    public Material? Look;
    public SceneObject? Target;
    public Transform? Place;
    public Probe? Peer;
    public Receiver? Listener;
    public SceneObject? Prefab;
    public List<SceneObject> Group = new();
    public EventList OnFired = new();

    /// <summary>
    /// The attribute opens this private field to content, under its exact name "_hidden".
    /// </summary>
    [Stored]
    private int _hidden = 3;

    [Stored]
    public float Stored { get; set; } = 2f;

    public int Hidden => _hidden;

    private float _positive = 1f;

    /// <summary>
    /// The setter throws for zero or less before it stores anything, so a refused value leaves the
    /// old one in place.
    /// </summary>
    [Stored]
    public float Positive
    {
        get => _positive;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value, nameof(Positive));
            _positive = value;
        }
    }
}

/// <summary>A component whose public methods event lists bind to; it records every call.</summary>
public sealed class Receiver : Behaviour
{
    /// <summary>
    /// Tests compare this list as text, so the wording and number formats used by the methods below
    /// are part of what they expect.
    /// </summary>
    public readonly List<string> Calls = new();

    /// <summary>
    /// Summed by Add apart from the record, so a test can check how often a call ran without
    /// reading the list.
    /// </summary>
    public int Total;

    public void Ping() => Calls.Add($"{Name}.Ping");

    public void Add(int amount)
    {
        Total += amount;
        Calls.Add($"{Name}.Add({amount})");
    }

    public void Scale(float factor) => Calls.Add($"{Name}.Scale({factor})");

    public void Say(string text) => Calls.Add($"{Name}.Say({text})");

    public void Toggle(bool on) => Calls.Add($"{Name}.Toggle({on})");

    public void Choose(ProbeKind kind) => Calls.Add($"{Name}.Choose({kind})");

    public void Aim(Vector2 at) => Calls.Add($"{Name}.Aim({at.X},{at.Y})");

    public void Move(Vector3 to) => Calls.Add($"{Name}.Move({to.X},{to.Y},{to.Z})");

    public void Follow(SceneObject what) => Calls.Add($"{Name}.Follow({what.Name})");

    public void Poke(Receiver other) => Calls.Add($"{Name}.Poke({other.Name})");

    public void Both(int a, int b) => Calls.Add($"{Name}.Both({a},{b})");

    public int Value() => Total;

    /// <summary>
    /// Throws each time, so that tests can see how an event list deals with a failing call.
    /// </summary>
    public void Fail() => throw new InvalidOperationException("receiver failed on purpose");

    public static void Global()
    {
    }

    public void Seen(List<int> items) => Calls.Add($"{Name}.Seen({items.Count})");

    private void Secret() => Calls.Add("secret");

    internal void Inside() => Calls.Add("inside");

    public void Touch() => Secret();
}

[Serializable]
public sealed class ProbeAsset
{
    public string Title = "";
    public float Speed;
}

/// <summary>
/// It has no parameterless constructor and its Text cannot be set afterwards, so its kind is
/// registered with a function that builds it from the JSON element.
/// </summary>
public sealed class TaggedAsset(string text)
{
    public string Text { get; } = text;
}

/// <summary>A component that is never made visible to content (not public).</summary>
internal sealed class Hidden : Behaviour
{
    public void Run()
    {
    }
}

/// <summary>
/// The field types matter: a bare name in JSON is looked up among the assets of the field's type.
/// </summary>
public sealed class AssetHolder : Component
{
    public ProbeAsset? Asset;
    public TaggedAsset? Greeting;
}

/// <summary>Test asset kinds, registered once per test run (kinds are process-wide configuration).</summary>
internal static class AssetKinds
{
    /// <summary>
    /// Lazy runs the registration once, even when several test classes ask for it at the same time
    /// on different threads.
    /// </summary>
    private static readonly Lazy<bool> Registered = new(() =>
    {
        Ropewright.Platform.Content.ContentLibrary.RegisterAssetKind<ProbeAsset>("probe", "probes/");
        // An entry whose "text" is null is refused with a FormatException, so a TaggedAsset made
        // here has a real string.
        Ropewright.Platform.Content.ContentLibrary.RegisterAssetKind("tag", "tags.json",
            e => new TaggedAsset(e.GetProperty("text").GetString() ?? throw new FormatException("\"text\" is null")));
        return true;
    });

    /// <summary>
    /// Reading Value is what triggers the registration; the result itself is of no use.
    /// </summary>
    public static void Ensure() => _ = Registered.Value;
}
