using System.Numerics;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.Core;

/// <summary>
/// Placement of a <see cref="SceneObject"/>: local position, rotation and scale relative to its parent, the world
/// placement derived from them, and the ordered list of children. Every object has exactly one.
/// </summary>
/// <remarks>
/// World values are cached and recomputed lazily after a change to this transform or an ancestor.
/// Units are metres; rotations are quaternions (the Rotation helper gives Euler angles in degrees).
/// </remarks>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld;
    private Quaternion _worldRotation;
    private Vector3 _worldPosition;
    private Matrix4x4 _worldToLocal;
    private bool _inverseCurrent;

    private int _ownVersion;
    private int _cleanVersion;

    /// <summary>The watch of a system that reads this transform's object (the user-interface layout), or null.
    /// Local position, parent, children and sibling order changes are noted on it; rotation and scale only with
    /// <see cref="WatchPlacement"/>.</summary>
    internal ChangeWatch? Watch;

    /// <summary>True when the watching system also reads the world placement below this transform (so every change of
    /// rotation and scale is noted, not only of position).</summary>
    internal bool WatchPlacement;

    /// <summary>
    /// Moves on (never back) after any change of this transform's world placement, caused by a write to it, to an
    /// ancestor, or by re-parenting. Derived from the ancestors' counters so that a write touches no descendant.
    /// </summary>
    /// <remarks>While the world placement is clean nothing above has changed since it was computed (a write marks
    /// every clean descendant dirty), so the sum taken then still holds and the chain is not walked.</remarks>
    internal int Version => _worldDirty ? unchecked(_ownVersion + (_parent?.Version ?? 0)) : _cleanVersion;

    /// <summary>The parent transform, or null at the root.</summary>
    public Transform? Parent => _parent;

    /// <summary>The topmost ancestor (this transform at the root).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }
            return t;
        }
    }

    /// <summary>The children in sibling order.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Number of children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The child at <paramref name="index"/> in sibling order.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>Position relative to the parent, in the parent's (scaled) space.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
            Watch?.Note();
        }
    }

    /// <summary>Rotation relative to the parent. Default: identity. Stored normalised; a zero quaternion (such as
    /// <c>default(Quaternion)</c>) counts as identity.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Normalized(value);
            MarkDirty();
            if (WatchPlacement)
            {
                Watch?.Note();
            }
        }
    }

    /// <summary>Scale relative to the parent. Default: (1, 1, 1).</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
            if (WatchPlacement)
            {
                Watch?.Note();
            }
        }
    }

    /// <summary>Position in world space.</summary>
    public Vector3 Position
    {
        get { Refresh(); return _worldPosition; }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>Rotation in world space. A zero quaternion counts as identity.</summary>
    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * Normalized(value);
    }

    /// <summary>Approximate world scale (the product of the local scales; exact without rotated, non-uniform parents).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var scale = _localScale;
            for (var t = _parent; t is not null; t = t._parent)
            {
                scale *= t._localScale;
            }
            return scale;
        }
    }

    /// <summary>Local +Z in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Axis.Forward, Rotation);

    /// <summary>Local +X in world space.</summary>
    public Vector3 Right => Vector3.Transform(Axis.Right, Rotation);

    /// <summary>Local +Y in world space.</summary>
    public Vector3 Up => Vector3.Transform(Axis.Up, Rotation);

    /// <summary>The local-to-world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _localToWorld; }
    }

    /// <summary>The world-to-local matrix, the inverse of <see cref="LocalToWorld"/> (NaN entries when that has none).</summary>
    /// <remarks>Kept until the world placement changes: a child placed in world space every frame (a marker, a
    /// walking character, a rope's tube) inverts its parent's unchanged matrix only once.</remarks>
    internal Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            if (!_inverseCurrent)
            {
                Matrix4x4.Invert(_localToWorld, out _worldToLocal);
                _inverseCurrent = true;
            }
            return _worldToLocal;
        }
    }

    /// <summary>Sets world position and rotation in one call.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Local point → world point.</summary>
    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorld);

    /// <summary>World point → local point.</summary>
    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocal);

    /// <summary>Local direction → world direction (rotation only, length kept).</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    /// <summary>World direction → local direction (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 worldDirection) =>
        Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Local vector → world vector (rotation and scale).</summary>
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, LocalToWorld);

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the root), as the last child.
    /// With <paramref name="keepWorldPlacement"/> the world position, rotation and (approximately) scale stay as they were;
    /// otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        if (parent == _parent)
        {
            return;
        }
        for (var t = parent; t is not null; t = t._parent)
        {
            if (t == this)
            {
                throw new ArgumentException($"Cannot parent '{Owner.Name}' under its own descendant '{parent!.Owner.Name}'.", nameof(parent));
            }
        }
        if (parent is not null && parent.Owner.IsTemplate != Owner.IsTemplate)
        {
            throw new ArgumentException("Template objects and live objects cannot be parented to each other.", nameof(parent));
        }

        Watch?.Note();
        _parent?.Watch?.Note();
        parent?.Watch?.Note();

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        var wasActive = Owner.ActiveInHierarchy;

        // The new parent's counters may be lower than the old one's: carry the old total so Version only grows.
        _ownVersion = unchecked(_ownVersion + (_parent?.Version ?? 0) + 1);
        MarkWorldDirty();
        _parent?._children.Remove(this);
        if (_parent is null)
        {
            Owner.WorldOrNull?.RemoveRoot(Owner);
        }
        _parent = parent;
        if (parent is null)
        {
            Owner.WorldOrNull?.AddRoot(Owner);
        }
        else
        {
            parent._children.Add(this);
        }

        if (keepWorldPlacement)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
            _localRotation = parent is null ? worldRotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRotation);
            MarkDirty();
            _localPosition = parent is null ? worldPosition : parent.InverseTransformPoint(worldPosition);
        }
        MarkDirty();
        Owner.RefreshActiveInHierarchy();
        Owner.OnHierarchyChanged(wasActive);
    }

    /// <summary>Index among the parent's children (or among the world's roots); 0 is first. Setting it moves this
    /// transform to that place (clamped to the valid range), shifting the siblings after it.</summary>
    public int SiblingIndex
    {
        get => _parent is null ? Owner.WorldOrNull?.RootIndexOf(Owner) ?? 0 : _parent._children.IndexOf(this);
        set
        {
            Watch?.Note();
            _parent?.Watch?.Note();
            if (_parent is null)
            {
                Owner.WorldOrNull?.MoveRoot(Owner, value);
                return;
            }
            var index = Math.Clamp(value, 0, _parent._children.Count - 1);
            _parent._children.Remove(this);
            _parent._children.Insert(index, this);
        }
    }

    /// <summary>Makes this the first child of its parent.</summary>
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Makes this the last child of its parent.</summary>
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Finds a descendant by a '/'-separated path of names relative to this transform (empty segments are
    /// skipped, so "" finds this transform), or null. Looks at inactive children too; allocates nothing.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            if (part.IsEmpty)
            {
                continue;
            }
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (part.SequenceEqual(child.Owner.Name))
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    /// <summary>True when this transform is <paramref name="ancestor"/> or below it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    internal void DetachChildForDestroy(Transform child)
    {
        Watch?.Note();
        _children.Remove(child);
    }

    /// <summary>Makes room for <paramref name="count"/> children, so that adopting that many takes no memory.</summary>
    internal void ReserveChildren(int count) => _children.EnsureCapacity(count);

    private static Quaternion Normalized(Quaternion q) =>
        q.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(q);

    private void MarkDirty()
    {
        _ownVersion++;
        MarkWorldDirty();
    }

    /// <summary>A dirty transform's descendants are dirty already (a clean one's ancestors are clean), so the walk
    /// stops at the first dirty one and repeated writes cost nothing extra.</summary>
    private void MarkWorldDirty()
    {
        if (_worldDirty)
        {
            return;
        }
        _worldDirty = true;
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].MarkWorldDirty();
        }
    }

    private void Refresh()
    {
        if (!_worldDirty)
        {
            return;
        }
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation)
            * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _worldPosition = _localToWorld.Translation;
        _inverseCurrent = false;
        _cleanVersion = unchecked(_ownVersion + (_parent?.Version ?? 0));
        _worldDirty = false;
    }
}
