/*
 * Drops templates into the water from above and checks whether the shell's lost screen opens,
 * which Outcomes provides; without that shell the water must stay quiet and log no error.
 */
using Ropewright.Game.Characters;
using Ropewright.Platform.Physics;

namespace Ropewright.Game.Tests.Characters;

public sealed class WaterTests
{
    [Theory]
    [InlineData("character", true)]
    [InlineData("ball", true)]
    [InlineData("anchor", false)]
    public void Falling_into_water_opens_the_lost_screen_for_the_character_and_the_ball(string template, bool lost)
    {
        using var stage = Stage.Load();
        var outcomes = Outcomes.Build();
        Stage.Spawn("water", new Vector3(0f, 1f, 0f)).Transform.LocalScale = new Vector3(4f, 2f, 2f);
        var faller = Stage.Spawn(template, new Vector3(0f, 3.5f, 0f));
        // A kinematic body would hang in the air, so it is released here; the height check below
        // proves that it really fell.
        if (faller.GetComponent<RigidBody>() is { } body)
        {
            body.IsKinematic = false;
        }
        stage.T.StepSeconds(1f);

        Assert.True(faller.Transform.Position.Y < 2f, "the body fell into the water");
        Assert.Equal(lost, outcomes.LostScreen.ActiveSelf);
        if (faller.GetComponent<Generic_PlayerBrain>() is { } brain)
        {
            // Water loses the game without killing the character: it is still Idle and not dead.
            Assert.Equal((PlayerState.Idle, false), (brain.MyState, brain.isDead));
        }
    }

    [Fact]
    public void Without_an_app_shell_the_water_does_nothing()
    {
        using var stage = Stage.Load();
        Stage.Spawn("water", new Vector3(0f, 1f, 0f)).Transform.LocalScale = new Vector3(4f, 2f, 2f);
        Stage.Spawn("ball", new Vector3(0f, 3.5f, 0f));
        stage.T.StepSeconds(1f);
        Assert.Empty(stage.T.Errors);
    }
}
