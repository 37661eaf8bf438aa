using Ropewright.Game.Level;
using Ropewright.Platform.Core;

namespace Ropewright.Desktop.Recording;

/// <summary>The first outcome of a play and its frame, as a recording and its replay both see it: polled at the input
/// point of every frame, an outcome seen there belongs to the frame before.</summary>
internal sealed class OutcomeWatch : IDisposable
{
    private LevelEndWatch? _watch;

    /// <summary>"won" or "lost" with its frame, once seen.</summary>
    public (string Outcome, long Frame)? First { get; private set; }

    /// <summary>Call at the input point of <paramref name="frame"/>.</summary>
    public void Poll(long frame)
    {
        if (First is not null)
        {
            return;
        }
        // Made at the first input point, once the scene and its shell have loaded.
        _watch ??= new LevelEndWatch();
        if (_watch.Poll() is { } outcome && outcome is LevelOutcome.Won or LevelOutcome.Lost)
        {
            First = (outcome == LevelOutcome.Won ? "won" : "lost", frame - 1);
        }
    }

    public void Dispose() => _watch?.Dispose();
}
