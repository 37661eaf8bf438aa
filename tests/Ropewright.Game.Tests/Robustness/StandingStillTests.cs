using Ropewright.Game.Tests.Verification;
using Ropewright.Game.Verification;
using Ropewright.Platform.Physics;

namespace Ropewright.Game.Tests.Robustness;

/// <summary>The soak accepts a play without an outcome only while every character of the level stands still, not
/// just one of them.</summary>
public sealed class StandingStillTests
{
    // Two characters tracked every 0.1 s from `from` to `to` (game time), each moving `walked` metres along x over
    // that time; the soak asks about the last three seconds of a play ending at 4 s (a box 1 m wide).
    [Theory]
    [InlineData(0.2f, 0f, 4f, 0.5f, 0f, 4f, true)]   // both stand
    [InlineData(0.2f, 0f, 4f, 2.5f, 0f, 4f, false)]  // the second walks on a rope for ever
    [InlineData(2.5f, 0f, 4f, 0.2f, 0f, 4f, false)]  // the first does
    [InlineData(0.2f, 0f, 4f, 2.5f, 0f, 0.5f, true)] // the second went into the house early and is seen no more
    [InlineData(0.2f, 0f, 4f, 0.2f, 2f, 4f, false)]  // the second was seen only for the last two seconds
    public void A_play_stands_still_only_when_every_character_still_seen_stood_for_the_whole_time(
        float walkedA, float fromA, float toA, float walkedB, float fromB, float toB, bool still)
    {
        using var t = TestWorld.Start();
        var a = new SceneObject("LeftWalker").AddComponent<RigidBody>();
        var b = new SceneObject("RightWalker").AddComponent<RigidBody>();
        var play = new SoakPlay(0);
        var seen = new List<CharacterState>();
        for (var step = 0; step <= 40; step++)
        {
            var time = step * 0.1f;
            seen.Clear();
            if (time >= fromA && time <= toA)
            {
                seen.Add(new CharacterState(a, new Vector3(walkedA * time / 4f, 0f, 0f), true));
            }
            if (time >= fromB && time <= toB)
            {
                seen.Add(new CharacterState(b, new Vector3(3f + walkedB * time / 4f, 0f, 0f), true));
            }
            play.Track(time, seen);
        }

        Assert.Equal(still, play.StoodWithin(since: 1f, size: 1f));
    }

    [Fact]
    public void The_check_of_a_two_character_level_follows_both_in_the_same_order_at_every_look()
    {
        using var play = RobustPlay.Load(GameLevels.IndexOf("level_20"));
        var first = play.Player.Check().Characters.Select(c => c.Body).ToArray();
        play.Player.RunFor(0.5f);
        var later = play.Player.Check().Characters;

        Assert.Equal(["LeftWalker", "RightWalker"], first.Select(b => b.Owner.Name).Order());
        Assert.Equal(first, later.Select(c => c.Body));
        Assert.All(later, c => Assert.Equal(c.Body.Transform.Position, c.Position));
        Assert.All(later, c => Assert.True(c.Grounded, $"{c.Body.Owner.Name} at {c.Position} is not on the ground"));
    }
}
