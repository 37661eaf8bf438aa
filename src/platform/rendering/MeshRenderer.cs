using Ropewright.Platform.Core;

namespace Ropewright.Platform.Rendering;

/// <summary>Draws a built-in shape or a mesh at its object's placement with a material.</summary>
public sealed class MeshRenderer : Behaviour
{
    /// <summary>Built-in shape to draw. Default: <see cref="BuiltinMesh.None"/> (draw <see cref="Mesh"/>).</summary>
    public BuiltinMesh Shape;

    /// <summary>A generated or loaded mesh, used when <see cref="Shape"/> is None.</summary>
    public Mesh? Mesh;

    /// <summary>The material; null draws a neutral grey.</summary>
    public Material? Material;

    /// <summary>Casts shadows from the directional light. Default: true.</summary>
    public bool CastShadows = true;

    /// <summary>Receives shadows. Default: true.</summary>
    public bool ReceiveShadows = true;
}
