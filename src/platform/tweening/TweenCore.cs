/*
 * Runs one tween as a state machine: it waits out a delay, captures the start value from its
 * target, then turns elapsed time into a value and writes it at each step. Advance counts down
 * DelayLeft, calls Capture once and moves Position; Apply reduces Position to a loop number and a
 * 0–1 progress, which Evaluate eases and writes according to Kind. The playback verbs change the
 * same Position, direction and completion state between steps. On completion IsComplete must be
 * set before Apply, which reads it, and Finish runs last so that the callback sees the end value.
 */
using System.Numerics;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Tweening;

/// <summary>
/// The state of one tween: what it drives, its timing and where it is. Pooled by <see cref="TweenSystem"/>; one class
/// for every kind so that steady-state tweening allocates nothing. Reached from outside only through a <see cref="Tween"/>.
/// </summary>
internal sealed class TweenCore
{
    /// <summary>
    /// A handle copies this when it is constructed and compares it on each use, so it must be
    /// assigned before the handle is made.
    /// </summary>
    public int Id;
    public bool IsKilled;

    public TweenKind Kind;
    public object? Target;
    public Transform? Transform;
    public IAlphaTarget? AlphaTarget;
    public Func<float>? Getter;
    public Action<float>? Setter;

    public Vector3 From;
    public Vector3 To;
    /// <summary>
    /// Punch or shake strength, an offset added to From, whereas To is an absolute end value.
    /// </summary>
    public Vector3 Amount;
    public Quaternion RotationFrom = Quaternion.Identity;
    public Quaternion RotationTo = Quaternion.Identity;
    public float FloatFrom;
    public float FloatTo;

    public int Swings;
    public float Elasticity;
    public float Randomness;
    public bool FadeOut;
    /// <summary>
    /// Kept for the tween's whole run, so each loop and each restart replays the same shake.
    /// </summary>
    public uint Seed;
    public float JumpPower;
    public int Jumps;

    /// <summary>Path points; index 0 is the start, filled when the tween starts.</summary>
    public readonly List<Vector3> Points = new();
    /// <summary>
    /// Cumulative path lengths, built once by Capture from Points, PathType and Resolution.
    /// Evaluation uses the same three to map a length index back to a segment, so changing them
    /// after the start would put the two out of step.
    /// </summary>
    public readonly List<float> Lengths = new();
    public PathType PathType;
    public int Resolution;

    public float Duration;
    public float Delay;
    public float DelayLeft;
    public Ease Ease;
    public int Loops;
    public LoopType LoopType;
    public bool Unscaled;
    public bool AutoKill;
    public Action? Completed;

    /// <summary>Seconds into the tween, across loops, excluding the delay.</summary>
    public double Position;
    public bool Started;
    /// <summary>
    /// Advance clears this but does not test it, so its caller has to skip paused tweens.
    /// </summary>
    public bool Playing;
    public bool Backwards;
    public bool IsComplete;

    /// <summary>
    /// Infinity for an endless tween makes the completion test in Advance unreachable, so no
    /// separate case is needed there.
    /// </summary>
    private double Total => Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops;

    /// <summary>Moves the tween on by <paramref name="delta"/> seconds of its own time.</summary>
    public void Advance(float delta)
    {
        // The delay runs only forward. Time beyond its end is carried into the tween so that no
        // part of the frame is lost: with 0.1 s left and a delta of 0.25 s, the tween itself
        // advances by 0.15 s.
        if (!Backwards && DelayLeft > 0f)
        {
            DelayLeft -= delta;
            if (DelayLeft > EngineDefaults.TweenTolerance)
            {
                return;
            }
            delta = Math.Max(-DelayLeft, 0f);
            DelayLeft = 0f;
        }
        if (!Started)
        {
            // A tween that has not started has no captured start to go back to, so playing it
            // backwards just stops it, without touching the target.
            if (Backwards || !Capture())
            {
                Playing = false;
                return;
            }
        }
        if (TargetGone())
        {
            IsKilled = true;
            return;
        }
        // Reaching the start only pauses: Finish is not called, so neither auto-kill nor the
        // completion callback applies in this direction.
        if (Backwards)
        {
            Position -= delta;
            if (Position <= EngineDefaults.TweenTolerance)
            {
                Position = 0;
                Playing = false;
            }
            Apply();
            return;
        }
        Position += delta;
        if (Position >= Total - EngineDefaults.TweenTolerance)
        {
            Position = Total;
            IsComplete = true;
            Apply();
            Finish();
            return;
        }
        Apply();
    }

    public void Play()
    {
        if (IsKilled || (!Backwards && IsComplete) || (Backwards && (!Started || Position <= 0)))
        {
            return;
        }
        Playing = true;
    }

