using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;
using Ropewright.Platform.Rendering;

namespace Ropewright.Platform.Deform;

/// <summary>
/// A 3 × 3 × 3 free-form deformation of the mesh drawn by the <see cref="MeshRenderer"/> on the same object: 27
/// control points in world space, first placed on the mesh's bounds, and every rest vertex drawn where the
/// trivariate quadratic Bernstein (Bézier) volume of those points carries it.
/// </summary>
/// <remarks>
/// <para>Control point (i, j, k), each index 0 to 2, starts at the point of the mesh's local bounds at fractions
/// (i/2, j/2, k/2) along x, y and z, placed in the world by the object's transform. With the points there the mesh
/// is unchanged; moving the middle slice (index 1) moves the vertices near the middle by up to half the move, and
/// vertices on the outer faces follow only the outer points.</para>
/// <para>The rest shape is taken when the lattice is first used: the renderer's <see cref="MeshRenderer.Mesh"/>,
/// or for the built-in <see cref="BuiltinMesh.Cube"/> a unit cube cut into <see cref="CubeDivisions"/> squares per
/// edge. The renderer is then given the deformed copy, made once. The lattice is taken after the frame's late hooks,
/// and only in frames in which a control point or the object's placement changed; the vertices follow when the mesh
/// is next read (drawn), from the lattice as it was taken, so a world that draws nothing deforms nothing. It
/// allocates nothing.</para>
/// <para>Use it from the game thread, in any pass.</para>
/// </remarks>
public sealed class LatticeDeformer : Behaviour
{
    /// <summary>Control points along each axis.</summary>
    public const int Size = 3;

    /// <summary>Squares per edge of the cube made for a renderer that draws the built-in cube; 1 to 64.
    /// Default: 8. Read when the lattice is first used.</summary>
    [Limits(1, 64)]
    public int CubeDivisions = 8;

    /// <summary>Moves of control points from the bounds (world metres), applied whenever the lattice is placed on
    /// the bounds (first use and <see cref="ResetLattice"/>), so a scene can give a mesh a fixed bend. Default: none.
    /// An entry with an index outside 0 to 2 is skipped with a warning.</summary>
    public List<LatticeOffset> Offsets = new();

    private readonly Vector3[] _points = new Vector3[Size * Size * Size];
    private readonly Vector3[] _localPoints = new Vector3[Size * Size * Size];
    private MeshRenderer? _renderer;
    private Mesh? _deformed;
    private Vector3[] _rest = [];
    private Vector3[] _restNormals = [];
    // Per vertex: the three Bernstein values and their derivatives along each axis (18 floats).
    private float[] _basis = [];
    private Vector3 _min;
    private Vector3 _extent;
    private Matrix4x4 _placedWith;
    private bool _bound;
    private bool _failed;
    private bool _dirty;
    private Action? _deformVertices;

    /// <summary>The mesh the renderer draws: the deformed copy, or null before the lattice is first used or when
    /// the renderer has nothing to deform.</summary>
    public Mesh? DeformedMesh => _deformed;

    /// <summary>Number of times the vertices were recomputed (for tools and tests); a lattice taken but never read
    /// is not counted.</summary>
    public int Recomputations { get; private set; }

    /// <summary>The world position of control point (<paramref name="i"/>, <paramref name="j"/>, <paramref name="k"/>).</summary>
    /// <exception cref="ArgumentOutOfRangeException">An index is not 0, 1 or 2.</exception>
    public Vector3 GetControlPoint(int i, int j, int k)
    {
        var at = Index(i, j, k);
        EnsureBound();
        return _points[at];
    }

    /// <summary>
    /// Moves control point (<paramref name="i"/>, <paramref name="j"/>, <paramref name="k"/>) to the world position
    /// <paramref name="worldPosition"/> (metres). The mesh follows at the end of the frame's late hooks.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">An index is not 0, 1 or 2.</exception>
    /// <exception cref="ArgumentException">The position is not finite.</exception>
    public void SetControlPoint(int i, int j, int k, Vector3 worldPosition)
    {
        var at = Index(i, j, k);
        if (!float.IsFinite(worldPosition.X) || !float.IsFinite(worldPosition.Y) || !float.IsFinite(worldPosition.Z))
        {
            throw new ArgumentException($"Control point ({i}, {j}, {k}) must be a finite position, not {worldPosition}.", nameof(worldPosition));
        }
        EnsureBound();
        if (_points[at] != worldPosition)
        {
            _points[at] = worldPosition;
            _dirty = true;
        }
    }

