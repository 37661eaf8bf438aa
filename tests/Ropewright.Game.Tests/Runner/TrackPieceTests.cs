/*
 * Checks the floor tile's landing reaction, the axis lock and the random point helpers. The tile
 * test drops real physics bodies on a tile built by Tile and lets simulated time pass, so its
 * waits must stay long enough for a fall and match the effect's life. The random helpers are
 * sampled 64 times and checked against bounds that hold for each sample, so no seed is needed.
 */
using Ropewright.Game.Runner;
using Ropewright.Platform.Physics;
using Ropewright.Platform.Rendering;

namespace Ropewright.Game.Tests.Runner;

public sealed class TrackPieceTests
{
    private static FloorInteraction Tile()
    {
        var effect = SceneObject.CreateTemplate("Dust");
        var tile = new SceneObject("Tile");
        tile.AddComponent<BoxCollider>().Size = new Vector3(4, 0.5f, 4);
        var top = SceneObject.CreateChild("Top", tile);
        // Raised by 0.2 so that the landing has something to change: the floor test expects the
        // top at local height 0 at the end.
        top.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        var bottom = SceneObject.CreateChild("Bottom", tile);
        var spot = SceneObject.CreateChild("FX", tile);
        spot.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        var floor = tile.AddComponent<FloorInteraction>();
        floor.TopMesh = top.Transform;
        floor.BottomMesh = bottom.Transform;
        floor.FXSPawnPos = spot.Transform;
        floor.FloorHitFXTemplate = effect;
        return floor;
    }

    /// <summary>
    /// The tag decides whether a tile reacts. Gravity is left on, so the ball falls by itself and
    /// comes to rest with its centre near 0.55, half the tile's 0.5 height plus the 0.3 radius.
    /// </summary>
    private static RigidBody Ball(string tag, Vector3 position)
    {
        var ball = new SceneObject("Ball") { Tag = tag };
        ball.Transform.Position = position;
        ball.AddComponent<SphereCollider>().Radius = 0.3f;
        return ball.AddComponent<RigidBody>();
    }

    /// <summary>
    /// Counts only active copies, so an effect that has gone back to the pool drops out. The name
    /// is matched by its start, so a copy may carry a suffix after the template's name.
    /// </summary>
    private static int Effects(FloorInteraction tile) =>
        tile.Transform.Children.Count(c => c.Owner.Name.StartsWith("Dust", StringComparison.Ordinal) && c.Owner.ActiveSelf);

    [Fact]
    public void Floor_tile_reacts_to_the_players_first_landing_only()
    {
        using var t = TestWorld.Start();
        var tile = Tile();
        var crate = Ball("Untagged", new Vector3(1, 1, 0));
        t.StepSeconds(1f);
        Assert.True(tile.doFX); // something else landing does not count
        // Dropped at x = -1, clear of the crate at x = 1, so the two balls cannot touch and the
        // landing is the player's own.
        var player = Ball("Player", new Vector3(-1, 1, 0));
        t.StepSeconds(0.5f);
        Assert.False(tile.doFX);
        Assert.Equal(1, Effects(tile));
        Assert.Equal(new Vector3(0, 0.3f, 0), tile.Transform.Children.First(c => c.Owner.Name.StartsWith("Dust")).LocalPosition);
        // Lifts the same ball for a second landing. Its velocity is cleared so that it falls from
        // rest, and the count must stay at 1 while the first effect is still showing.
        player.Transform.Position = new Vector3(-1, 2, 0);
        player.Velocity = Vector3.Zero;
        t.StepSeconds(1f);
        Assert.Equal(1, Effects(tile));
        t.StepSeconds(1.5f);
        Assert.Equal(0, Effects(tile)); // the effect went back to the pool after 2 s
        Assert.Equal(Vector3.Zero, tile.Transform.Position); // the dip returned the tile where it was
        Assert.Equal(new Vector3(0, 0.0f, 0), tile.TopMesh!.LocalPosition);
        _ = crate;
    }

    [Fact]
    public void Lock_axis_with_its_defaults_keeps_the_object_on_the_plane_x_zero()
    {
        using var t = TestWorld.Start();
        var locked = new SceneObject("Locked").AddComponent<LockAxis>();
        Assert.Equal((true, false, false), (locked.LockX, locked.LockY, locked.LockZ));
        locked.Transform.Position = new Vector3(3, 2, 1);
        t.Step();
        Assert.Equal(new Vector3(0, 2, 1), locked.Transform.Position);
        // A second place on the other side of zero shows that the lock works on each step, not
        // just once, and leaves Y and Z as they were set.
        locked.Transform.Position = new Vector3(-4, 5, 6);
        t.Step();
        Assert.Equal(new Vector3(0, 5, 6), locked.Transform.Position);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(3f, -2f, 7f, 2.5f)]
    [InlineData(-1f, 4f, 0f, 0.01f)]
    public void Random_circle_points_lie_at_the_radius_in_the_level_plane_of_the_centre(float x, float y, float z, float radius)
    {
        using var t = TestWorld.Start();
        var center = new Vector3(x, y, z);
        // Holds which quarter around the centre each point fell in, as a pair of signs for X and
        // Z.
        var sides = new HashSet<(bool, bool)>();
        for (var i = 0; i < 64; i++)
        {
            var point = ZentUtilities.RandomCircle(center, radius);
            Assert.Equal(y, point.Y);
            Assert.Equal(radius, MathF.Sqrt((point.X - x) * (point.X - x) + (point.Z - z) * (point.Z - z)), 4);
            sides.Add((point.X > x, point.Z > z));
        }
        // With evenly spread angles, the chance that 64 points miss some quarter is about 4 ×
        // 0.75^64, or 4 in 100 million, so this does not fail by bad luck in practice.
        Assert.Equal(4, sides.Count); // the angle covers the whole circle
    }

    [Fact]
    public void Random_between_two_vectors_stays_in_the_box_and_returns_a_single_point_as_it_is()
    {
        using var t = TestWorld.Start();
        var point = new Vector3(1, -2, 3);
        // With equal corners each axis has a range of zero width, and the result must be exactly
        // that point, with no rounding.
        Assert.Equal(point, ZentUtilities.RandBetween2Vectors(point, point));
        for (var i = 0; i < 64; i++)
        {
            // The three axes have ranges that differ, so mixing up two axes would soon put a value
            // out of bounds.
            var p = ZentUtilities.RandBetween2Vectors(new Vector3(-1, 0, 10), new Vector3(1, 5, 20));
            Assert.InRange(p.X, -1f, 1f);
            Assert.InRange(p.Y, 0f, 5f);
            Assert.InRange(p.Z, 10f, 20f);
        }
    }
}
