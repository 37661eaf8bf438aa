using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Rendering;

namespace Ropewright.Platform.Rope;

/// <summary>
/// Draws the rope on its object as a smooth tube swept along the particles: its cross-section scaled by each
/// particle's principal radius (the first float of <see cref="RopeSolver.PrincipalRadii"/>) times
/// <see cref="ThicknessScale"/>, into the <see cref="MeshRenderer"/> of the object (added when missing).
/// </summary>
/// <remarks>
/// The mesh is rebuilt after the late pass of every frame in which the particles moved, their radii changed or the
/// object moved, and only then; a rebuild of a rope whose particle count did not grow allocates nothing. A rope with
/// no particles in a solver draws nothing.
/// </remarks>
public sealed class RopeExtrudedRenderer : Behaviour
{
    private const int Subdivisions = 3;

    private readonly TubeMeshBuilder _builder = new();
    private Mesh? _mesh;
    private MeshRenderer? _meshRenderer;
    private RopeSection? _section = RopeSection.Default;
    private float _thicknessScale = 1f;
    private Vector4[] _seenPositions = Array.Empty<Vector4>();
    private float[] _seenRadii = Array.Empty<float>();
    private Vector3[] _localPoints = Array.Empty<Vector3>();
    private float[] _localRadii = Array.Empty<float>();
    private int _seenCount = -1;
    private int _seenTransform = -1;
    private bool _dirty = true;

    /// <summary>The cross-section swept along the rope; null draws the built-in "DefaultRopeSection".
    /// Default: the built-in section.</summary>
    [Stored]
    public RopeSection? Section
    {
        get => _section;
        set
        {
            _section = value;
            _dirty = true;
        }
    }

    /// <summary>Multiplier of the particles' radii for the tube's radius. Default: 1.</summary>
    [Stored]
    public float ThicknessScale
    {
        get => _thicknessScale;
        set
        {
            _thicknessScale = value;
            _dirty = true;
        }
    }

    /// <summary>The generated tube (in the object's local space), also set on the object's mesh renderer.</summary>
    public Mesh Mesh => _mesh ??= new Mesh { Name = "Rope" };

    /// <inheritdoc/>
    protected internal override void OnMade()
    {
        _meshRenderer = GetComponent<MeshRenderer>() ?? Owner.AddComponent<MeshRenderer>();
        _meshRenderer.Shape = BuiltinMesh.None;
        _meshRenderer.Mesh = Mesh;
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled()
    {
        _dirty = true;
        RopeSystem.Current.AddRenderer(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisabled()
    {
        if (World.HasCurrent)
        {
            World.Current.FindSystem<RopeSystem>()?.RemoveRenderer(this);
        }
    }

    /// <summary>Rebuilds the tube when what it shows changed since the last build.</summary>
    internal void Rebuild()
    {
        var actor = GetComponent<RopeActor>();
        var solver = actor?.Solver;
        var indices = actor?.Indices;
        var count = solver is null ? 0 : indices!.Count;
        if (!Changed(solver, indices, count))
        {
            return;
        }
        if (_meshRenderer is { IsDestroyed: false } meshRenderer && meshRenderer.Mesh != Mesh)
        {
            meshRenderer.Mesh = Mesh;
        }
        Grow(ref _localPoints, count);
        Grow(ref _localRadii, count);
        if (count > 0)
        {
            Matrix4x4.Invert(Transform.LocalToWorld, out var worldToLocal);
            var scale = float.IsFinite(_thicknessScale) ? Math.Max(_thicknessScale, 0f) : 1f;
            var positions = solver!.Positions.Items;
            var radii = solver.PrincipalRadii.Items;
            for (var i = 0; i < count; i++)
            {
                var p = positions[indices![i]];
                _localPoints[i] = Vector3.Transform(new Vector3(p.X, p.Y, p.Z), worldToLocal);
                _localRadii[i] = radii[indices[i]].X * scale;
            }
        }
        _builder.Build(Mesh, _localPoints.AsSpan(0, count), _localRadii.AsSpan(0, count), _section ?? RopeSection.Default, Subdivisions);
    }

    // Compares what the tube would show now with what it showed, and remembers the new state.
    private bool Changed(RopeSolver? solver, List<int>? indices, int count)
    {
        var changed = _dirty || count != _seenCount || Transform.Version != _seenTransform;
        _dirty = false;
        _seenCount = count;
        _seenTransform = Transform.Version;
        Grow(ref _seenPositions, count);
        Grow(ref _seenRadii, count);
        if (count == 0)
        {
            return changed;
        }
        var positions = solver!.Positions.Items;
        var radii = solver.PrincipalRadii.Items;
        for (var i = 0; i < count; i++)
        {
            var index = indices![i];
            var p = positions[index];
            var r = radii[index].X;
            if (p != _seenPositions[i] || r != _seenRadii[i])
            {
                changed = true;
                _seenPositions[i] = p;
                _seenRadii[i] = r;
            }
        }
        return changed;
    }

    private static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length < size)
        {
            Array.Resize(ref array, Math.Max(size, array.Length * 2));
        }
    }
}
