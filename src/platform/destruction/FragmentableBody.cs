using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Physics;
using Ropewright.Platform.Rendering;

namespace Ropewright.Platform.Destruction;

/// <summary>
/// A body that can break: <see cref="Initialise"/> hides the intact object's mesh and colliders and puts fragments
/// in its place, each a dynamic rigid body with a box collider and a share of <see cref="Mass"/> by volume, so a
/// <see cref="Bomb"/> (or anything else) can scatter them.
/// </summary>
/// <remarks>
/// <para>The fragments are the objects listed in <see cref="Pieces"/> (children of this object in its template,
/// each drawn by its own mesh renderer; a piece without a collider gets a box around its mesh), or, when the list is
/// empty, the object's unit box (as the built-in cube draws it, scaled by the transform) cut into
/// <see cref="CutsX"/> × <see cref="CutsY"/> × <see cref="CutsZ"/> equal boxes drawn with this object's material.</para>
/// <para>Fragments are top-level objects, so a non-uniform scale above them cannot shear them as they tumble;
/// they are destroyed with this object, and after <see cref="Lifetime"/> scaled seconds when that is above 0. They
/// come to rest and sleep like any body. Call <see cref="Initialise"/> from the game thread, in any hook; it
/// works once and later calls do nothing.</para>
/// <para>Making the fragments allocates (objects, bodies, shapes). <see cref="Prepare"/> does that ahead, while a
/// scene loads; the break itself then only puts the waiting fragments in place and lets them go.</para>
/// </remarks>
public sealed class FragmentableBody : Behaviour
{
    /// <summary>Pieces along the local x axis for a box cut; 1 to 32. Default: 2.</summary>
    [Limits(1, 32)]
    public int CutsX = 2;

    /// <summary>Pieces along the local y axis for a box cut; 1 to 32. Default: 2.</summary>
    [Limits(1, 32)]
    public int CutsY = 2;

    /// <summary>Pieces along the local z axis for a box cut; 1 to 32. Default: 2.</summary>
    [Limits(1, 32)]
    public int CutsZ = 2;

    /// <summary>Objects to use as the fragments instead of a box cut (usually children of this object); empty
    /// cuts the box. Default: empty.</summary>
    public List<SceneObject> Pieces = new();

    /// <summary>Mass of the whole body in kilograms, shared among the fragments by volume. Default: 10.</summary>
    public float Mass = 10f;

    /// <summary>Scaled seconds after <see cref="Initialise"/> at which the fragments are destroyed; 0 or less keeps
    /// them. Default: 0.</summary>
    public float Lifetime;

    /// <summary>Friction and bounciness of the fragments; null uses the physics defaults. Default: null.</summary>
    public PhysicsMaterial? FragmentMaterial;

    /// <summary>How far below the body prepared fragments wait, in metres: out of reach of anything in play.</summary>
    private const float ParkDepth = 10_000f;

    private readonly List<RigidBody> _fragments = new();
    private readonly List<Waiting> _waiting = new();
    private readonly List<MeshRenderer> _hidden = new();

    /// <summary>True once <see cref="Initialise"/> has made the fragments.</summary>
    public bool IsInitialised { get; private set; }

    /// <summary>True once <see cref="Prepare"/> has made the fragments ahead of the break.</summary>
    public bool IsPrepared { get; private set; }

    /// <summary>The fragments' bodies, in the order they were made (box cut: x fastest, then y, then z); fragments
    /// destroyed since stay in the list, so check <c>IsDestroyed</c>.</summary>
    public IReadOnlyList<RigidBody> Fragments => _fragments;

