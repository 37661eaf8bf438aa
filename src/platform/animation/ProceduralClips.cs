/*
 * Computes the built-in clips from formulas instead of stored keyframes. Sample clears the pose,
 * turns the time into a share of the clip's length, and writes offsets for the parts that clip
 * moves, using Arms, Bump and Smooth to shape them. No state is kept between calls, so a pose
 * depends only on the clip and the time. Length and Loops also feed CompiledController, which
 * copies their results into each compiled state.
 */
using System.Numerics;

namespace Ropewright.Platform.Animation;

/// <summary>Lengths and poses of the built-in clips. Offsets are in the parts' local units (metres for a model of
/// about 1.8 units), angles in degrees.</summary>
internal static class ProceduralClips
{
    /// <summary>Length of one play in seconds.</summary>
    public static float Length(ProceduralClip clip) => clip switch
    {
        ProceduralClip.Idle => 2f,
        ProceduralClip.Walk => 0.7f,
        ProceduralClip.Jump => 0.6f,
        ProceduralClip.Celebrate => 0.8f,
        ProceduralClip.Lost => 2.4f,
        ProceduralClip.Dead => 0.8f,
        ProceduralClip.Attack => 0.5f,
        _ => 1f,
    };

    /// <summary>Looping clips repeat; the others hold their last pose.</summary>
    public static bool Loops(ProceduralClip clip) =>
        clip is ProceduralClip.Idle or ProceduralClip.Walk or ProceduralClip.Celebrate or ProceduralClip.Lost;

