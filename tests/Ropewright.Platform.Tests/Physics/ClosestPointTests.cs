/*
 * Checks ClosestPoint against answers worked out by hand for box, sphere, capsule and mesh
 * colliders. Each row names a shape, which Make builds in a fresh world, and gives a query point
 * with its expected result. The query is made once before the first step and once after it, and
 * both answers must agree with the row.
 */
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;
using Ropewright.Platform.Physics;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Physics;

/// <summary>Nearest points on each collider kind, with placement, rotation and scale; a point inside returns itself.</summary>
public sealed class ClosestPointTests
{
    [Theory]
    // shape, query point, expected point
    [InlineData("box", 3f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData("box", 2f, 3f, -4f, 1f, 1f, -1f)]
    [InlineData("box", 0.5f, -0.9f, 0.2f, 0.5f, -0.9f, 0.2f)]
    [InlineData("box-moved-rotated-scaled", 12.1213203f, 12.1213203f, 0f, 10.7071068f, 10.7071068f, 0f)]
    [InlineData("box-moved-rotated-scaled", 13f, 10f, 0f, 11.0606602f, 10.3535534f, 0f)]
    [InlineData("box-moved-rotated-scaled", 10.1f, 10.2f, 0.1f, 10.1f, 10.2f, 0.1f)]
    [InlineData("sphere", 0f, 5f, 0f, 0f, 3f, 0f)]
    [InlineData("sphere", 3f, 2f, 4f, 0.6f, 2f, 0.8f)]
    [InlineData("sphere", 0.3f, 2.5f, -0.4f, 0.3f, 2.5f, -0.4f)]
    [InlineData("capsule", 2f, 0f, 0f, 0.5f, 0f, 0f)]
    [InlineData("capsule", 0f, 3f, 0f, 0f, 1f, 0f)]
    [InlineData("capsule", 0f, 0.5f, -3f, 0f, 0.5f, -0.5f)]
    [InlineData("capsule", 0.3f, 0.8f, 0f, 0.3f, 0.8f, 0f)]
    [InlineData("capsule-x", 4f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData("capsule-x", -0.2f, 2f, 0f, -0.2f, 0.5f, 0f)]
    [InlineData("mesh", 3f, 1f, 0f, 0.5f, 1f, 0f)]
    [InlineData("mesh", 0.1f, 1.2f, 0.3f, 0.1f, 1.2f, 0.3f)]
    public void ClosestPoint_is_exact_on_each_shape(string shape, float px, float py, float pz, float ex, float ey, float ez)
    {
        using var t = TestWorld.Start();
        // The collider is queried straight after it is made, so ClosestPoint has to work from the
        // current transform and sizes. For the turned box, (13, 10, 0) is about (2.12, -2.12) in
        // its own axes, is clamped to (1, -0.5), and turns back to about (11.06, 10.35).
        var collider = Make(shape);
        var closest = collider.ClosestPoint(new Vector3(px, py, pz));
        var expected = new Vector3(ex, ey, ez);
        Assert.True(Vector3.Distance(expected, closest) < 2e-4f, $"{shape}: got {closest}, expected {expected}");
        // Nothing about the answer depends on the collider being simulated yet.
        t.Step();
        Assert.True(Vector3.Distance(expected, collider.ClosestPoint(new Vector3(px, py, pz))) < 2e-4f);
    }

    /// <summary>
    /// Builds the shape a row names on a new scene object. The expected points depend on these
    /// sizes and placements, so changing one means working out its rows again.
    /// </summary>
    private static Collider Make(string shape)
    {
        var obj = new SceneObject(shape);
        switch (shape)
        {
            case "box":
                // Size is the full edge length, so the faces lie at ±1.
                return Sized(obj.AddComponent<BoxCollider>(), new Vector3(2, 2, 2));
            case "box-moved-rotated-scaled":
                // A 2 × 1 × 1 box (unit box scaled by 2 in X) turned 45° about Z, centred at (10, 10, 0).
                obj.Transform.Position = new Vector3(10, 10, 0);
                obj.Transform.Rotation = Rotation.Euler(0, 0, 45);
                obj.Transform.LocalScale = new Vector3(2, 1, 1);
                return obj.AddComponent<BoxCollider>();
            case "sphere":
                // Radius 0.5 scaled by 2, centre (0, 1, 0) scaled to (0, 2, 0).
                obj.Transform.LocalScale = new Vector3(2, 2, 2);
                // The centre scales along with the radius. From (0, 2, 0) the query (3, 2, 4) is 5
                // away along (3, 0, 4), which gives (0.6, 2, 0.8) on the unit radius.
                var sphere = obj.AddComponent<SphereCollider>();
                sphere.Center = new Vector3(0, 1, 0);
                return sphere;
            case "capsule":
                // Left at its defaults: the rows expect a tip at (0, 1, 0) and sides 0.5 from the
                // Y axis.
                return obj.AddComponent<CapsuleCollider>();
            case "capsule-x":
                var capsule = obj.AddComponent<CapsuleCollider>();
                // Direction 0 lays the capsule along X, moving the tip to (1, 0, 0).
                capsule.Direction = 0;
                return capsule;
            default:
                // Kinematic, so gravity does not move the mesh during the step between the two
                // queries.
                obj.AddComponent<RigidBody>().IsKinematic = true;
                var mesh = obj.AddComponent<MeshCollider>();
                mesh.SharedMesh = RigidBodyTests.Cube(new Vector3(0, 1, 0), 0.5f);
                return mesh;
        }
    }

    private static BoxCollider Sized(BoxCollider box, Vector3 size)
    {
        box.Size = size;
        return box;
    }
}
