using Ropewright.Platform.Core;

namespace Ropewright.Platform.Input;

/// <summary>
/// Input played from a script, one queued frame of events per sampled frame; frames with nothing queued bring no
/// events (held state carries on). Used by tests and by the headless level checker.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<List<InputEvent>> _frames = new();

    /// <summary>Number of frames of events still queued.</summary>
    public int QueuedFrames => _frames.Count;

    /// <summary>Queues the events of one frame.</summary>
    public void Enqueue(params InputEvent[] events) => _frames.Enqueue(new List<InputEvent>(events));

    /// <summary>Queues a frame with no events.</summary>
    public void EnqueueIdle() => _frames.Enqueue(new List<InputEvent>());

    /// <summary>Drops everything queued.</summary>
    public void Clear() => _frames.Clear();

    /// <inheritdoc/>
    public void Sample(InputState state, ScreenState screen)
    {
        if (!_frames.TryDequeue(out var events))
        {
            return;
        }
        foreach (var e in events)
        {
            e.ApplyTo(state);
        }
    }
}
