using Ropewright.Platform.Physics;
using Ropewright.Platform.Rendering;
using Ropewright.Platform.Rope;

namespace Ropewright.Game.Rope;

/// <summary>
/// An anchor that rope ends attach to. It waits as a kinematic body while the player draws; once a rope holds it,
/// rope particles stop colliding with it; at Play a dynamic anchor is released into the simulation.
/// </summary>
public sealed class RopeAttachable : Behaviour
{
    /// <summary>Filter word of an attached anchor's rope colliders: category 1 with an empty mask, so no particle hits it.</summary>
    private const uint AttachedFilter = 2;

    private static readonly List<RopeCollider> ColliderScratch = new();

    [Stored]
    private RigidBody? rb;

    public Collider? MainCollider;
    private MeshRenderer? MeshRenderer;
    private RopeCollider[] myRopeColliders = [];
    public bool isSetUp;
    public bool isDynamic;
    public float Drag;
    public float Mass;
    public EventList OnRopeAttached = new();
    public EventList OnRopeActivated = new();

    protected override void OnMade() => TakeUpScene();

    protected override void OnEdited()
    {
        if (!isSetUp || !rb.Exists())
        {
            return;
        }
        // The body refuses a mass of 0 and negative drag: an unset field leaves the body's own value.
        if (Mass > 0f)
        {
            rb.Mass = Mass;
        }
        if (Drag >= 0f)
        {
            rb.Drag = Drag;
        }
    }

    /// <summary>Prepares the anchor once: a rigid body, at least one rope collider, and the main collider.</summary>
    public void SetUpAttachable()
    {
        if (isSetUp)
        {
            return;
        }
        if (rb is null && GetComponent<RigidBody>() is null)
        {
            rb = Owner.AddComponent<RigidBody>();
        }
        rb ??= GetComponent<RigidBody>();
        if (GetComponent<RopeCollider>() is null)
        {
            Owner.AddComponent<RopeCollider>();
        }
        RefreshRopeColliders();
        if (MainCollider is null && myRopeColliders.Length > 0)
        {
            MainCollider = myRopeColliders[0].SourceCollider;
        }
        isSetUp = true;
    }

    /// <summary>A rope end was pinned to this anchor: fires <see cref="OnRopeAttached"/> on a dynamic anchor, and
    /// its rope colliders stop taking rope particles.</summary>
    public void OnAttachedToRope()
    {
        if (isDynamic)
        {
            OnRopeAttached?.Invoke();
        }
        foreach (var ropeCollider in myRopeColliders)
        {
            if (ropeCollider.Exists())
            {
                ropeCollider.Filter = AttachedFilter;
            }
        }
    }

    /// <summary>Play: a dynamic anchor fires <see cref="OnRopeActivated"/> and becomes a simulated body.</summary>
    public void ActivateRopeAttachable()
    {
        if (!isDynamic)
        {
            return;
        }
        OnRopeActivated?.Invoke();
        if (rb.Exists())
        {
            rb.IsKinematic = false;
        }
    }

    /// <summary>
    /// The load-time step for anchors authored in content: what an editor would have done before saving — set-up,
    /// then <see cref="Mass"/> and <see cref="Drag"/> copied into the body — followed by the creation look-ups again,
    /// so it works whether it runs before or after this anchor was made.
    /// </summary>
    internal void PrepareAuthored()
    {
        SetUpAttachable();
        OnEdited();
        TakeUpScene();
    }

    private void TakeUpScene()
    {
        if (rb.Exists())
        {
            rb.IsKinematic = true;
        }
        MeshRenderer = GetComponent<MeshRenderer>();
        RefreshRopeColliders();
    }

    private void RefreshRopeColliders()
    {
        ColliderScratch.Clear();
        Owner.GetComponents(ColliderScratch);
        myRopeColliders = ColliderScratch.ToArray();
        ColliderScratch.Clear();
    }
}
