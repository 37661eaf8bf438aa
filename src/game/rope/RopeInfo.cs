using Ropewright.Platform.Pooling;
using Ropewright.Platform.Rendering;
using Ropewright.Platform.Rope;

namespace Ropewright.Game.Rope;

/// <summary>
/// The record of one rope, on the rope's own object: its number, actor, mesh renderer and two attachments, and the
/// spheres that mark its ends (pooled copies of <see cref="RopeSettings.DisplaySpheres"/>, hung on the anchors once
/// the rope is finished).
/// </summary>
public sealed class RopeInfo : Behaviour
{
    public bool isInitialized;
    public bool isSelfInitialized;
    public int ropeNumber;
    public RopeSolver? solver;
    public RopeActor? rope;
    public Transform? ropeTransform;
    public MeshRenderer? ropeMeshRenderer;
    public RopeSettings? rs;

#pragma warning disable CS0169 // Part of the record stored with the scene; nothing in the game reads or sets it.
    [Stored]
    private float m_RopeLength;
#pragma warning restore CS0169

    public Vector2 TextureScale;
    private ParticleAttachment? StartAttachment;
    private ParticleAttachment? EndAttachment;

    [Stored]
    private MeshRenderer? EndDisplayMesh;

    private bool EndMeshSpawned;

    [Stored]
    private MeshRenderer? StartDisplayMesh;

    private bool StartMeshSpawned;

    /// <summary>Fills the record when the rope is finished.</summary>
    public void AssingRopeInfo(int number, RopeActor? actor, MeshRenderer? meshRenderer, ParticleAttachment? startAttachment,
        ParticleAttachment? endAttachment)
    {
        SelfInitialize();
        ropeNumber = number;
        rope = actor;
        ropeMeshRenderer = meshRenderer;
        StartAttachment = startAttachment;
        EndAttachment = endAttachment;
        if (rs.Exists())
        {
            isInitialized = true;
        }
    }

    /// <summary>Places the start sphere at <paramref name="StartPosition"/> (world space) when the rope is created.</summary>
    public void SpawnStartPoint(Vector3 StartPosition)
    {
        SelfInitialize();
        if (!StartDisplayMesh.Exists())
        {
            StartDisplayMesh = SpawnSphere();
            if (StartDisplayMesh is null)
            {
                return;
            }
        }
        StartDisplayMesh.Transform.Position = StartPosition;
        StartDisplayMesh.Owner.Layer = rs!.RopeLayer;
        StartMeshSpawned = true;
        ShakeStartPoint();
        PositionStartPoint();
    }

    /// <summary>Snaps the start sphere onto the first particle and, once, places the end sphere near the last one.</summary>
    public void ScaleRopeEnds()
    {
        if (!rope.Exists())
        {
            return;
        }
        PositionStartPoint();
        SpawnEndDisplay();
    }

    /// <summary>Gives the rope and its placed spheres <paramref name="mat"/>.</summary>
    public void SetRopeMaterial(Material? mat)
    {
        if (StartMeshSpawned && StartDisplayMesh.Exists())
        {
            StartDisplayMesh.Material = mat;
        }
        if (EndMeshSpawned && EndDisplayMesh.Exists())
        {
            EndDisplayMesh.Material = mat;
        }
        if (ropeMeshRenderer.Exists())
        {
            ropeMeshRenderer.Material = mat;
        }
    }

    public void ShakeStartPoint()
    {
    }

    public void ShakeEndPoint()
    {
    }

    /// <summary>The start sphere, once placed; for inspection.</summary>
    internal MeshRenderer? StartSphere => StartMeshSpawned ? StartDisplayMesh : null;

    /// <summary>The end sphere, once placed; for inspection.</summary>
    internal MeshRenderer? EndSphere => EndMeshSpawned ? EndDisplayMesh : null;

    private void SelfInitialize()
    {
        if (isSelfInitialized)
        {
            return;
        }
        rs = GetComponentInParent<RopeSettings>();
        solver = GetComponentInParent<RopeSolver>();
        ropeMeshRenderer = GetComponent<MeshRenderer>();
        rope = GetComponent<RopeActor>();
        isSelfInitialized = true;
    }

    private void PositionStartPoint()
    {
        if (!isInitialized || !StartDisplayMesh.Exists() || !TryParticlePosition(0f, out var position))
        {
            return;
        }
        StartDisplayMesh.Transform.Position = position;
        if (StartAttachment.Exists() && StartAttachment.Target.Exists())
        {
            StartDisplayMesh.Transform.SetParent(StartAttachment.Target, keepWorldPlacement: true);
        }
    }

    private void SpawnEndDisplay()
    {
        SelfInitialize();
        if (EndMeshSpawned || EndDisplayMesh.Exists() || !EndAttachment.Exists())
        {
            return;
        }
        EndDisplayMesh = SpawnSphere();
        if (EndDisplayMesh is null)
        {
            return;
        }
        // The last element's first particle: the one just before the rope's last particle.
        if (TryParticlePosition(1f, out var position))
        {
            EndDisplayMesh.Transform.Position = position;
        }
        if (EndAttachment.Target.Exists())
        {
            EndDisplayMesh.Transform.SetParent(EndAttachment.Target, keepWorldPlacement: true);
        }
        EndDisplayMesh.Owner.Layer = rs!.RopeLayer;
        EndMeshSpawned = true;
    }

    private MeshRenderer? SpawnSphere()
    {
        if (!rs.Exists() || !rs.DisplaySpheres.Exists())
        {
            return null;
        }
        return ObjectPool.Spawn(rs.DisplaySpheres.Owner, Transform).GetComponent<MeshRenderer>();
    }

    // The current position of the first particle of the element at rope parameter u.
    private bool TryParticlePosition(float u, out Vector3 position)
    {
        position = default;
        if (!rope.Exists() || rope.ActiveParticleCount == 0 || !solver.Exists())
        {
            return false;
        }
        var index = rope.ElementAt(u).Particle1;
        if (index >= solver.Positions.Count)
        {
            return false;
        }
        var p = solver.Positions[index];
        position = new Vector3(p.X, p.Y, p.Z);
        return true;
    }
}
