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
/// The state the tube shows is taken after the late pass of every frame in which the particles moved, their radii
/// changed or the object moved, and only then; the mesh is built from it when it is next read (by the host's draw),
/// so a world that draws nothing builds no tubes. A rebuild of a rope whose particle count did not grow allocates
/// nothing. A rope with no particles in a solver draws nothing.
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
    private Matrix4x4 _builtWorldToLocal;
    private float _builtScale;
    private RopeSection _builtSection = RopeSection.Default;
    private Action? _build;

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

    /// <summary>After the late pass: when what the tube shows changed since the last look, takes the new state and
    /// leaves the build to the mesh's next reader (the host's draw).</summary>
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
        // The build reads only what is taken here, so the mesh is the same whenever it is read.
        _builtWorldToLocal = Transform.WorldToLocal;
        _builtScale = float.IsFinite(_thicknessScale) ? Math.Max(_thicknessScale, 0f) : 1f;
        _builtSection = _section ?? RopeSection.Default;
        Mesh.Defer(_build ??= Build);
    }

    private void Build()
    {
        var count = _seenCount;
        Grow(ref _localPoints, count);
        Grow(ref _localRadii, count);
        for (var i = 0; i < count; i++)
        {
            var p = _seenPositions[i];
            _localPoints[i] = Vector3.Transform(new Vector3(p.X, p.Y, p.Z), _builtWorldToLocal);
            _localRadii[i] = _seenRadii[i] * _builtScale;
        }
        _builder.Build(Mesh, _localPoints.AsSpan(0, count), _localRadii.AsSpan(0, count), _builtSection, Subdivisions);
    }

    // Compares what the tube would show now with what it showed; on a change, takes the whole new state, exactly as
    // it is now (the build reads nothing else).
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
        for (var i = 0; i < count && !changed; i++)
        {
            var index = indices![i];
            changed = positions[index] != _seenPositions[i] || radii[index].X != _seenRadii[i];
        }
        if (changed)
        {
            for (var i = 0; i < count; i++)
            {
                var index = indices![i];
                _seenPositions[i] = positions[index];
                _seenRadii[i] = radii[index].X;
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
