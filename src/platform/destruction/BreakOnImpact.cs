using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Physics;

namespace Ropewright.Platform.Destruction;

/// <summary>
/// Breaks the <see cref="FragmentableBody"/> on its object the first time a body hits it hard enough: when a
/// contact's impulse (the bodies' approach speed along the contact normal times the hitting body's mass, or the
/// reduced mass of the two when this object moves too) reaches <see cref="Threshold"/>.
/// </summary>
/// <remarks>
/// <para>Contacts are reported after the physics step has already stopped the bodies at each other's surfaces, so the
/// approach speed is taken from the velocities the bodies had just before that step: the bodies within
/// <see cref="Watch"/> metres of this object's box (its box collider, or its unit box) are noted before every step. A body that came from farther
/// in one step is judged by its velocity after the step, which can only make the hit look lighter.</para>
/// <para>When the body breaks, the hitting body gets back <see cref="CarryThrough"/> of the velocity the step took
/// from it, so a heavy hit goes on into the fragments instead of stopping dead at a wall that is no longer there.
/// Allocates nothing per step.</para>
/// </remarks>
public sealed class BreakOnImpact : Behaviour, IContactHandler
{
    private const int MaxWatched = 32;

    /// <summary>Impulse in kg·m/s (N·s) a contact needs to break the body: 4 kg arriving at 5 m/s is 20. Default: 20.</summary>
    [Limits(0, 1e6)]
    public float Threshold = 20f;

    /// <summary>Share, 0 to 1, of the velocity the hit took from the hitting body that it gets back when the body
    /// breaks. Default: 0.6.</summary>
    [Limits(0, 1)]
    public float CarryThrough = 0.6f;

    /// <summary>Approach speed in m/s below which a contact is no hit at all, whatever the mass: a body at rest on
    /// this one meets it at a little speed every step, what gravity adds in a step, and a heavy one would otherwise
    /// seem to strike it all the time. Default: 0.6.</summary>
    [Limits(0, 100)]
    public float MinimumSpeed = 0.6f;

    /// <summary>Metres around this object's own size within which bodies are watched for a hit. Default: 1.5.</summary>
    [Limits(0, 100)]
    public float Watch = 1.5f;

    private readonly Collider[] _found = new Collider[MaxWatched];
    private readonly RigidBody?[] _watched = new RigidBody?[MaxWatched];
    private readonly Vector3[] _before = new Vector3[MaxWatched];
    private int _watchedCount;
    private FragmentableBody? _breaks;
    private RigidBody? _own;
    private BoxCollider? _box;

    /// <summary>The strongest impulse any contact carried so far, kg·m/s (to tune <see cref="Threshold"/>).</summary>
    public float StrongestImpact { get; private set; }

    /// <summary>True once a hit broke the body.</summary>
    public bool Broken { get; private set; }

    /// <inheritdoc/>
    protected internal override void OnMade()
    {
        _breaks = GetComponent<FragmentableBody>();
        _own = GetComponent<RigidBody>();
        _box = GetComponent<BoxCollider>();
    }

    /// <inheritdoc/>
    protected internal override void OnFirstFrame()
    {
        // Components listed after this one were not there yet when it was made.
        _breaks ??= GetComponent<FragmentableBody>();
        _own ??= GetComponent<RigidBody>();
        _box ??= GetComponent<BoxCollider>();
        if (_breaks is null)
        {
            Log.Warning($"BreakOnImpact on \"{Owner.Name}\": add a FragmentableBody to the object; nothing can break.");
        }
    }

    /// <inheritdoc/>
    protected internal override void OnPhysicsStep()
    {
        _watchedCount = 0;
        if (Broken || _breaks is null || _breaks.IsInitialised)
        {
            return;
        }
        var size = Vector3.Abs(Transform.LossyScale) * (_box?.Size ?? Vector3.One);
        var reach = 0.5f * size.Length() + Watch;
        var count = Physics.Physics.OverlapSphere(Transform.Position, reach, _found);
        for (var i = 0; i < count; i++)
        {
            var body = _found[i].AttachedRigidBody;
            _found[i] = null!;
            if (body is null || IndexOf(body) >= 0)
            {
                continue;
            }
            _watched[_watchedCount] = body;
            _before[_watchedCount] = body.Velocity;
            _watchedCount++;
        }
    }

    /// <inheritdoc/>
    void IContactHandler.OnContactBegin(Contact contact) => Judge(contact);

    /// <inheritdoc/>
    void IContactHandler.OnContactStay(Contact contact) => Judge(contact);

    private void Judge(Contact contact)
    {
        if (Broken || _breaks is null || contact.OtherBody is not { } other || contact.Points.Count == 0)
        {
            return;
        }
        var index = IndexOf(other);
        var otherBefore = index >= 0 ? _before[index] : other.Velocity;
        var ownIndex = _own is null ? -1 : IndexOf(_own);
        var ownBefore = _own is null ? Vector3.Zero : ownIndex >= 0 ? _before[ownIndex] : _own.Velocity;
        var relative = otherBefore - ownBefore;
        var approach = 0f;
        for (var i = 0; i < contact.Points.Count; i++)
        {
            // The normal points from the other collider toward this one: a body coming at us moves along it.
            approach = MathF.Max(approach, Vector3.Dot(relative, contact.Points[i].Normal));
        }
        if (approach < MinimumSpeed)
        {
            return;
        }
        var impact = approach * HitMass(other);
        StrongestImpact = MathF.Max(StrongestImpact, impact);
        if (impact < Threshold)
        {
            return;
        }
        Broken = true;
        _breaks.Initialise();
        if (!other.IsKinematic)
        {
            var now = other.Velocity;
            other.Velocity = now + (otherBefore - now) * Math.Clamp(CarryThrough, 0f, 1f);
        }
        _watchedCount = 0;
    }

    // A still or kinematic object takes the whole hit; two moving bodies share it by their reduced mass.
    private float HitMass(RigidBody other)
    {
        var otherMass = other.Mass;
        if (_own is null || _own.IsKinematic || other.IsKinematic)
        {
            return other.IsKinematic && _own is { IsKinematic: false } ? _own.Mass : otherMass;
        }
        return otherMass * _own.Mass / (otherMass + _own.Mass);
    }

    private int IndexOf(RigidBody body)
    {
        for (var i = 0; i < _watchedCount; i++)
        {
            if (ReferenceEquals(_watched[i], body))
            {
                return i;
            }
        }
        return -1;
    }

    /// <inheritdoc/>
    protected internal override void OnDisabled()
    {
        Array.Clear(_watched);
        _watchedCount = 0;
    }
}
