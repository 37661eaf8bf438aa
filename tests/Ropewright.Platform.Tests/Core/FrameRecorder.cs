/*
 * Extends the lifecycle journal with one line per physics, frame, late and gui pass, written as
 * the object's name and the pass.
 */
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Tests.Core;

/// <summary>A <see cref="Recorder"/> that also journals its per-frame hooks.</summary>
internal sealed class FrameRecorder : Recorder
{
    [NonSerialized] public Action<FrameRecorder>? WhenFrame;

    protected internal override void OnPhysicsStep() => Journal.Add($"{Name}.physics");

    protected internal override void OnFrame()
    {
        Journal.Add($"{Name}.frame");
        // Runs after the line is written, so whatever the callback causes, even an exception,
        // follows "frame" in the journal.
        WhenFrame?.Invoke(this);
    }

    protected internal override void OnLateFrame() => Journal.Add($"{Name}.late");

    protected internal override void OnGui() => Journal.Add($"{Name}.gui");
}
