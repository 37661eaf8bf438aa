/*
 * Writes a journal line for each life-cycle hook, so tests can check hook order by comparing text.
 * The optional actions run after their hook's own line is written, so whatever they set off is
 * journaled behind it.
 */
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Tests.Core;

/// <summary>Journals its life-cycle hooks as "&lt;object&gt;.&lt;hook&gt;" and runs optional actions in them.</summary>
internal class Recorder : Behaviour
{
    [NonSerialized] public Action<Recorder>? WhenMade;
    [NonSerialized] public Action<Recorder>? WhenFirst;

    protected internal override void OnMade()
    {
        Journal.Add($"{Name}.made");
        WhenMade?.Invoke(this);
    }

    protected internal override void OnEnabled() => Journal.Add($"{Name}.enabled");

    protected internal override void OnDisabled() => Journal.Add($"{Name}.disabled");

    protected internal override void OnFirstFrame()
    {
        Journal.Add($"{Name}.first");
        WhenFirst?.Invoke(this);
    }

    protected internal override void OnDestroyed() => Journal.Add($"{Name}.destroyed");
}
