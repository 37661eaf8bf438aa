/*
 * Checks that movement along a path meets its points in order and ends on the last one, for linear
 * and Catmull-Rom paths and for the TweenPath component. The moving object starts at the origin,
 * which acts as an extra first point before DoorPoints. The two path tests step until the tween is
 * inactive and look at the position in each frame; SegmentUnder tells the linear one which segment
 * the player has reached.
 */
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Tweening;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Tweening;

public sealed class PathTweenTests
{
    private static readonly Vector3[] DoorPoints = { new(1f, 0f, 0f), new(1f, 0f, 2f), new(3f, 0f, 2f), new(3f, 1f, 2f) };

    [Fact]
    public void A_linear_path_passes_every_point_in_order_and_ends_on_the_last_in_its_duration()
    {
        using var t = TestWorld.Start();
        var player = new SceneObject("Player").Transform;
        var walk = player.MoveAlongPath(DoorPoints, 1f, PathType.Linear, PathMode.TopDown2D, resolution: 10);
        // DoorPoints does not contain the player's own position, so the origin goes first. That
        // makes five points and four segments, with 3 as the last index.
        var polyline = new List<Vector3> { Vector3.Zero };
        polyline.AddRange(DoorPoints);

        var segment = 0;
        var frames = 0;
        while (walk.IsActive)
        {
            t.Step();
            frames++;
            // Searching from the last segment found means that walking backwards gives −1 and
            // fails. At a shared corner the earlier segment wins, so the index advances only once
            // the corner is passed.
            var on = SegmentUnder(polyline, player.Position, from: segment);
            Assert.True(on >= segment, $"frame {frames}: {player.Position} is not on the path at or after segment {segment}");
            segment = on;
        }

        Assert.Equal(50, frames);
        Assert.Equal(polyline.Count - 2, segment);
        Assert.Equal(DoorPoints[^1], player.Position);
    }

    [Fact]
    public void A_curved_path_goes_through_its_points()
    {
        using var t = TestWorld.Start();
        // The path is somewhat over 6 m long and takes 1 s, so a frame of 0.002 s moves the player
        // little more than 0.01 m on average. That keeps the gap between frames below the 0.02 m
        // tolerance.
        t.FrameDelta = 0.002f;
        var player = new SceneObject("Player").Transform;
        var walk = player.MoveAlongPath(DoorPoints, 1f, PathType.CatmullRom, PathMode.Full3D, resolution: 20).SetEase(Ease.Linear);

        var closest = new float[DoorPoints.Length];
        Array.Fill(closest, float.MaxValue);
        var order = new int[DoorPoints.Length];
        var frame = 0;
        while (walk.IsActive)
        {
            t.Step();
            frame++;
            for (var i = 0; i < DoorPoints.Length; i++)
            {
                var d = Vector3.Distance(player.Position, DoorPoints[i]);
                if (d < closest[i])
                {
                    closest[i] = d;
                    order[i] = frame;
                }
            }
        }

        Assert.All(closest, d => Assert.True(d < 0.02f, $"missed a point by {d}"));
        // Each entry is the frame in which that point was nearest, so the array equals its sorted
        // self only if the points were reached in sequence.
        Assert.Equal(order.Order(), order);
        Assert.Equal(DoorPoints[^1], player.Position);
    }

    [Fact]
    public void A_tween_path_component_walks_its_waypoints_when_it_plays()
    {
        using var t = TestWorld.Start();
        var obj = new SceneObject("Mover");
        var path = obj.AddComponent<TweenPath>();
        path.Waypoints.AddRange(DoorPoints);
        path.Duration = 0.5f;
        path.AutoPlay = false;
        t.Step(3);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);

        path.Play();
        t.StepSeconds(0.5f);
        Assert.Equal(DoorPoints[^1], obj.Transform.Position);

        // Playing backwards returns to where the object stood at first, the origin, and not to the
        // first waypoint.
        path.PlayBackwards();
        t.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
    }

    /// <summary>Index of the first segment at or after <paramref name="from"/> that <paramref name="p"/> lies on, or −1.</summary>
    private static int SegmentUnder(List<Vector3> polyline, Vector3 p, int from)
    {
        for (var i = Math.Max(from, 0); i < polyline.Count - 1; i++)
        {
            var a = polyline[i];
            var b = polyline[i + 1];
            var ab = b - a;
            // Projects p onto the segment and clamps to its ends. For a = (1, 0, 0), b = (1, 0, 2)
            // and p = (1, 0, 0.5) the dot product is 1 and the squared length 4, so u is 0.25 and
            // the distance 0. Neighbouring points must differ, or the division is by zero.
            var u = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            if (Vector3.Distance(a + ab * u, p) < 1e-4f)
            {
                return i;
            }
        }
        return -1;
    }
}
