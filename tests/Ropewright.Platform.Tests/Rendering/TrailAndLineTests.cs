/*
 * Checks how a TrailRenderer lays, carries and drops points as its object moves, and how a
 * LineRenderer keeps points set by code or by a scene file. The trail tests move the object and
 * step the world once per move, since points are laid as frames pass. The line test needs no
 * steps: it sets and reads positions directly, then loads a second world from JSON.
 */
using System.Numerics;
using Ropewright.Platform.Content;
using Ropewright.Platform.Core;
using Ropewright.Platform.Rendering;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Rendering;

public sealed class TrailAndLineTests
{
    [Fact]
    public void Trail_LaysPointsAsItMovesAndForgetsThemAfterItsTime()
    {
        using var t = TestWorld.Start();
        var obj = new SceneObject("Comet");
        var trail = obj.AddComponent<TrailRenderer>();
        trail.Time = 0.2f;
        trail.MinVertexDistance = 0.1f;

        for (var i = 1; i <= 10; i++)
        {
            obj.Transform.Position = new Vector3(i * 0.25f, 0, 0);
            t.Step();
        }
        // 0.2 s of frames at 0.02 s each, one point per frame (each move is past the minimum distance).
        Assert.InRange(trail.PointCount, 10, 11);
        // Points run from oldest to newest, so the last one lies at the object.
        Assert.Equal(obj.Transform.Position, trail.GetPoint(trail.PointCount - 1));

        // The object now stands still for longer than the 0.2 s trail time; at most a point at its
        // own place may remain.
        t.StepSeconds(0.3f);
        Assert.True(trail.PointCount <= 1, $"Old points should have faded; {trail.PointCount} remain.");
    }

    [Fact]
    public void Trail_RidesWithSmallMovesAndClearForgetsEverything()
    {
        using var t = TestWorld.Start();
        var obj = new SceneObject("Slow");
        var trail = obj.AddComponent<TrailRenderer>();
        // The 21 steps last about 0.42 s, far less than 5 s, so nothing expires and only the
        // distance rule decides the count.
        trail.Time = 5f;
        trail.MinVertexDistance = 0.5f;

        for (var i = 0; i <= 20; i++)
        {
            obj.Transform.Position = new Vector3(i * 0.1f, 0, 0);
            t.Step();
        }
        // Two metres in steps of 0.1 with points at least 0.5 apart: the start, four laid points and the riding head.
        Assert.InRange(trail.PointCount, 5, 6);
        // The last point follows the object even before it is 0.5 away from the previously laid
        // one.
        Assert.Equal(new Vector3(2f, 0, 0), trail.GetPoint(trail.PointCount - 1));

        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Line_GrowingKeepsItsPointsAndSceneFilesSetThem()
    {
        using var t = TestWorld.Start();
        var line = new SceneObject("Path").AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.SetPosition(0, new Vector3(1, 2, 3));
        line.SetPosition(1, new Vector3(4, 5, 6));

        // Growing must keep the two set points; the added ones read as zero, and 39 becomes the
        // last valid index.
        line.PositionCount = 40;

        Assert.Equal(new Vector3(1, 2, 3), line.GetPosition(0));
        Assert.Equal(new Vector3(4, 5, 6), line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(39));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(40));

        var library = ContentLibrary.FromFiles(new Dictionary<string, string>
        {
            ["scenes/line.json"] = """
                { "objects": [ { "name": "Hint", "components": [
                  { "type": "LineRenderer", "StartWidth": 0.3, "Positions": [[0, 0, 0], [1, 1, 0], [2, 0, 0]] } ] } ] }
                """,
        });
        using var loaded = TestWorld.Start(library.SceneList("scenes/line.json"));
        loaded.Load(0);
        var fromFile = SceneObject.Find("Hint")!.GetComponent<LineRenderer>()!;
        // The count comes from the length of the Positions list; the file does not state it
        // separately.
        Assert.Equal(3, fromFile.PositionCount);
        Assert.Equal(new Vector3(1, 1, 0), fromFile.GetPosition(1));
        Assert.Equal(0.3f, fromFile.StartWidth);
    }
}
