using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Ropewright.Platform.Core;
using Ropewright.Platform.Rendering;

namespace Ropewright.Platform.Physics;

/// <summary>
/// A convex collider: the convex hull of the vertices of <see cref="SharedMesh"/> (a concave mesh is filled in).
/// Meant for a few dozen to a few hundred vertices.
/// </summary>
/// <remarks>
/// The hull is built when the collider is enabled or the mesh is assigned; later edits of the mesh's vertices are not
/// followed. Without a mesh (or with a flat one) the collider has no volume and collides as a tiny box.
/// </remarks>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private Vector3 _centroid;

    /// <summary>The mesh whose vertices (object space) span the hull. Default: null.</summary>
    [Stored]
    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _centroid = Centroid(value);
            ShapeChanged();
        }
    }

    /// <inheritdoc/>
    /// <remarks>Exact up to the hull's numeric tolerance (about a micrometre).</remarks>
    public override Vector3 ClosestPoint(Vector3 point)
    {
        var transform = Transform;
        if (_mesh is null || _mesh.VertexCount == 0)
        {
            return transform.Position;
        }
        var scale = transform.LossyScale;
        var shape = CreateHull(_mesh, _centroid, scale);
        JQuaternion orientation = transform.Rotation;
        JVector position = transform.TransformPoint(_centroid);
        JVector target = point;
        var origin = new PointSupport();
        var identity = JQuaternion.Identity;
        if (!NarrowPhase.Distance(in origin, in shape, in identity, in orientation, in target, in position,
                out _, out var onHull, out _, out _))
        {
            return point;
        }
        return onHull;
    }

    internal override Vector3 LocalCenter => _centroid;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        if (_mesh is null || _mesh.VertexCount < 4)
        {
            return new BoxShape(1e-3f);
        }
        try
        {
            return CreateHull(_mesh, _centroid, scale);
        }
        catch (ArgumentException)
        {
            // A flat or degenerate mesh spans no volume.
            return new BoxShape(1e-3f);
        }
    }

    private static PointCloudShape CreateHull(Mesh mesh, Vector3 centroid, Vector3 scale)
    {
        var points = new JVector[mesh.VertexCount];
        var positions = mesh.Positions;
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = (positions[i] - centroid) * scale;
        }
        return new PointCloudShape(points);
    }

    private static Vector3 Centroid(Mesh? mesh)
    {
        if (mesh is null || mesh.VertexCount == 0)
        {
            return Vector3.Zero;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            min = Vector3.Min(min, mesh.Positions[i]);
            max = Vector3.Max(max, mesh.Positions[i]);
        }
        return (min + max) * 0.5f;
    }

    /// <summary>A single point at the origin of its frame, for distance queries.</summary>
    private readonly struct PointSupport : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result) => result = JVector.Zero;

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }
}
