using Ropewright.Platform.Rendering;
using OurMesh = Ropewright.Platform.Rendering.Mesh;

namespace Ropewright.Desktop.Rendering;

/// <summary>
/// The GPU copies of the built-in shapes and of every mesh a renderer draws. A mesh is re-uploaded when its
/// <see cref="OurMesh.Version"/> moves, and released after a few seconds in which nothing drew it.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private const long ReleaseAfterFrames = 300;

    private readonly Dictionary<OurMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly GpuMesh?[] _builtins = new GpuMesh?[Enum.GetValues<BuiltinMesh>().Length];
    private readonly List<OurMesh> _stale = new();
    private long _frame;

    /// <summary>Starts a frame; every few seconds releases meshes that nothing drew for a while.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % 60 != 0)
        {
            return;
        }
        foreach (var (mesh, gpu) in _meshes)
        {
            if (_frame - gpu.LastUsed > ReleaseAfterFrames)
            {
                _stale.Add(mesh);
            }
        }
        foreach (var mesh in _stale)
        {
            _meshes.Remove(mesh, out var gpu);
            gpu!.Dispose();
        }
        _stale.Clear();
    }

    /// <summary>The GPU mesh to draw for <paramref name="renderer"/>, or null when it shows nothing.</summary>
    public GpuMesh? For(MeshRenderer renderer)
    {
        GpuMesh? gpu;
        if (renderer.Shape != BuiltinMesh.None)
        {
            var slot = (int)renderer.Shape;
            if ((uint)slot >= (uint)_builtins.Length)
            {
                return null;
            }
            gpu = _builtins[slot];
            if (gpu is null)
            {
                gpu = new GpuMesh(dynamic: false);
                gpu.Upload(ShapeMeshes.Create(renderer.Shape));
                _builtins[slot] = gpu;
            }
        }
        else if (renderer.Mesh is { } mesh)
        {
            if (!_meshes.TryGetValue(mesh, out gpu))
            {
                gpu = new GpuMesh(dynamic: true);
                _meshes.Add(mesh, gpu);
            }
            if (gpu.Version != mesh.Version)
            {
                gpu.Upload(mesh);
            }
        }
        else
        {
            return null;
        }
        gpu.LastUsed = _frame;
        return gpu.IsEmpty ? null : gpu;
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values)
        {
            gpu.Dispose();
        }
        _meshes.Clear();
        for (var i = 0; i < _builtins.Length; i++)
        {
            _builtins[i]?.Dispose();
            _builtins[i] = null;
        }
    }
}
