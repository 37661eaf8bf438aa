using System.Diagnostics;
using Raylib_cs;

namespace Ropewright.Desktop;

/// <summary>
/// Keeps the window from drawing faster than anyone can see: vertical sync is asked of the driver when the window
/// opens, and this caps the loop at the display's refresh rate where the driver does not honour it, at
/// <see cref="HeldRate"/> while the game is paused and at <see cref="UnfocusedRate"/> while the window has no focus.
/// (A minimised window draws nothing: the window library waits for events then.)
/// </summary>
/// <remarks>While it waits it polls the window's events every millisecond and hands them on, so input keeps its
/// order and its short clicks. Allocation-free.</remarks>
internal sealed class FramePacer
{
    public const int HeldRate = 20;
    public const int UnfocusedRate = 10;
    private const int FallbackDisplayRate = 60;

    // Below this much time left the wait is skipped: a sleep would overshoot the deadline by more.
    private const double MinimumWaitSeconds = 0.0005;

    private readonly Action _poll;
    private long _deadline;

    /// <param name="poll">Polls the window's events and collects them; called while waiting.</param>
    public FramePacer(Action poll)
    {
        _poll = poll;
        var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        DisplayRate = rate is > 0 and < 1000 ? rate : FallbackDisplayRate;
        TargetRate = DisplayRate;
    }

    /// <summary>Frames per second the display shows (its refresh rate, or 60 when it does not say).</summary>
    public int DisplayRate { get; }

    /// <summary>The rate the last frame was paced to.</summary>
    public int TargetRate { get; private set; }

    /// <summary>Why the rate is what it is: "display", "paused" or "unfocused".</summary>
    public string Reason { get; private set; } = "display";

    /// <summary>The rate for a frame of a game that is <paramref name="held"/> (paused) in a window that has
    /// <paramref name="focused"/> or not.</summary>
    public static (int Rate, string Reason) RateFor(int displayRate, bool held, bool focused) =>
        !focused ? (Math.Min(displayRate, UnfocusedRate), "unfocused")
        : held ? (Math.Min(displayRate, HeldRate), "paused")
        : (displayRate, "display");

    /// <summary>Waits until the next frame is due, polling input meanwhile.</summary>
    public void Wait(bool held, bool focused)
    {
        (TargetRate, Reason) = RateFor(DisplayRate, held, focused);
        var period = Stopwatch.Frequency / TargetRate;
        var now = Stopwatch.GetTimestamp();
        if (_deadline == 0 || now - _deadline > period)
        {
            // First frame, or a frame that ran late (a hitch, vsync pacing the loop already): start the schedule afresh.
            _deadline = now;
        }
        while ((double)(_deadline - now) / Stopwatch.Frequency > MinimumWaitSeconds)
        {
            Thread.Sleep(1);
            _poll();
            now = Stopwatch.GetTimestamp();
        }
        _deadline += period;
    }
}
