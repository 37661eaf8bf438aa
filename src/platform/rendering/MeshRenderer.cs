using Ropewright.Platform.Core;

namespace Ropewright.Platform.Rendering;

/// <summary>Draws a built-in shape or a mesh at its object's placement with a material, lit by the scene's
/// directional light. Drawn while enabled on an active object.</summary>
public sealed class MeshRenderer : Behaviour
{
    /// <summary>Built-in shape to draw. Default: <see cref="BuiltinMesh.None"/> (draw <see cref="Mesh"/>).</summary>
    public BuiltinMesh Shape;

    /// <summary>A generated or loaded mesh, used when <see cref="Shape"/> is None; nothing is drawn when both are unset.</summary>
    public Mesh? Mesh;

    /// <summary>The material; null draws a neutral grey.</summary>
    public Material? Material;

    /// <summary>Casts shadows from the directional light. Default: true.</summary>
    public bool CastShadows = true;

    /// <summary>Receives shadows. Default: true.</summary>
    public bool ReceiveShadows = true;

    /// <inheritdoc/>
    protected internal override void OnEnabled() => World.Current.GetSystem<RenderList>().Meshes.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => World.Current.GetSystem<RenderList>().Meshes.Remove(this);
}
