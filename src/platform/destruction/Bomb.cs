using System.Collections;
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;
using Ropewright.Platform.Physics;

namespace Ropewright.Platform.Destruction;

/// <summary>
/// An explosion source at its object's position: <see cref="Explode"/> gives every fragment of a broken
/// <see cref="FragmentableBody"/> and every other dynamic body within <see cref="Radius"/> a velocity change away
/// from the blast, <see cref="Force"/> at the centre falling off linearly to nothing at the radius.
/// </summary>
/// <remarks>
/// The push points from a spot <see cref="UpwardBias"/> metres below the centre to the body's centre of mass, so the
/// bodies are thrown up as well as out. Distances are measured to the bodies' centres of mass; kinematic bodies are
/// not moved. Sleeping bodies wake. Call from the game thread, in any hook.
/// </remarks>
public sealed class Bomb : Behaviour
{
    /// <summary>Reach of the blast in metres. Default: 5.</summary>
    public float Radius = 5f;

    /// <summary>Velocity change in m/s given to a body at the centre. Default: 10.</summary>
    public float Force = 10f;

    /// <summary>How far below the centre, in metres, the push comes from; 0 pushes straight out. Default: 1.</summary>
    public float UpwardBias = 1f;

    /// <summary>Bodies the explosion breaks (<see cref="FragmentableBody.Initialise"/>) just before it pushes, so their
    /// fragments take the blast. Default: none.</summary>
    public List<FragmentableBody> Breaks = new();

    /// <summary>Scaled seconds after the bomb's first frame at which it explodes by itself; below 0 it waits for
    /// <see cref="Explode"/>. Default: −1.</summary>
    public float FuseOnStart = -1f;

    private const int MostFound = 256;

    private readonly Collider[] _found = new Collider[MostFound];
    // Sized like the query buffer, so the first blast, which may push all it finds and every fragment, takes no memory.
    private readonly HashSet<RigidBody> _pushed = new(MostFound, ReferenceEqualityComparer.Instance);

    /// <summary>Number of bodies the last explosion pushed.</summary>
    public int LastPushed { get; private set; }

    /// <summary>Explodes after <paramref name="delay"/> scaled seconds (0 or less: now, inside this call). A delayed
    /// explosion is a sequence on this behaviour: it is called off when the object is deactivated.</summary>
    public void Explode(float delay)
    {
        if (delay > 0)
        {
            StartSequence(Later(delay));
        }
        else
        {
            Blast();
        }
    }

    /// <summary>Explodes now.</summary>
    public void ExplodeNow() => Blast();

    /// <inheritdoc/>
    protected internal override void OnFirstFrame()
    {
        if (FuseOnStart >= 0)
        {
            Explode(FuseOnStart);
        }
    }

    private IEnumerator Later(float delay)
    {
        yield return Wait.Seconds(delay);
        Blast();
    }

    private void Blast()
    {
        var center = Transform.Position;
        var radius = MathF.Max(0f, Radius);
        var origin = center - Axis.Up * UpwardBias;
        _pushed.Clear();
        foreach (var breaking in Breaks)
        {
            if (breaking is { IsDestroyed: false })
            {
                breaking.Initialise();
            }
        }
        foreach (var body in World.Current.GetSystem<DestructionSystem>().Bodies)
        {
            // By index: a foreach over the read-only list would box its enumerator at every blast.
            var fragments = body.Fragments;
            for (var i = 0; i < fragments.Count; i++)
            {
                Push(fragments[i], center, origin, radius);
            }
        }
        var count = Physics.Physics.OverlapSphere(center, radius, _found);
        for (var i = 0; i < count; i++)
        {
            if (_found[i].AttachedRigidBody is { } body)
            {
                Push(body, center, origin, radius);
            }
            _found[i] = null!;
        }
        LastPushed = _pushed.Count;
    }

    private void Push(RigidBody body, Vector3 center, Vector3 origin, float radius)
    {
        if (body.IsDestroyed || !body.IsActiveAndEnabled || body.IsKinematic || !_pushed.Add(body))
        {
            return;
        }
        var at = body.WorldCenterOfMass;
        var distance = Vector3.Distance(at, center);
        if (distance > radius)
        {
            _pushed.Remove(body);
            return;
        }
        var away = at - origin;
        var direction = away.LengthSquared() > 1e-10f ? Vector3.Normalize(away) : Axis.Up;
        var falloff = radius > 0 ? 1f - distance / radius : 1f;
        body.AddForce(direction * (Force * falloff), ForceMode.VelocityChange);
    }
}