    public void PlayBackwards()
    {
        // Leaving the end clears IsComplete, so Apply computes progress from Position again and a
        // later forward run can complete, and call back, once more.
        Backwards = true;
        if (Started && Position > 0)
        {
            IsComplete = false;
        }
        Play();
    }

    public void PlayForward()
    {
        Backwards = false;
        Play();
    }

    public void Rewind()
    {
        Playing = false;
        Backwards = false;
        IsComplete = false;
        DelayLeft = Delay;
        // Started stays true, so a replay uses the values captured the first time, even if the
        // target has since been moved by something else.
        if (Started && !TargetGone())
        {
            Position = 0;
            Apply();
        }
    }

    public void Restart()
    {
        Rewind();
        Playing = true;
    }

    public void Complete()
    {
        if (IsKilled || IsComplete)
        {
            return;
        }
        // A tween completed during its delay still needs its start values, since punches, shakes
        // and paths compute their end from them. If the target is gone, the tween dies without
        // running its callback.
        if ((!Started && !Capture()) || TargetGone())
        {
            IsKilled = true;
            return;
        }
        Backwards = false;
        DelayLeft = 0f;
        // An endless tween has no total, so it goes to the next loop boundary: at position 2.5
        // with duration 1 it lands on 3, which Apply then shows as the end of loop 2, counting
        // from 0.
        Position = Loops < 0
            ? (Duration > 0f ? (Math.Floor(Position / Duration) + 1) * Duration : 0)
            : Total;
        IsComplete = true;
        Apply();
        Finish();
    }

    public void Kill(bool complete)
    {
        if (IsKilled)
        {
            return;
        }
        if (complete)
        {
            Complete();
        }
        // Set again after Complete because without auto-kill Finish leaves the tween alive, and
        // its callback may even have restarted it.
        IsKilled = true;
    }

    /// <summary>Clears every reference for the pool; the new id makes old handles inert.</summary>
    public void Reset()
    {
        // Kind, the start and end values, and settings such as Duration, Ease, Loops and AutoKill
        // keep their last contents, so whoever reuses the instance has to assign them.
        Id = 0;
        IsKilled = false;
        Target = null;
        Transform = null;
        AlphaTarget = null;
        Getter = null;
        Setter = null;
        Completed = null;
        Points.Clear();
        Lengths.Clear();
        Position = 0;
        Started = false;
        Playing = false;
        Backwards = false;
        IsComplete = false;
        DelayLeft = 0f;
        Delay = 0f;
    }

    /// <summary>Takes the start values from the target; false when the target is gone.</summary>
    public bool Capture()
    {
        if (TargetGone())
        {
            IsKilled = true;
            return false;
        }
        var t = Transform;
        switch (Kind)
        {
            case TweenKind.Move:
            case TweenKind.Jump:
                From = t!.Position;
                break;
            case TweenKind.LocalMove:
            case TweenKind.LocalJump:
            case TweenKind.PunchPosition:
            case TweenKind.ShakePosition:
                From = t!.LocalPosition;
                break;
            case TweenKind.LocalMoveY:
                FloatFrom = t!.LocalPosition.Y;
                break;
            case TweenKind.Scale:
            case TweenKind.PunchScale:
            case TweenKind.ShakeScale:
                From = t!.LocalScale;
                break;
            case TweenKind.Rotate:
                RotationFrom = t!.Rotation;
                break;
            case TweenKind.LocalRotate:
                RotationFrom = t!.LocalRotation;
                break;
            case TweenKind.Path:
                // Overwrites a slot that must already exist, so the list needs a placeholder at
                // index 0 before the tween starts. Lengths depend on this point and can only be
                // built now.
                Points[0] = t!.Position;
                PathCurve.Build(Points, Lengths, PathType, Resolution);
                break;
            case TweenKind.Alpha:
                FloatFrom = AlphaTarget!.Alpha;
                break;
            case TweenKind.Float:
                FloatFrom = Getter!();
                break;
        }
        Started = true;
        return true;
    }

