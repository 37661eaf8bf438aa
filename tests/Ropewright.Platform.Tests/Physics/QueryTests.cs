/*
 * Tests sphere overlaps and ray casts against small static scenes. Most overlap tests share Ring,
 * whose six spheres stand at equal distance from the origin, so that one radius reaches the whole
 * ring or none of it. The expected results follow from the geometry, from the sixth sphere being a
 * trigger on its own layer, and from the order of creation. Apart from the world's start no test
 * steps the simulation, so the queries must pick up new colliders and moved transforms by
 * themselves.
 */
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Physics;
using Ropewright.Testing;
using PhysicsApi = Ropewright.Platform.Physics.Physics;

namespace Ropewright.Platform.Tests.Physics;

/// <summary>Sphere overlaps into fixed buffers and ray casts: counts, order, triggers, layers.</summary>
public sealed class QueryTests
{
    /// <summary>Six small static spheres on a ring of radius 1 around the origin, the last one a trigger on layer 3.</summary>
    private static List<SphereCollider> Ring()
    {
        var colliders = new List<SphereCollider>();
        for (var i = 0; i < 6; i++)
        {
            // Steps of 60 degrees, starting on the x axis.
            var angle = i * MathF.PI / 3f;
            var obj = new SceneObject("Ring" + i);
            obj.Transform.Position = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0);
            var sphere = obj.AddComponent<SphereCollider>();
            sphere.Radius = 0.2f;
            colliders.Add(sphere);
        }
        colliders[5].IsTrigger = true;
        colliders[5].Owner.Layer = 3;
        // The list keeps the order of creation, which the buffer test compares with the order of
        // the query's results.
        return colliders;
    }

    [Fact]
    public void Overlap_with_six_colliders_in_reach_fills_a_buffer_of_five_with_the_first_five()
    {
        using var t = TestWorld.Start();
        var ring = Ring();
        var far = new SceneObject("Far");
        far.Transform.Position = new Vector3(5, 0, 0);
        far.AddComponent<BoxCollider>();

        var five = new Collider[5];
        // The return value is the number of entries written, so it stops at the buffer's length
        // although six spheres are in reach.
        Assert.Equal(5, PhysicsApi.OverlapSphere(Vector3.Zero, 1f, five));
        Assert.Equal(ring.Take(5), five);

        var ten = new Collider[10];
        Assert.Equal(6, PhysicsApi.OverlapSphere(Vector3.Zero, 1f, ten));
        Assert.Equal(ring, ten.Take(6));
        // Slots past the returned count stay as they were, here null.
        Assert.Null(ten[6]);
    }

    /// <summary>
    /// The trigger is the only sphere on layer 3: the mask 1 &lt;&lt; 3 finds it alone, the inverse
    /// finds the other five, and an empty mask finds nothing.
    /// </summary>
    [Theory]
    [InlineData(true, PhysicsApi.AllLayers, 6)]
    [InlineData(false, PhysicsApi.AllLayers, 5)]
    [InlineData(true, 1 << 3, 1)]
    [InlineData(true, ~(1 << 3), 5)]
    [InlineData(true, 0, 0)]
    public void Overlap_respects_the_trigger_setting_and_the_layer_mask(bool hitTriggers, int mask, int expected)
    {
        using var t = TestWorld.Start();
        Ring();
        PhysicsApi.QueriesHitTriggers = hitTriggers;
        Assert.Equal(expected, PhysicsApi.OverlapSphere(Vector3.Zero, 1f, new Collider[8], mask));
    }

    /// <summary>
    /// The nearest point of each sphere is 1 - 0.2 = 0.8 from the origin, so 0.79 misses and 0.81
    /// touches. The 0.79 row also rules out a test by bounding boxes: the box around the sphere at
    /// 60 degrees has a corner at (0.3, 0.67), only 0.73 away.
    /// </summary>
    [Theory]
    [InlineData(0.79f, 0)]
    [InlineData(0.81f, 6)]
    [InlineData(0.2f, 0)]
    public void Overlap_counts_only_colliders_the_sphere_really_touches(float radius, int expected)
    {
        using var t = TestWorld.Start();
        Ring();
        Assert.Equal(expected, PhysicsApi.OverlapSphere(Vector3.Zero, radius, new Collider[8]));
    }

    [Fact]
    public void Queries_see_colliders_and_moves_made_since_the_last_step()
    {
        using var t = TestWorld.Start();
        var obj = new SceneObject("Late");
        obj.AddComponent<BoxCollider>();
        var buffer = new Collider[2];
        Assert.Equal(1, PhysicsApi.OverlapSphere(Vector3.Zero, 0.1f, buffer));
        obj.Transform.Position = new Vector3(10, 0, 0);
        // The old place must be empty and the new one filled, with no step after the move.
        Assert.Equal(0, PhysicsApi.OverlapSphere(Vector3.Zero, 0.1f, buffer));
        Assert.Equal(1, PhysicsApi.OverlapSphere(new Vector3(10, 0, 0), 0.1f, buffer));
    }

    [Fact]
    public void Raycast_reports_the_nearest_collider_with_point_normal_and_distance()
    {
        using var t = TestWorld.Start();
        var near = new SceneObject("Near");
        near.Transform.Position = new Vector3(0, 0, 2);
        near.AddComponent<BoxCollider>();
        var far = new SceneObject("Far");
        far.Transform.Position = new Vector3(0, 0, 6);
        far.AddComponent<RigidBody>().IsKinematic = true;
        far.AddComponent<SphereCollider>();

        // The direction has length 3 on purpose. The distance still comes out in metres, from z =
        // -10 to the near box's face at 1.5, which is 11.5.
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 0, -10), new Vector3(0, 0, 3), out var hit));
        Assert.Equal("Near", hit.Collider.Name);
        Assert.Equal(11.5f, hit.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1.5f), hit.Point) < 1e-3f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-3f);
        Assert.Null(hit.RigidBody);

        // Moving the near box to layer 4 and masking that layer out lets the ray pass through it
        // to the sphere behind.
        near.Layer = 4;
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 0, -10), Vector3.UnitZ, out hit, 100f, ~(1 << 4)));
        Assert.Equal("Far", hit.Collider.Name);
        Assert.NotNull(hit.RigidBody);
        // The far sphere's centre is 16 m from the ray's start, so a limit of 15 m ends the ray
        // before it.
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 0, -10), Vector3.UnitZ, out _, 15f, ~(1 << 4)));
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 5, -10), Vector3.UnitZ, out _));
    }

    [Fact]
    public void Raycast_from_inside_a_collider_ignores_it()
    {
        using var t = TestWorld.Start();
        var around = new SceneObject("Around");
        // The ray starts in the centre of this box, whose wall at z = 2 lies nearer than the box
        // ahead, so reporting the way out would give the wrong name.
        around.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 4);
        var ahead = new SceneObject("Ahead");
        ahead.Transform.Position = new Vector3(0, 0, 5);
        ahead.AddComponent<BoxCollider>();
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Ahead", hit.Collider.Name);
    }
}
