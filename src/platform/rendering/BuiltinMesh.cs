namespace Ropewright.Platform.Rendering;

/// <summary>Shapes the renderer can draw without a mesh asset; each is centred on its object, 1 m across.</summary>
public enum BuiltinMesh
{
    /// <summary>No built-in shape: the renderer draws its <see cref="MeshRenderer.Mesh"/>.</summary>
    None,
    /// <summary>Unit cube.</summary>
    Cube,
    /// <summary>Sphere of diameter 1.</summary>
    Sphere,
    /// <summary>Capsule 2 m tall, 1 m across, along local Y.</summary>
    Capsule,
    /// <summary>Cylinder 2 m tall, 1 m across, along local Y.</summary>
    Cylinder,
    /// <summary>10 × 10 m plane facing local +Y.</summary>
    Plane,
    /// <summary>1 × 1 m quad facing local −Z (toward the camera).</summary>
    Quad,
    /// <summary>Unit cube with rounded edges (<see cref="BuiltinMeshSizes.RoundedBoxRadius"/>).</summary>
    RoundedBox,
}

/// <summary>Measures of the built-in shapes that drawing and layout must agree on.</summary>
public static class BuiltinMeshSizes
{
    /// <summary>The rounding of <see cref="BuiltinMesh.RoundedBox"/>'s edges, in the unit box: a scaled box's rounding
    /// scales with it, so a box stretched to 100 m is rounded over 12 m at its ends.</summary>
    public const float RoundedBoxRadius = 0.12f;
}