    /// <summary>Puts every control point back on the mesh's bounds at the object's current placement.</summary>
    public void ResetLattice()
    {
        EnsureBound();
        PlaceOnBounds();
    }

    /// <summary>Takes the lattice for the deformed vertices when something moved since the last time (the frame does
    /// this by itself after the late hooks; call it to read the mesh earlier). The vertices are recomputed when the
    /// mesh is next read.</summary>
    public void Apply()
    {
        EnsureBound();
        if (_deformed is null || (!_dirty && Transform.LocalToWorld == _placedWith))
        {
            return;
        }
        Deform();
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled() => World.Current.GetSystem<LatticeSystem>().Lattices.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => World.Current.GetSystem<LatticeSystem>().Lattices.Remove(this);

    private static int Index(int i, int j, int k)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual((uint)i < Size, true, nameof(i));
        ArgumentOutOfRangeException.ThrowIfNotEqual((uint)j < Size, true, nameof(j));
        ArgumentOutOfRangeException.ThrowIfNotEqual((uint)k < Size, true, nameof(k));
        return (i * Size + j) * Size + k;
    }

    private void EnsureBound()
    {
        if (_bound || _failed)
        {
            return;
        }
        _renderer = GetComponent<MeshRenderer>();
        var source = _renderer switch
        {
            null => null,
            { Shape: BuiltinMesh.Cube } => GridBox.Create(Math.Clamp(CubeDivisions, 1, 64)),
            { Shape: BuiltinMesh.None } r => r.Mesh,
            _ => null,
        };
        if (source is null || source.VertexCount == 0)
        {
            _failed = true;
            Log.Warning($"LatticeDeformer on \"{Owner.Name}\": there is no mesh to deform; give the object a MeshRenderer with a Mesh or the Cube shape.");
            return;
        }
        Bind(source);
        _bound = true;
    }

    private void Bind(Mesh source)
    {
        var count = source.VertexCount;
        _rest = source.Positions[..count];
        _restNormals = source.Normals[..count];
        (_min, var max) = source.Bounds();
        _extent = max - _min;
        _basis = new float[count * 18];
        for (var v = 0; v < count; v++)
        {
            var s = Fraction(_rest[v], _min, _extent);
            Bernstein(s.X, _basis, v * 18);
            Bernstein(s.Y, _basis, v * 18 + 3);
            Bernstein(s.Z, _basis, v * 18 + 6);
        }
        _deformed = new Mesh { Name = source.Name + " (deformed)" };
        _deformed.Resize(count, source.IndexCount);
        Array.Copy(source.Positions, _deformed.Positions, count);
        Array.Copy(source.Normals, _deformed.Normals, count);
        Array.Copy(source.Uvs, _deformed.Uvs, count);
        Array.Copy(source.Colors, _deformed.Colors, count);
        Array.Copy(source.Indices, _deformed.Indices, source.IndexCount);
        _deformed.MarkChanged();
        _renderer!.Shape = BuiltinMesh.None;
        _renderer.Mesh = _deformed;
        PlaceOnBounds();
    }

    private void PlaceOnBounds()
    {
        var toWorld = Transform.LocalToWorld;
        for (var i = 0; i < Size; i++)
        {
            for (var j = 0; j < Size; j++)
            {
                for (var k = 0; k < Size; k++)
                {
                    var local = _min + _extent * new Vector3(i, j, k) / (Size - 1);
                    _points[(i * Size + j) * Size + k] = Vector3.Transform(local, toWorld);
                }
            }
        }
        foreach (var entry in Offsets)
        {
            if ((uint)entry.I < Size && (uint)entry.J < Size && (uint)entry.K < Size)
            {
                _points[(entry.I * Size + entry.J) * Size + entry.K] += entry.Offset;
            }
            else
            {
                Log.Warning($"LatticeDeformer on \"{Owner.Name}\": the offset of point ({entry.I}, {entry.J}, {entry.K}) is skipped; indices run from 0 to 2.");
            }
        }
        _dirty = true;
    }