    /// <summary>Writes the value for the current <see cref="Position"/>.</summary>
    public void Apply()
    {
        int loop;
        float raw;
        // Avoids dividing by zero: the tween shows its start until it completes, then its end.
        if (Duration <= 0f)
        {
            loop = IsComplete ? Math.Max(Loops - 1, 0) : 0;
            raw = IsComplete ? 1f : 0f;
        }
        else if (IsComplete && Loops >= 0)
        {
            // Dividing would be wrong here: with duration 2 and 3 loops, position 6 gives loop 3
            // at progress 0, which is the start value instead of the end.
            loop = Loops - 1;
            raw = 1f;
        }
        else
        {
            // With duration 2, position 5 gives loop 2 and progress 0.5. The cap keeps the cast to
            // int in range on very long runs.
            var loops = Math.Floor(Position / Duration);
            loop = (int)Math.Min(loops, int.MaxValue);
            raw = (float)((Position - loops * Duration) / Duration);
            if (IsComplete && raw == 0f && loop > 0)
            {
                // Completing an endless tween lands on the end of the loop just finished, not the start of the next.
                loop--;
                raw = 1f;
            }
        }
        // Odd loops run mirrored, before easing, so they retrace the same curve. A yoyo of 2 loops
        // ends in loop 1 at progress 0, back at its start value.
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            raw = 1f - raw;
        }
        Evaluate(raw);
    }

    private void Evaluate(float raw)
    {
        // Punches, shakes and the hop height use raw progress because their curves must return to
        // zero at both ends; only a jump's travel is eased.
        var e = Easing.Evaluate(Ease, raw);
        var t = Transform;
        switch (Kind)
        {
            case TweenKind.Move:
                t!.Position = Lerp(From, To, e);
                break;
            case TweenKind.LocalMove:
                t!.LocalPosition = Lerp(From, To, e);
                break;
            case TweenKind.LocalMoveY:
                // Re-reads the position at each step and replaces Y alone, leaving X and Z free
                // for other code to move.
                var local = t!.LocalPosition;
                local.Y = Lerp(FloatFrom, FloatTo, e);
                t.LocalPosition = local;
                break;
            case TweenKind.Scale:
                t!.LocalScale = Lerp(From, To, e);
                break;
            case TweenKind.Rotate:
                t!.Rotation = Slerp(RotationFrom, RotationTo, e);
                break;
            case TweenKind.LocalRotate:
                t!.LocalRotation = Slerp(RotationFrom, RotationTo, e);
                break;
            case TweenKind.PunchScale:
                t!.LocalScale = From + Oscillation.Punch(Amount, Swings, Elasticity, raw);
                break;
            case TweenKind.PunchPosition:
                t!.LocalPosition = From + Oscillation.Punch(Amount, Swings, Elasticity, raw);
                break;
            case TweenKind.ShakeScale:
                t!.LocalScale = From + Oscillation.Shake(Amount, Swings, Randomness, FadeOut, Seed, raw);
                break;
            case TweenKind.ShakePosition:
                t!.LocalPosition = From + Oscillation.Shake(Amount, Swings, Randomness, FadeOut, Seed, raw);
                break;
            case TweenKind.Jump:
                t!.Position = Lerp(From, To, e) + new Vector3(0f, JumpPower * Oscillation.Hop(Jumps, raw), 0f);
                break;
            case TweenKind.LocalJump:
                t!.LocalPosition = Lerp(From, To, e) + new Vector3(0f, JumpPower * Oscillation.Hop(Jumps, raw), 0f);
                break;
            case TweenKind.Path:
                t!.Position = PathCurve.Evaluate(Points, Lengths, PathType, Resolution, e);
                break;
            case TweenKind.Alpha:
                AlphaTarget!.Alpha = Lerp(FloatFrom, FloatTo, e);
                break;
            case TweenKind.Float:
                Setter!(Lerp(FloatFrom, FloatTo, e));
                break;
        }
    }

    private void Finish()
    {
        // State is settled before the callback runs, so a Restart made inside it is not undone
        // afterwards. With auto-kill the handle is already inert by then.
        Playing = false;
        var callback = Completed;
        if (AutoKill)
        {
            IsKilled = true;
        }
        if (callback is null)
        {
            return;
        }
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "a tween's completion callback");
        }
    }

    /// <summary>
    /// Null never matches these patterns, so a float tween without a target is never considered
    /// gone. Target counts even when it is not the object being animated.
    /// </summary>
    private bool TargetGone() =>
        Transform is { IsDestroyed: true }
        || AlphaTarget is EngineObject { IsDestroyed: true }
        || Target is EngineObject { IsDestroyed: true };

    // Weighted sums land exactly on either end at 0 and 1, unlike a + (b - a) * t.
    private static float Lerp(float a, float b, float t) => t == 1f ? b : a * (1f - t) + b * t;

    /// <summary>
    /// Progress outside 0–1 extrapolates, which lets overshooting eases work: from 0 to 10 at 1.1
    /// gives 11.
    /// </summary>
    private static Vector3 Lerp(Vector3 a, Vector3 b, float t) => t == 1f ? b : a * (1f - t) + b * t;

    /// <summary>
    /// Negative progress is held at the start rotation, unlike in Lerp.
    /// </summary>
    private static Quaternion Slerp(Quaternion a, Quaternion b, float t) =>
        t <= 0f ? a : t == 1f ? b : Quaternion.Slerp(a, b, t);
}
