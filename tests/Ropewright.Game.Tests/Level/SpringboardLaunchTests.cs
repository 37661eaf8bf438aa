/*
 * Checks the springboard by dropping crates on a plank built in code and watching its bend, the
 * bodies' velocities and the launch count. Build puts a trigger volume on top of the plank and
 * links its SpringboardLaunch to the plank's BendController; Crate makes the bodies. A cycle
 * presses the plank in, throws the bodies in the volume, then springs back, and a body that lands
 * during the spring waits for the next cycle. TestWorld.Start comes before Build, so that the
 * objects are made in the running world.
 */
using Ropewright.Game.Level;
using Ropewright.Game.VisualFeedback;
using Ropewright.Platform.Deform;
using Ropewright.Platform.Physics;
using Ropewright.Platform.Rendering;

namespace Ropewright.Game.Tests.Level;

/// <summary>A plank with a launch volume above it, built in code: what lands on it is pressed in and thrown.</summary>
public sealed class SpringboardLaunchTests
{
    private static readonly Vector3 Throw = new(1.5f, 6f, 0f);

    private sealed record Board(SpringboardLaunch Launch, BendController Bend);

    /// <summary>
    /// The plank is 0.5 high and centred at -0.25, so its top lies at y = 0. The volume is 0.6 high
    /// and centred at 0.3, so it reaches from there up to 0.6 and covers the plank's full width of
    /// 3.
    /// </summary>
    private static Board Build()
    {
        var plank = new SceneObject("Plank");
        plank.Transform.Position = new Vector3(0, -0.25f, 0);
        plank.Transform.LocalScale = new Vector3(3f, 0.5f, 1f);
        plank.AddComponent<MeshRenderer>().Shape = BuiltinMesh.Cube;
        plank.AddComponent<LatticeDeformer>();
        var bend = plank.AddComponent<BendController>();
        bend.maxBend = -0.2f;
        plank.AddComponent<BoxCollider>();
        var volume = new SceneObject("Launch");
        volume.Transform.Position = new Vector3(0, 0.3f, 0);
        var trigger = volume.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(3f, 0.6f, 1f);
        var launch = volume.AddComponent<SpringboardLaunch>();
        launch.Plank = bend;
        launch.Throw = Throw;
        launch.PressTime = 0.1f;
        launch.SpringTime = 0.5f;
        return new Board(launch, bend);
    }

    private static RigidBody Crate(string name, float x, float y, float mass = 3f, bool kinematic = false)
    {
        var crate = new SceneObject(name);
        crate.Transform.Position = new Vector3(x, y, 0);
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
        var body = crate.AddComponent<RigidBody>();
        body.Mass = mass;
        body.IsKinematic = kinematic;
        // Keeps the motion in the XY plane and the box upright, so the velocity checks are not
        // disturbed by tumbling.
        body.Constraints = RigidBodyConstraints.FreezePositionZ | RigidBodyConstraints.FreezeRotation;
        return body;
    }

    [Fact]
    public void A_body_dropped_on_the_board_is_pressed_in_then_thrown_up_and_sideways_whatever_it_fell_with()
    {
        using var t = TestWorld.Start();
        var board = Build();
        var crate = Crate("Crate", 0, 2f);
        var deepest = 0f;
        var topSpeedUp = 0f;

        // The bend and the upward speed are sampled on each step, because the deepest bend has
        // passed by the time the test could read it afterwards.
        Assert.True(t.StepUntil(() =>
        {
            deepest = MathF.Min(deepest, board.Bend.CurrentBendValue);
            topSpeedUp = MathF.Max(topSpeedUp, crate.Velocity.Y);
            return board.Launch.Launches == 1;
        }, 3f), "the board never threw");
        // One more step lets the throw show in the body's velocity before the final reading.
        t.Step();
        topSpeedUp = MathF.Max(topSpeedUp, crate.Velocity.Y);

        Assert.Equal(board.Bend.maxBend, deepest, 3);
        // From 5.7 to 6.01: the lower margin allows for gravity, and the narrow upper one shows
        // that the throw sets the speed whatever the fall was.
        Assert.InRange(topSpeedUp, Throw.Y - 0.3f, Throw.Y + 0.01f);
        Assert.InRange(crate.Velocity.X, Throw.X - 0.2f, Throw.X + 0.05f);
        // The plank has sprung back, without a complaint, while the crate is still in the air.
        t.StepSeconds(0.6f);
        Assert.True(board.Bend.NoBend);
        Assert.True(crate.Transform.Position.Y > 1f, $"the crate is down already, at {crate.Transform.Position}");
        Assert.False(t.Logged("Mesh wasn't pre bended"));
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void An_untied_anchor_resting_in_the_volume_neither_presses_the_board_nor_is_thrown()
    {
        using var t = TestWorld.Start();
        var board = Build();
        // The box reaches from y = 0.1 to 0.5, fully inside the volume, so only its being
        // kinematic can keep it from being thrown.
        var anchor = Crate("Anchor", 0.5f, 0.3f, kinematic: true);

        t.StepSeconds(1f);

        Assert.Equal(0, board.Launch.Launches);
        Assert.Equal(new Vector3(0.5f, 0.3f, 0), anchor.Transform.Position);
        Assert.Equal(0f, board.Bend.CurrentBendValue);
    }

    [Fact]
    public void Two_bodies_landing_together_are_thrown_together_and_one_landing_while_it_springs_waits_for_the_next_throw()
    {
        using var t = TestWorld.Start();
        var board = Build();
        // Both start at the same height and stand 1 m from the middle of a plank that reaches 1.5
        // m each way, so they land together.
        var left = Crate("Left", -1f, 1f);
        var right = Crate("Right", 1f, 1f);

        Assert.True(t.StepUntil(() => board.Launch.Launches == 1, 2f));
        t.Step();
        Assert.True(left.Velocity.Y > Throw.Y - 0.5f && right.Velocity.Y > Throw.Y - 0.5f,
            $"left {left.Velocity}, right {right.Velocity}");

        // Both are in the air when a third one lands: the board is still springing, so it throws it only after.
        var late = Crate("Late", 0f, 0.5f);
        // Still within the 0.5 s spring that follows the first throw, so the count must stay at 1
        // although the third crate is already in the volume.
        t.StepSeconds(0.4f);
        Assert.Equal(1, board.Launch.Launches);
        Assert.True(t.StepUntil(() => board.Launch.Launches == 2, 2f), "the board did not throw again");
        t.Step();
        Assert.True(late.Velocity.Y > Throw.Y - 0.5f, $"late {late.Velocity}");
    }
}