    /// <summary>Where a rest vertex sits in the lattice, 0 to 1 per axis; a flat axis puts every vertex in the middle.</summary>
    private static Vector3 Fraction(Vector3 p, Vector3 min, Vector3 extent) => new(
        extent.X > 1e-6f ? (p.X - min.X) / extent.X : 0.5f,
        extent.Y > 1e-6f ? (p.Y - min.Y) / extent.Y : 0.5f,
        extent.Z > 1e-6f ? (p.Z - min.Z) / extent.Z : 0.5f);

    // Quadratic Bernstein values (1−s)², 2s(1−s), s², then their derivatives, stored interleaved per axis:
    // values at [at, at+2], derivatives at [at+9, at+11].
    private static void Bernstein(float s, float[] into, int at)
    {
        var r = 1 - s;
        into[at] = r * r;
        into[at + 1] = 2 * s * r;
        into[at + 2] = s * s;
        into[at + 9] = -2 * r;
        into[at + 10] = 2 - 4 * s;
        into[at + 11] = 2 * s;
    }

    // Only the lattice in the mesh's own space is taken here; the vertex pass waits for the mesh's first reader and
    // reads nothing but this snapshot and the rest shape, so the mesh is the same whenever it is read.
    private void Deform()
    {
        _placedWith = Transform.LocalToWorld;
        Matrix4x4.Invert(_placedWith, out var toLocal);
        for (var p = 0; p < _points.Length; p++)
        {
            _localPoints[p] = Vector3.Transform(_points[p], toLocal);
        }
        _dirty = false;
        _deformed!.Defer(_deformVertices ??= DeformVertices);
    }

    private void DeformVertices()
    {
        // Derivatives are per unit of the lattice's own coordinate; dividing by the extent makes them per metre of
        // the rest mesh, so a lattice at rest has the identity as its Jacobian and keeps the normals as they were.
        var scale = new Vector3(
            _extent.X > 1e-6f ? 1 / _extent.X : 0,
            _extent.Y > 1e-6f ? 1 / _extent.Y : 0,
            _extent.Z > 1e-6f ? 1 / _extent.Z : 0);
        var positions = _deformed!.Positions;
        var normals = _deformed.Normals;
        var points = _localPoints;
        var basis = _basis;
        for (var v = 0; v < _rest.Length; v++)
        {
            var b = v * 18;
            var position = Vector3.Zero;
            var ds = Vector3.Zero;
            var dt = Vector3.Zero;
            var du = Vector3.Zero;
            for (var i = 0; i < Size; i++)
            {
                float bi = basis[b + i], di = basis[b + 9 + i];
                for (var j = 0; j < Size; j++)
                {
                    float bj = basis[b + 3 + j], dj = basis[b + 12 + j];
                    var row = (i * Size + j) * Size;
                    for (var k = 0; k < Size; k++)
                    {
                        float bk = basis[b + 6 + k], dk = basis[b + 15 + k];
                        var point = points[row + k];
                        position += bi * bj * bk * point;
                        ds += di * bj * bk * point;
                        dt += bi * dj * bk * point;
                        du += bi * bj * dk * point;
                    }
                }
            }
            positions[v] = position;
            normals[v] = DeformNormal(_restNormals[v], ds * scale.X, dt * scale.Y, du * scale.Z, scale);
        }
        _deformed.MarkChanged();
        Recomputations++;
    }

    /// <summary>
    /// A normal moves with the inverse transpose of the deformation's Jacobian J = [a b c]; its columns are
    /// (b × c, c × a, a × b) up to the determinant, whose sign keeps the normal facing out.
    /// </summary>
    private static Vector3 DeformNormal(Vector3 n, Vector3 a, Vector3 b, Vector3 c, Vector3 scale)
    {
        // A flat axis has no derivative; its direction stays the rest one so the cross products stay defined.
        if (scale.X == 0)
        {
            a = Axis.Right;
        }
        if (scale.Y == 0)
        {
            b = Axis.Up;
        }
        if (scale.Z == 0)
        {
            c = Axis.Forward;
        }
        var bc = Vector3.Cross(b, c);
        var turned = n.X * bc + n.Y * Vector3.Cross(c, a) + n.Z * Vector3.Cross(a, b);
        if (Vector3.Dot(a, bc) < 0)
        {
            turned = -turned;
        }
        var length = turned.Length();
        return length > 1e-12f ? turned / length : n;
    }
}
