using System.Numerics;

namespace Ropewright.Platform.Deform;

/// <summary>A move of one lattice control point from its place on the mesh's bounds, as a scene writes it.</summary>
[Serializable]
public struct LatticeOffset
{
    /// <summary>Index along x, 0 to 2.</summary>
    public int I;

    /// <summary>Index along y, 0 to 2.</summary>
    public int J;

    /// <summary>Index along z, 0 to 2.</summary>
    public int K;

    /// <summary>World-space move in metres. Default: none.</summary>
    public Vector3 Offset;
}
