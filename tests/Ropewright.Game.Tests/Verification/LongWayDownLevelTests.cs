using Ropewright.Game.Level;
using Ropewright.Game.Verification;

namespace Ropewright.Game.Tests.Verification;

/// <summary>"Long Way Down": the whole cliff in view while the player draws, the character followed down once it sets
/// off.</summary>
public sealed class LongWayDownLevelTests
{
    [Fact]
    public void The_camera_shows_the_whole_cliff_while_drawing_and_ends_beside_the_character_at_the_bottom()
    {
        using var game = GameLevels.Start();
        game.T.Load(GameLevels.IndexOf("level_19"));
        game.T.Step();
        var camera = Platform.Rendering.Camera.Main!;
        var overview = camera.Transform.Position;

        var play = game.Play(withRopes: true);

        Assert.True(play.Outcome == LevelOutcome.Won, play.Describe());
        // From afar, level with the middle ledge, so the top ledge and the ground both show.
        Assert.True(overview.Z < -20f && overview.Y > 4f && overview.Y < 7f, $"camera while drawing at {overview}");
        var player = SceneObject.Find("Level")!.Transform.Find("Player")!.Position;
        var end = camera.Transform.Position;
        Assert.True(player.Y < 1f, $"the character at {player}, not on the ground");
        Assert.True(end.Z > -15f && MathF.Abs(end.Y - (player.Y + 1.3f)) < 1.5f && MathF.Abs(end.X - player.X) < 1.5f,
            $"camera at {end}, the character at {player}");
    }
}
