/*
 * Copies a mesh's vertex data into unmanaged arrays and the matching GPU buffers that Raylib draws
 * from. Upload either gets new buffers from Allocate or rewrites the ones it has, and both ways
 * run through Fill, which mirrors z. The capacity fields say how much is allocated, while the
 * counts in _native say how much is drawn. MeshCache compares Version to decide when to call
 * Upload, and drops a mesh through Dispose.
 */
using Raylib_cs;
using OurMesh = Ropewright.Platform.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Ropewright.Desktop.Rendering;

/// <summary>
/// One of our meshes on the GPU, mirrored into Raylib's space. Buffers are sized to powers of two, so a mesh that is
/// rebuilt every frame (a rope tube) is rewritten in place until it outgrows them.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    // Raylib indexes with 16 bits; bigger meshes are drawn from unshared vertices.
    private const int MaxIndexedVertices = ushort.MaxValue;

    private RlMesh _native;
    private int _vertexCapacity;
    private int _indexCapacity;
    /// <summary>
    /// Layout of the current buffers: shared vertices with an index buffer, or one vertex per index
    /// and no index buffer.
    /// </summary>
    private bool _indexed;

    public GpuMesh(bool dynamic) => Dynamic = dynamic;

    public bool Dynamic { get; }

    /// <summary><see cref="OurMesh.Version"/> of the data on the GPU; −1 before the first upload.</summary>
    public int Version { get; private set; } = -1;

    /// <summary>Frame counter at the last draw, so meshes nobody draws any more are released.</summary>
    public long LastUsed { get; set; }

    public bool IsEmpty => _native.VaoId == 0 || (_indexed ? _native.TriangleCount == 0 : _native.VertexCount == 0);

    /// <summary>
    /// Returns a copy of the struct whose pointers still belong to this object. Fetch it again for
    /// each draw, since a later Upload may free them.
    /// </summary>
    public RlMesh Native => _native;

    public void Upload(OurMesh mesh)
    {
        // Recorded before the empty check, so MeshCache does not upload an empty mesh again at
        // each draw.
        Version = mesh.Version;
        var vertices = mesh.VertexCount;
        // Drops an incomplete last triangle: 10 indices become 9.
        var indices = mesh.IndexCount - mesh.IndexCount % 3;
        if (vertices == 0 || indices == 0)
        {
            // Zero counts make IsEmpty true, while the buffers stay for the next upload that fits
            // them.
            _native.TriangleCount = 0;
            _native.VertexCount = 0;
            return;
        }
        var indexed = vertices <= MaxIndexedVertices;
        var neededVertices = indexed ? vertices : indices;
        var neededIndices = indexed ? indices : 0;
        // A change of layout forces new buffers even where the capacities would do.
        if (_native.VaoId == 0 || indexed != _indexed || neededVertices > _vertexCapacity || neededIndices > _indexCapacity)
        {
            Allocate(indexed, neededVertices, neededIndices);
            Fill(mesh, indices);
            // UploadMesh sizes the GPU buffers from these counts, so they hold the full capacity
            // for the call and get the real counts afterwards.
            _native.VertexCount = _vertexCapacity;
            _native.TriangleCount = _indexed ? _indexCapacity / 3 : _vertexCapacity / 3;
            Raylib.UploadMesh(ref _native, Dynamic);
        }
        else
        {
            Fill(mesh, indices);
            // The second argument is Raylib's buffer slot, the fourth a size in bytes: 12 for
            // three floats, 8 for two, 4 for a colour. Only the used part is sent.
            Raylib.UpdateMeshBuffer(_native, 0, _native.Vertices, neededVertices * 12, 0);
            Raylib.UpdateMeshBuffer(_native, 1, _native.TexCoords, neededVertices * 8, 0);
            Raylib.UpdateMeshBuffer(_native, 2, _native.Normals, neededVertices * 12, 0);
            Raylib.UpdateMeshBuffer(_native, 3, _native.Colors, neededVertices * 4, 0);
            if (_indexed)
            {
                Raylib.UpdateMeshBuffer(_native, 6, _native.Indices, neededIndices * 2, 0);
            }
        }
        _native.VertexCount = neededVertices;
        _native.TriangleCount = indices / 3;
    }

    public void Dispose()
    {
        if (_native.VaoId != 0 || _native.Vertices != null)
        {
            // Frees the arrays along with the GPU buffers, which is why Allocate takes them from
            // Raylib.MemAlloc.
            Raylib.UnloadMesh(_native);
        }
        _native = default;
    }

    private void Allocate(bool indexed, int vertices, int indices)
    {
        Dispose();
        _indexed = indexed;
        _vertexCapacity = RoundUp(vertices);
        // Kept a multiple of three so the capacity is whole triangles: 36 indices round up to 64,
        // then become 66.
        _indexCapacity = indexed ? RoundUp(indices) / 3 * 3 + 3 : 0;
        // 40,000 vertices would round up to 65,536, one more than the indexed limit.
        if (indexed && _vertexCapacity > MaxIndexedVertices)
        {
            _vertexCapacity = MaxIndexedVertices;
        }
        _native = new RlMesh
        {
            Vertices = (float*)Raylib.MemAlloc((uint)(_vertexCapacity * 12)),
            TexCoords = (float*)Raylib.MemAlloc((uint)(_vertexCapacity * 8)),
            Normals = (float*)Raylib.MemAlloc((uint)(_vertexCapacity * 12)),
            Colors = (byte*)Raylib.MemAlloc((uint)(_vertexCapacity * 4)),
            Indices = indexed ? (ushort*)Raylib.MemAlloc((uint)(_indexCapacity * 2)) : null,
        };
        new Span<byte>(_native.Vertices, _vertexCapacity * 12).Clear();
        new Span<byte>(_native.TexCoords, _vertexCapacity * 8).Clear();
        new Span<byte>(_native.Normals, _vertexCapacity * 12).Clear();
        new Span<byte>(_native.Colors, _vertexCapacity * 4).Fill(255);
        if (indexed)
        {
            new Span<ushort>(_native.Indices, _indexCapacity).Clear();
        }
    }

    private void Fill(OurMesh mesh, int indexCount)
    {
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        var source = mesh.Indices;
        // Without indices each triangle corner gets its own vertex, read through the source index,
        // so a shared vertex is written several times.
        var count = _indexed ? mesh.VertexCount : indexCount;
        for (var i = 0; i < count; i++)
        {
            var v = _indexed ? i : source[i];
            var p = positions[v];
            var n = normals[v];
            _native.Vertices[i * 3] = p.X;
            _native.Vertices[i * 3 + 1] = p.Y;
            _native.Vertices[i * 3 + 2] = -p.Z;
            _native.Normals[i * 3] = n.X;
            _native.Normals[i * 3 + 1] = n.Y;
            _native.Normals[i * 3 + 2] = -n.Z;
            _native.TexCoords[i * 2] = uvs[v].X;
            _native.TexCoords[i * 2 + 1] = uvs[v].Y;
            var c = colors[v];
            _native.Colors[i * 4] = RaylibSpace.ToByte(c.R);
            _native.Colors[i * 4 + 1] = RaylibSpace.ToByte(c.G);
            _native.Colors[i * 4 + 2] = RaylibSpace.ToByte(c.B);
            _native.Colors[i * 4 + 3] = RaylibSpace.ToByte(c.A);
        }
        if (_indexed)
        {
            for (var i = 0; i < indexCount; i++)
            {
                // The cast keeps the value, because this layout is chosen only for at most 65,535
                // vertices.
                _native.Indices[i] = (ushort)source[i];
            }
        }
    }

    /// <summary>
    /// At least 16, so tiny meshes can grow a little in place: 3 gives 16, 100 gives 128.
    /// </summary>
    private static int RoundUp(int n) => (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(n, 16));
}