    /// <summary>Breaks the body into its fragments where it stands. Does nothing the second time, or while the
    /// object is inactive (logged).</summary>
    public void Initialise()
    {
        if (IsInitialised)
        {
            return;
        }
        if (!Owner.ActiveInHierarchy || IsDestroyed)
        {
            Log.Warning($"FragmentableBody on \"{Owner.Name}\": activate the object before initialising it.");
            return;
        }
        IsInitialised = true;
        var look = GetComponent<MeshRenderer>();
        if (IsPrepared)
        {
            Release();
        }
        else
        {
            MakeFragments(look);
        }
        if (look is not null)
        {
            look.Enabled = false;
        }
        // By index: a foreach over the read-only list would box its enumerator at the break.
        var components = Owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider collider)
            {
                collider.Enabled = false;
            }
        }
        for (var i = 0; i < _fragments.Count; i++)
        {
            if (Lifetime > 0 && !_fragments[i].IsDestroyed)
            {
                Destroy(_fragments[i].Owner, Lifetime);
            }
        }
        World.Current.GetSystem<DestructionSystem>().Bodies.Add(this);
    }

    /// <summary>
    /// Makes the fragments now, ahead of <see cref="Initialise"/>, and keeps them out of play until then: hidden,
    /// weightless and parked far below the body, where nothing touches them. <see cref="Initialise"/> then moves them
    /// to where the body stands at that moment and lets them go. Works on an inactive object too (the intact wall's
    /// broken twin waits inactive); does nothing the second time or after <see cref="Initialise"/>.
    /// </summary>
    public void Prepare()
    {
        if (IsPrepared || IsInitialised || IsDestroyed)
        {
            return;
        }
        IsPrepared = true;
        MakeFragments(GetComponent<MeshRenderer>());
        var toBody = Matrix4x4.Invert(Transform.LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
        var toBodyRotation = Quaternion.Inverse(Transform.Rotation);
        var spacing = 0f;
        foreach (var fragment in _fragments)
        {
            spacing = MathF.Max(spacing, 2f * Vector3.Abs(fragment.Transform.LossyScale).Length() + 1f);
        }
        var park = Transform.Position - new Vector3(0f, ParkDepth, 0f);
        for (var i = 0; i < _fragments.Count; i++)
        {
            var fragment = _fragments[i];
            var transform = fragment.Transform;
            _waiting.Add(new Waiting(Vector3.Transform(transform.Position, toBody), toBodyRotation * transform.Rotation,
                fragment.UseGravity));
            var first = _hidden.Count;
            fragment.Owner.GetComponentsInChildren(_hidden);
            for (var r = _hidden.Count - 1; r >= first; r--)
            {
                if (_hidden[r].Enabled)
                {
                    _hidden[r].Enabled = false;
                }
                else
                {
                    _hidden.RemoveAt(r);
                }
            }
            fragment.UseGravity = false;
            // Apart from each other, so the waiting fragments do not push one another about.
            transform.Position = park + new Vector3(i * spacing, 0f, 0f);
        }
    }

    /// <summary>Puts the prepared fragments where the body stands now, still, shown and under gravity again.</summary>
    private void Release()
    {
        var toWorld = Transform.LocalToWorld;
        var rotation = Transform.Rotation;
        for (var i = 0; i < _fragments.Count; i++)
        {
            var fragment = _fragments[i];
            if (fragment.IsDestroyed)
            {
                continue;
            }
            var waiting = _waiting[i];
            fragment.Transform.SetPositionAndRotation(Vector3.Transform(waiting.Position, toWorld), rotation * waiting.Rotation);
            fragment.Velocity = Vector3.Zero;
            fragment.AngularVelocity = Vector3.Zero;
            fragment.UseGravity = waiting.UseGravity;
            fragment.WakeUp();
        }
        // The bodies take the new places at once, so a blast in the same call measures from where they now are.
        PhysicsWorld.Of(Owner).SyncForQuery();
        for (var i = 0; i < _hidden.Count; i++)
        {
            if (!_hidden[i].IsDestroyed)
            {
                _hidden[i].Enabled = true;
            }
        }
        _hidden.Clear();
    }

    private void MakeFragments(MeshRenderer? look)
    {
        var volumes = new List<float>();
        if (Pieces.Count > 0)
        {
            MakeFromPieces(volumes);
        }
        else
        {
            MakeBoxCut(look, volumes);
        }
        var total = 0f;
        foreach (var volume in volumes)
        {
            total += volume;
        }
        for (var i = 0; i < _fragments.Count; i++)
        {
            _fragments[i].Mass = Math.Max(1e-4f, Mass * (total > 0 ? volumes[i] / total : 1f / _fragments.Count));
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDestroyed()
    {
        World.Current.GetSystem<DestructionSystem>().Bodies.Remove(this);
        foreach (var fragment in _fragments)
        {
            if (!fragment.IsDestroyed)
            {
                Destroy(fragment.Owner);
            }
        }
    }

    /// <summary>Where a prepared fragment goes at the break, in the body's local space, and its own gravity.</summary>
    private readonly record struct Waiting(Vector3 Position, Quaternion Rotation, bool UseGravity);

    private void MakeBoxCut(MeshRenderer? look, List<float> volumes)
    {
        int nx = Math.Clamp(CutsX, 1, 32), ny = Math.Clamp(CutsY, 1, 32), nz = Math.Clamp(CutsZ, 1, 32);
        var size = Vector3.Abs(Transform.LossyScale);
        var piece = size / new Vector3(nx, ny, nz);
        var rotation = Transform.Rotation;
        for (var z = 0; z < nz; z++)
        {
            for (var y = 0; y < ny; y++)
            {
                for (var x = 0; x < nx; x++)
                {
                    // Centre of the piece in the unit box, −0.5 to 0.5 per axis, then into the world.
                    var local = new Vector3((x + 0.5f) / nx - 0.5f, (y + 0.5f) / ny - 0.5f, (z + 0.5f) / nz - 0.5f);
                    var obj = new SceneObject($"{Owner.Name} Fragment {_fragments.Count}") { Layer = Owner.Layer, Tag = Owner.Tag };
                    obj.Transform.SetPositionAndRotation(Transform.TransformPoint(local), rotation);
                    obj.Transform.LocalScale = piece;
                    var renderer = obj.AddComponent<MeshRenderer>();
                    renderer.Shape = BuiltinMesh.Cube;
                    renderer.Material = look?.Material;
                    renderer.CastShadows = look?.CastShadows ?? true;
                    obj.AddComponent<BoxCollider>().Material = FragmentMaterial;
                    _fragments.Add(obj.AddComponent<RigidBody>());
                    volumes.Add(piece.X * piece.Y * piece.Z);
                }
            }
        }
    }

    private void MakeFromPieces(List<float> volumes)
    {
        foreach (var piece in Pieces)
        {
            if (piece is null || piece.IsDestroyed)
            {
                continue;
            }
            piece.Transform.SetParent(null, keepWorldPlacement: true);
            piece.SetActive(true);
            var box = piece.GetComponent<BoxCollider>();
            if (box is null)
            {
                box = piece.AddComponent<BoxCollider>();
                if (piece.GetComponent<MeshRenderer>() is { Shape: BuiltinMesh.None, Mesh: { } mesh })
                {
                    var (min, max) = mesh.Bounds();
                    box.Size = max - min;
                    box.Center = (min + max) / 2;
                }
            }
            box.Material ??= FragmentMaterial;
            var scale = Vector3.Abs(piece.Transform.LossyScale) * box.Size;
            volumes.Add(scale.X * scale.Y * scale.Z);
            _fragments.Add(piece.GetComponent<RigidBody>() ?? piece.AddComponent<RigidBody>());
        }
    }
}
