using System.Numerics;
using System.Text;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Physics;

/// <summary>
/// Containment: no body enters a step or leaves a substep with a non-finite value, and no dynamic body leaves a
/// substep faster than <see cref="MaxSpeed"/>. Jitter2 refuses non-finite input (a NaN pose throws from the collision code on every later
/// step), and one runaway body would drag its ropes and neighbours along; so a body gone wrong is put back to its last
/// finite state, or held to the limit, and reported once by name.
/// </summary>
internal sealed partial class PhysicsWorld
{
    /// <summary>Fastest a body or rope particle may move, in m/s: several times anything a level needs (a falling
    /// ball reaches about 15 m/s, a thrown character 10 m/s).</summary>
    internal const float MaxSpeed = 60f;

    /// <summary>Fastest a body may spin, in radians per second (a half-metre ball rolling at 60 m/s spins at 240).</summary>
    internal const float MaxAngularSpeed = 250f;

    private long _nonFiniteResets;
    private long _speedClamps;
    private float _topSpeedSquared;

    /// <summary>What was contained so far in this world.</summary>
    internal PhysicsHealth Health => new(_nonFiniteResets, _speedClamps, MathF.Sqrt(_topSpeedSquared));

    /// <summary>
    /// After every substep, before Jitter moves the shapes' bounds with the new poses (which throws on a NaN pose).
    /// </summary>
    /// <remarks>
    /// Only awake bodies: Jitter sends bodies to sleep before the substeps and moves none that sleeps, so a sleeping
    /// body still holds the state it had at the check before the step, and checking it again would find the same.
    /// Jitter keeps the awake bodies' data side by side, so a substep in which all of them are sound (nearly every one)
    /// costs one pass over that block; only when one is not are the bodies gone through one by one. Their last finite
    /// state is then the one they had at the check before the step.
    /// </remarks>
    private void GuardAfterSubstep(Jitter2.TimeStep step)
    {
        if (AllSound(Jitter.RawData.ActiveRigidBodies))
        {
            return;
        }
        var hosts = _hosts;
        for (var i = 0; i < hosts.Count; i++)
        {
            var host = hosts[i];
            if (!host.IsStatic && host.Native.IsActive)
            {
                GuardBody(host, step.SubstepDt);
            }
        }
    }

    // True when every awake body is finite and no dynamic one moves or spins faster than the limits; notes the top speed.
    private bool AllSound(Span<Jitter2.Dynamics.RigidBodyData> bodies)
    {
        const float MaxSpeedSquared = MaxSpeed * MaxSpeed;
        const float MaxSpinSquared = MaxAngularSpeed * MaxAngularSpeed;
        var sound = true;
        var top = 0f;
        foreach (ref var data in bodies)
        {
            if (!BodyHost.IsFinite(in data))
            {
                sound = false;
                continue;
            }
            if (data.MotionType != Jitter2.Dynamics.MotionType.Dynamic)
            {
                continue;
            }
            var speedSquared = ((Vector3)data.Velocity).LengthSquared();
            top = MathF.Max(top, speedSquared);
            sound &= speedSquared <= MaxSpeedSquared && ((Vector3)data.AngularVelocity).LengthSquared() <= MaxSpinSquared;
        }
        NoteSpeedSquared(top);
        return sound;
    }

    /// <summary>Checks one moving body; <paramref name="step"/> is the time just simulated, or 0 before a step.</summary>
    private void GuardBody(BodyHost host, float step)
    {
        var result = host.Guard(MaxSpeed, MaxAngularSpeed, step, out var speedSquared);
        NoteSpeedSquared(speedSquared);
        if (result != BodyGuardResult.Sound)
        {
            ReportContained(result == BodyGuardResult.NonFinite, host.FirstReport(result), host.Transform.Owner, "body",
                MathF.Sqrt(speedSquared));
        }
    }

    /// <summary>Counts one contained body or particle and logs it the first time for its object.</summary>
    internal void ReportContained(bool nonFinite, bool first, SceneObject owner, string what, float speed)
    {
        if (nonFinite)
        {
            _nonFiniteResets++;
        }
        else
        {
            _speedClamps++;
        }
        if (!first)
        {
            return;
        }
        var name = PathOf(owner);
        Log.Warning(nonFinite
            ? $"Physics: {what} \"{name}\" went non-finite; it was put back to its last finite state."
            : $"Physics: {what} \"{name}\" moved at {speed:0} m/s; it was held to {MaxSpeed:0} m/s.");
    }

    /// <summary>Notes the square of a speed a substep produced (rope particles report theirs here).</summary>
    internal void NoteSpeedSquared(float speedSquared)
    {
        if (speedSquared > _topSpeedSquared)
        {
            _topSpeedSquared = speedSquared;
        }
    }

    private static string PathOf(SceneObject owner)
    {
        var path = new StringBuilder(owner.Name);
        for (var parent = owner.Transform.Parent; parent is not null; parent = parent.Parent)
        {
            path.Insert(0, parent.Owner.Name + "/");
        }
        return path.ToString();
    }
}