    /// <summary>Writes the clip's pose at <paramref name="time"/> seconds into <paramref name="pose"/>.</summary>
    public static void Sample(ProceduralClip clip, float time, Pose pose)
    {
        // Each clip writes only some of the parts, so without the reset values from an earlier
        // sample would remain. It also makes None the rest pose, as no case below handles it.
        pose.Reset();
        var length = Length(clip);
        // Idle at 2.5 s gives 1.25, which wraps to 0.25; Jump at 0.9 s gives 1.5, which is clamped
        // to 1 and holds the end.
        var u = Loops(clip) ? time / length % 1f : Math.Clamp(time / length, 0f, 1f);
        var phase = u * MathF.Tau;
        switch (clip)
        {
            case ProceduralClip.Idle:
                pose[ModelPart.Body].Offset.Y = 0.025f * MathF.Sin(phase);
                // The half-rate sine goes from 0 to 1 and back to 0 in one loop, so the tilt meets
                // itself at the wrap and leans to one side only.
                pose[ModelPart.Head].Euler = new Vector3(3f * MathF.Sin(phase + 0.5f), 0f, 2f * MathF.Sin(phase * 0.5f));
                Arms(pose, new Vector3(0f, 0f, 4f + 2f * MathF.Sin(phase)));
                break;
            case ProceduralClip.Walk:
                var swing = MathF.Sin(phase);
                // Each leg swings with the opposite arm: LegL and ArmR share a sign, as do LegR
                // and ArmL.
                pose[ModelPart.LegL].Euler.X = 30f * swing;
                pose[ModelPart.LegR].Euler.X = -30f * swing;
                pose[ModelPart.ArmL].Euler.X = -25f * swing;
                pose[ModelPart.ArmR].Euler.X = 25f * swing;
                // Runs from 0 to 0.03 and peaks twice per loop, when the legs are furthest apart:
                // at u = 0.25 the cosine is -1, giving 0.03 * 2 * 0.5.
                pose[ModelPart.Body].Offset.Y = 0.03f * (1f - MathF.Cos(2f * phase)) * 0.5f;
                pose[ModelPart.Body].Euler.Z = 3f * swing;
                break;
            case ProceduralClip.Jump:
                // The two windows overlap between 0.2 and 0.25, so the crouch flows into the
                // stretch without a stop at rest.
                var crouch = Bump(u, 0f, 0.25f);
                var stretch = Bump(u, 0.2f, 0.75f);
                pose[ModelPart.Root].Offset.Y = -0.08f * crouch;
                // Width and depth change against height: a full crouch gives 1.12, 0.88, 1.12.
                pose[ModelPart.Body].Scale = new Vector3(1f + 0.12f * crouch - 0.06f * stretch, 1f - 0.12f * crouch + 0.1f * stretch, 1f + 0.12f * crouch - 0.06f * stretch);
                Arms(pose, new Vector3(0f, 0f, 150f * stretch));
                // This bump is back at 0 when u reaches 1, as are the others, so the pose held at
                // the end of a jump is the rest pose.
                pose[ModelPart.LegL].Euler.X = -25f * Bump(u, 0.35f, 1f);
                pose[ModelPart.LegR].Euler.X = -25f * Bump(u, 0.35f, 1f);
                break;
            case ProceduralClip.Celebrate:
                var wave = 15f * MathF.Sin(2f * phase);
                // The absolute value turns one sine into two hops per loop, 0.4 s each.
                pose[ModelPart.Root].Offset.Y = 0.12f * MathF.Abs(MathF.Sin(phase));
                // The wave is subtracted from both angles, so the arms sway the same way rather
                // than mirrored, which Arms could not give. With wave at 15 they stand at -165 and
                // 135.
                pose[ModelPart.ArmL].Euler.Z = -(150f + wave);
                pose[ModelPart.ArmR].Euler.Z = 150f - wave;
                pose[ModelPart.Head].Euler.X = -8f;
                break;
            case ProceduralClip.Lost:
                pose[ModelPart.Head].Euler = new Vector3(25f, 0f, 6f * MathF.Sin(phase));
                pose[ModelPart.Body].Euler.X = 8f;
                pose[ModelPart.Body].Offset.Y = -0.03f + 0.01f * MathF.Sin(phase);
                pose[ModelPart.ArmL].Euler.X = 10f;
                pose[ModelPart.ArmR].Euler.X = 10f;
                break;
            case ProceduralClip.Dead:
                // Reaches 1 at the end of the clip and stays there, so the body remains turned by
                // 85 degrees.
                var fall = Smooth(u);
                pose[ModelPart.Body].Euler.Z = 85f * fall;
                pose[ModelPart.Root].Offset.Y = -0.05f * fall;
                pose[ModelPart.Head].Euler.X = 20f * fall;
                Arms(pose, new Vector3(0f, 0f, 40f * fall));
                break;
            case ProceduralClip.Attack:
                // Three phases in turn: wind-up until u = 0.3, strike until 0.55, recovery from
                // 0.6 to 1. The arm goes to -60, then to 90 (-60 + 150), and the recovery factor
                // brings everything back to rest.
                var windUp = Smooth(Math.Clamp(u / 0.3f, 0f, 1f));
                var strike = Smooth(Math.Clamp((u - 0.3f) / 0.25f, 0f, 1f));
                var recover = Smooth(Math.Clamp((u - 0.6f) / 0.4f, 0f, 1f));
                pose[ModelPart.ArmR].Euler.X = (-60f * windUp + 150f * strike) * (1f - recover);
                pose[ModelPart.Body].Euler.X = 10f * strike * (1f - recover);
                pose[ModelPart.Root].Offset.Z = 0.1f * strike * (1f - recover);
                break;
        }
    }

    /// <summary>Both arms away from the body by the same angles, mirrored about the body's middle.</summary>
    private static void Arms(Pose pose, Vector3 outward)
    {
        // Replaces all three angles of both arms, so single-axis changes must come after this
        // call. Mirroring left to right flips the Y and Z turns but not X.
        pose[ModelPart.ArmR].Euler = outward;
        pose[ModelPart.ArmL].Euler = new Vector3(outward.X, -outward.Y, -outward.Z);
    }

    /// <summary>0 outside [from, to], rising smoothly to 1 in the middle.</summary>
    private static float Bump(float u, float from, float to) =>
        u <= from || u >= to ? 0f : MathF.Sin((u - from) / (to - from) * MathF.PI);

    /// <summary>
    /// Expects t from 0 to 1, which callers ensure by clamping; it starts and ends with zero slope,
    /// and 0.25 gives about 0.156.
    /// </summary>
    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
