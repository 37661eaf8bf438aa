using Ropewright.Platform.Core;
using Ropewright.Platform.Input;

namespace Ropewright.Desktop.Recording;

/// <summary>The world's input while a recording plays back: the recorded events at the input point of their frames,
/// and nothing from the window.</summary>
internal sealed class ReplayInput : IInputSource, IDisposable
{
    private readonly PlayRecording _recording;
    private readonly World _world;
    private int _next;

    public ReplayInput(PlayRecording recording, World world)
    {
        _recording = recording;
        _world = world;
    }

    /// <summary>The first outcome of the replay and its frame.</summary>
    public OutcomeWatch Outcome { get; } = new();

    /// <inheritdoc/>
    public void Sample(InputState state, ScreenState screen)
    {
        var frame = _world.Clock.FrameCount;
        Outcome.Poll(frame);
        var events = _recording.Events;
        for (; _next < events.Count && events[_next].Frame <= frame; _next++)
        {
            if (events[_next].Frame == frame)
            {
                events[_next].Event.ApplyTo(state);
            }
        }
    }

    public void Dispose() => Outcome.Dispose();
}
