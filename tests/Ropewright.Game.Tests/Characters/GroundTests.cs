using Ropewright.Game.Characters;

namespace Ropewright.Game.Tests.Characters;

public sealed class GroundTests
{
    [Theory]
    [InlineData(59f, true)]
    [InlineData(61f, false)]
    public void Landing_on_a_slope_counts_as_ground_only_below_sixty_degrees(float degrees, bool grounded)
    {
        using var stage = Stage.Load();
        var slope = Stage.Block("Slope", new Vector3(0f, 4f, 0f), new Vector3(6f, 0.5f, 2f), degrees);
        var brain = Stage.SpawnCharacter(slope.Transform.Position + slope.Transform.Up * 0.25f + new Vector3(0f, 0.3f, 0f));
        stage.T.Step();
        var history = Stage.AnimatorOf(brain).History;
        history.Clear();
        stage.T.StepSeconds(0.3f);

        // Every touch of the slope writes the ground state: true for a point that supports, false when none does.
        var writes = history.Where(c => c.Name == "isGrounded").ToList();
        Assert.NotEmpty(writes);
        Assert.Equal(grounded, writes.Any(c => c.Value == 1f));
        Assert.Equal(grounded, writes[0].Value == 1f);
    }

    [Fact]
    public void Stepping_off_one_of_two_platforms_keeps_the_ground_until_the_second_is_left_too()
    {
        using var stage = Stage.Load();
        Stage.Block("Left Platform", new Vector3(-1f, 2.75f, 0f), new Vector3(2f, 0.5f, 2f));
        Stage.Block("Right Platform", new Vector3(1.15f, 2.75f, 0f), new Vector3(2f, 0.5f, 2f));
        var brain = Stage.SpawnCharacter(new Vector3(0.075f, 3.02f, 0f));
        stage.T.Step(15);
        var history = Stage.AnimatorOf(brain).History;
        Assert.True(brain.playerCollisionDetection!.isGrounded);

        brain.Move_PlayerRight();
        var leftGroundAt = float.NaN;
        for (var frame = 0; frame < 90 && float.IsNaN(leftGroundAt); frame++)
        {
            history.Clear();
            stage.T.Step();
            if (history.Any(c => c.Name == "isGrounded" && c.Value == 0f))
            {
                leftGroundAt = brain.Transform.Position.X;
            }
        }
        // The right platform ends at x 2.15; the capsule (radius 0.3) leaves it only when its centre is past that edge.
        Assert.InRange(leftGroundAt, 2.15f, 2.6f);
        Assert.False(brain.playerCollisionDetection.isGrounded);
    }

    [Fact]
    public void A_wall_touched_from_the_side_is_no_ground()
    {
        using var stage = Stage.Load();
        var platform = Stage.Block("Platform", new Vector3(0f, 2.75f, 0f), new Vector3(4f, 0.5f, 2f));
        Stage.Block("Wall", new Vector3(1.25f, 4f, 0f), new Vector3(0.5f, 2f, 2f));
        // The capsule (radius 0.3) leans 1 cm into the wall's face at x 1 while it stands on the platform.
        var brain = Stage.SpawnCharacter(new Vector3(0.71f, 3f, 0f));
        stage.T.Step(10);
        Assert.True(brain.playerCollisionDetection!.isGrounded);

        platform.Enabled = false;
        Assert.False(brain.playerCollisionDetection.isGrounded);
    }
}
