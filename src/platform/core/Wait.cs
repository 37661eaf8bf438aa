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

/// <summary>The waits a sequence step can yield (besides <c>null</c> for the next frame and another sequence).</summary>
public static class Wait
{
    /// <summary>Resume after the frame has been drawn and the GUI has run.</summary>
    public static readonly WaitInstruction EndOfFrame = new WaitPoint(SequenceWait.EndOfFrame);

    /// <summary>Resume right after the next physics simulation step and its contact callbacks.</summary>
    public static readonly WaitInstruction PhysicsStep = new WaitPoint(SequenceWait.PhysicsStep);

    /// <summary>Resume once <paramref name="seconds"/> of scaled game time have passed.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Resume once <paramref name="seconds"/> of real time have passed, whatever the time scale.</summary>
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
