using Ropewright.Platform.Core;

namespace Ropewright.Platform.Animation;

public sealed partial class Animator
{
    private float[] _values = [];
    private HashSet<string>? _warned;

    /// <summary>The latest parameter writes, oldest first (the last 256).</summary>
    public AnimatorHistory History { get; } = new(256);

    /// <summary>True when the controller declares a parameter named <paramref name="name"/>.</summary>
    public bool HasParameter(string name) => Runtime is { } c && c.ParameterIndex.ContainsKey(name);

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value) => Write(name, AnimatorParameterKind.Bool, value ? 1f : 0f);

    /// <summary>A bool parameter's value (false when undeclared).</summary>
    public bool GetBool(string name) => Read(name) != 0f;

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken, or until it is reset.</summary>
    public void SetTrigger(string name) => Write(name, AnimatorParameterKind.Trigger, 1f);

    /// <summary>Clears a trigger that was set and not yet consumed.</summary>
    public void ResetTrigger(string name) => Write(name, AnimatorParameterKind.Trigger, 0f);

    /// <summary>True while the trigger is set and not yet consumed.</summary>
    public bool GetTrigger(string name) => Read(name) != 0f;

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value) => Write(name, AnimatorParameterKind.Float, value);

    /// <summary>A float parameter's value (0 when undeclared).</summary>
    public float GetFloat(string name) => Read(name);

    /// <summary>Sets an int parameter.</summary>
    public void SetInt(string name, int value) => Write(name, AnimatorParameterKind.Int, value);

    /// <summary>An int parameter's value (0 when undeclared).</summary>
    public int GetInt(string name) => (int)Read(name);

    private void Write(string name, AnimatorParameterKind kind, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        var clock = World.HasCurrent ? World.Current.Clock : null;
        History.Add(new AnimatorParameterChange(name, kind, value, clock?.FrameCount ?? 0, clock?.Now ?? 0));
        var runtime = Runtime;
        if (runtime is not null && runtime.ParameterIndex.TryGetValue(name, out var index))
        {
            _values[index] = runtime.Kinds[index] == AnimatorParameterKind.Int ? MathF.Truncate(value) : value;
            return;
        }
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(name))
        {
            var controller = runtime?.Name ?? ControllerName;
            Log.Warning($"Animator on '{Name}': controller '{controller}' has no parameter '{name}'.");
        }
    }

    private float Read(string name) =>
        Runtime is { } runtime && runtime.ParameterIndex.TryGetValue(name, out var index) ? _values[index] : 0f;
}
