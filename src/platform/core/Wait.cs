namespace Ropewright.Platform.Core;

/// <summary>A step result of a sequence that says when to resume it. Build them with <see cref="Wait"/>.</summary>
public abstract class WaitInstruction
{
    private protected WaitInstruction()
    {
    }
}

/// <summary>Resume after a number of seconds of scaled (or real) time. Reusable: cache one to allocate nothing.</summary>
public sealed class WaitSeconds : WaitInstruction
{
    /// <summary>Makes a wait of <paramref name="seconds"/>.</summary>
    public WaitSeconds(float seconds, bool realTime = false)
    {
        Seconds = seconds;
        RealTime = realTime;
    }

    /// <summary>Length of the wait in seconds.</summary>
    public float Seconds { get; }

    /// <summary>True: real time, going on while the time scale is 0.</summary>
    public bool RealTime { get; }
}

/// <summary>Resume at a fixed point of the frame.</summary>
public sealed class WaitPoint : WaitInstruction
{
    internal WaitPoint(SequenceWait kind) => Kind = kind;

    internal SequenceWait Kind { get; }
}

/// <summary>
/// The waits a sequence step can yield, besides <c>null</c> (resume in the next frame, right after every
/// <c>OnFrame</c>; never in the frame that yielded it), another <see cref="Sequence"/> (resume the moment it ends or
/// is stopped) and a nested <see cref="System.Collections.IEnumerator"/> (run it as a child sequence and wait for it).
/// </summary>
public static class Wait
{
    /// <summary>Resume after this frame has been drawn and the GUI has run (the next frame's, when yielded from that
    /// point on).</summary>
    public static readonly WaitInstruction EndOfFrame = new WaitPoint(SequenceWait.EndOfFrame);

    /// <summary>Resume right after the next physics simulation step and its contact callbacks. Stands still while the
    /// time scale is 0.</summary>
    public static readonly WaitInstruction PhysicsStep = new WaitPoint(SequenceWait.PhysicsStep);

    /// <summary>Resume once <paramref name="seconds"/> of scaled game time have passed: in the first later frame whose
    /// game time has reached the end, right after the next-frame sequences. Stands still while the time scale is 0.
    /// Allocates one object; cache a <see cref="WaitSeconds"/> in per-frame code.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Resume once <paramref name="seconds"/> of real time have passed, whatever the time scale; resumes at the
    /// same point of the frame as <see cref="Seconds"/>.</summary>
    public static WaitSeconds RealSeconds(float seconds) => new(seconds, realTime: true);
}

internal enum SequenceWait
{
    None,
    NextFrame,
    PhysicsStep,
    EndOfFrame,
    ScaledTime,
    RealTime,
    OtherSequence,
}
