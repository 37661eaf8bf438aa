/*
 * Runs an Animator inside a stepped test world and checks its state changes, the poses its clips
 * give and its record of parameter writes. A test opens a TestWorld first, builds its objects in
 * it, writes parameters, steps frames and then reads the state. Character supplies the usual
 * figure with its built-in states, and Part finds a limb of it by name. One test replaces that
 * controller with a hand-built one, registered under a name before the animator asks for it.
 */
using System.Numerics;
using Ropewright.Platform.Animation;
using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>A character: animator on the root, a model with a body and the four limbs below it.</summary>
    private static Animator Character(string name = "Player")
    {
        var root = new SceneObject(name);
        var model = SceneObject.CreateChild("Model", root);
        // The animator sits on the root, so its Model has to be found on this child; Part depends
        // on that.
        model.AddComponent<SkinnedModel>();
        var body = SceneObject.CreateChild("Body", model);
        // A rest height other than zero lets the pose test tell a kept rest position from one
        // reset to the origin.
        body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        foreach (var part in new[] { "Head", "ArmL", "ArmR", "LegL", "LegR" })
        {
            // Limbs hang below the body, so they inherit its breathing and its fall in world space
            // while their own local pose stays put.
            SceneObject.CreateChild(part, body);
        }
        return root.AddComponent<Animator>();
    }

    /// <summary>
    /// Both null marks are assertions: a missing model fails here, while a missing part comes back
    /// as null and fails at its first use.
    /// </summary>
    private static Transform Part(Animator animator, string name) => animator.Model!.FindPart(name)!;

    /// <summary>
    /// Two writes before one step show that the last value decides the state, while the history
    /// keeps both.
    /// </summary>
    [Fact]
    public void The_moving_bool_switches_between_idle_and_walk()
    {
        using var t = TestWorld.Start();
        var animator = Character();
        t.Step();
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetBool("Moving", false);
        animator.SetBool("Moving", true);
        t.Step();
        Assert.Equal("Walk", animator.CurrentStateName);
        Assert.True(animator.IsInTransition);
        // By now the crossfade into Walk has run out, so the state is unchanged but the transition
        // flag has dropped.
        t.StepSeconds(0.2f);
        Assert.False(animator.IsInTransition);

        animator.SetBool("Moving", false);
        t.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
        // History stores values as floats, with 1 for true. The first false is listed although the
        // character was idle already, so writes are recorded, not just changes.
        Assert.Equal([false, true, false], animator.History.Where(h => h.Name == "Moving").Select(h => h.Value == 1f));
    }

    /// <summary>
    /// A trigger stays set until a transition uses it, and a frame uses one. Here Idle goes in the
    /// first step and Celebrate waits for the second.
    /// </summary>
    [Fact]
    public void Triggers_are_taken_one_per_frame_in_order_and_consumed()
    {
        using var t = TestWorld.Start();
        var animator = Character();
        animator.SetBool("Moving", true);
        t.Step();
        Assert.Equal("Walk", animator.CurrentStateName);

        // What a win does: state rules fire "Idle", then the one-shot "Celebrate".
        animator.SetBool("Moving", false);
        animator.SetTrigger("Idle");
        animator.SetTrigger("Celebrate");
        t.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.False(animator.GetTrigger("Idle"));
        Assert.True(animator.GetTrigger("Celebrate"));
        t.Step();
        Assert.Equal("Celebrate", animator.CurrentStateName);
        Assert.False(animator.GetTrigger("Celebrate"));
        t.StepSeconds(2f);
        Assert.Equal("Celebrate", animator.CurrentStateName); // it loops until something else happens

        // Consumed triggers stay in the history, and filtering by kind leaves out the writes to
        // Moving.
        Assert.Equal(["Idle", "Celebrate"], animator.History.Names(AnimatorParameterKind.Trigger));
    }

    /// <summary>
    /// Moving is set in mid-jump to show that it cannot cut the clip short, yet it decides where
    /// the jump ends: Walk here, not Idle.
    /// </summary>
    [Fact]
    public void Dead_is_final_and_a_jump_plays_out_back_to_walk_or_idle()
    {
        using var t = TestWorld.Start();
        var animator = Character();
        t.Step();
        animator.SetTrigger("Jump");
        t.Step();
        Assert.Equal("Jump", animator.CurrentStateName);
        animator.SetBool("Moving", true);
        t.StepSeconds(0.5f);
        Assert.Equal("Jump", animator.CurrentStateName);
        // Together with the half second before, this passes the end of the jump.
        t.StepSeconds(0.12f);
        Assert.Equal("Walk", animator.CurrentStateName);

        // Setting the trigger twice before a step must act as one death.
        animator.SetTrigger("Dead");
        animator.SetTrigger("Dead");
        t.Step();
        Assert.Equal("Dead", animator.CurrentStateName);
        // Each of these would move a living character to another state; none may lead out of Dead,
        // even after a full second.
        animator.SetTrigger("Idle");
        animator.SetTrigger("Celebrate");
        animator.SetBool("Moving", true);
        t.StepSeconds(1f);
        Assert.Equal("Dead", animator.CurrentStateName);
    }

    [Fact]
    public void Clips_pose_the_named_parts_and_stand_still_while_time_is_stopped()
    {
        using var t = TestWorld.Start();
        var animator = Character();
        var legL = Part(animator, "LegL");
        var legR = Part(animator, "LegR");
        animator.SetBool("Moving", true);
        t.StepSeconds(0.35f + 0.175f); // past the crossfade, a quarter into a stride

        // DeltaAngle measures the short way round, so an Euler angle given as 340 counts as a
        // swing of -20.
        var left = Rotation.ToEuler(legL.LocalRotation).X;
        var right = Rotation.ToEuler(legR.LocalRotation).X;
        Assert.True(MathF.Abs(MathX.DeltaAngle(0f, left)) > 10f, $"left leg at {left}");
        Assert.Equal(0f, MathX.DeltaAngle(-left, right), 2); // the legs swing in opposition

        // The scale is static, so it must go back to 1 before the Dead clip can play.
        Time.Scale = 0f;
        var frozen = legL.LocalRotation;
        t.Step(10);
        Assert.Equal(frozen, legL.LocalRotation);

        Time.Scale = 1f;
        animator.SetTrigger("Dead");
        t.StepSeconds(1f);
        // The fall ends 85 degrees about z and turns the body without moving it from its rest
        // height.
        Assert.Equal(85f, Rotation.ToEuler(Part(animator, "Body").LocalRotation).Z, 1);
        Assert.Equal(new Vector3(0f, 1f, 0f), Part(animator, "Body").LocalPosition); // rest position kept

        // Disabling puts the rest rotation back at once: no step runs before the next check.
        animator.Enabled = false;
        Assert.Equal(Quaternion.Identity, Part(animator, "Body").LocalRotation);
    }

    /// <summary>
    /// Guards against an animator that skips writing a part because its clip value has not changed:
    /// a limb disturbed from outside must return to its pose within one frame.
    /// </summary>
    [Fact]
    public void A_part_the_clip_holds_is_posed_again_after_anything_else_moved_it()
    {
        using var t = TestWorld.Start();
        var animator = Character();
        var leg = Part(animator, "LegL");
        var body = Part(animator, "Body");
        t.Step(5); // idle: the body breathes, the legs are held
        var (position, scale, rotation) = (leg.LocalPosition, leg.LocalScale, leg.LocalRotation);
        t.Step(3);
        Assert.Equal((position, scale, rotation), (leg.LocalPosition, leg.LocalScale, leg.LocalRotation));
        var breathing = body.LocalPosition;
        // The body has to move here, or the unchanged leg would prove nothing more than a stopped
        // clip.
        t.Step(1);
        Assert.NotEqual(breathing, body.LocalPosition);

        // Each of the three moved by something else between frames, alone and together.
        foreach (var moved in new[] { 1, 2, 4, 7 })
        {
            // The number is a set of bits: 1 for position, 2 for scale, 4 for rotation. The last
            // round, 7, is 1 + 2 + 4 and disturbs all three.
            if ((moved & 1) != 0) leg.LocalPosition = new Vector3(0.3f, -0.2f, 0.1f);
            if ((moved & 2) != 0) leg.LocalScale = new Vector3(2f, 0.5f, 1f);
            if ((moved & 4) != 0) leg.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.8f);
            t.Step(1);
            Assert.Equal((position, scale, rotation), (leg.LocalPosition, leg.LocalScale, leg.LocalRotation));
        }

        // A held part under a moved character still follows it.
        var world = leg.Position;
        // Moving the root leaves the leg's local pose alone, so its world height must rise by the
        // same 2 units.
        animator.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        t.Step(1);
        Assert.Equal(2f, leg.Position.Y - world.Y, 2); // give or take a breath
    }

    /// <summary>
    /// Greater is strict, so 0.5 against a threshold of 0.5 stays Shut and 0.6 opens. Open then
    /// leaves by exit time, without a condition.
    /// </summary>
    [Fact]
    public void A_controller_from_plain_data_runs_float_conditions_and_exit_times()
    {
        using var t = TestWorld.Start();
        var controller = new AnimatorController
        {
            Name = "Door",
            DefaultState = "Shut",
            Parameters = { new AnimatorParameter { Name = "Push", Kind = AnimatorParameterKind.Float } },
            States =
            {
                new AnimatorState
                {
                    Name = "Shut",
                    Transitions = { new AnimatorTransition { To = "Open", Conditions = { new AnimatorCondition { Parameter = "Push", Mode = AnimatorConditionMode.Greater, Threshold = 0.5f } } } },
                },
                new AnimatorState
                {
                    Name = "Open",
                    Clip = ProceduralClip.Attack,
                    Transitions =
                    {
                        new AnimatorTransition { To = "Shut", HasExitTime = true, ExitTime = 1f },
                        new AnimatorTransition { To = "Nowhere", HasExitTime = true },
                    },
                },
            },
        };
        // The name given here is the key that ControllerName looks up below.
        Resources.Register("Door", controller);
        var animator = new SceneObject("Door").AddComponent<Animator>();
        animator.ControllerName = "Door";

        animator.SetFloat("Push", 0.5f);
        t.Step();
        Assert.Equal("Shut", animator.CurrentStateName);
        animator.SetFloat("Push", 0.6f);
        t.Step();
        Assert.Equal("Open", animator.CurrentStateName);
        // With Push left at 0.6, Shut would meet its condition again and could reopen.
        animator.SetFloat("Push", 0f);
        t.StepSeconds(0.52f); // the attack clip lasts 0.5 s
        Assert.Equal("Shut", animator.CurrentStateName);
        // The bad target is reported, yet the valid transition beside it still worked.
        Assert.True(t.Logged("transition from Open to 'Nowhere' leads to a state that does not exist"));
    }

    /// <summary>
    /// An undeclared name gets no value, so it reads as false, but its three writes are still
    /// recorded. The warning is not repeated per write.
    /// </summary>
    [Fact]
    public void Writes_to_undeclared_parameters_are_recorded_and_warned_about_once()
    {
        using var t = TestWorld.Start();
        var animator = Character();
        for (var i = 0; i < 3; i++)
        {
            animator.SetBool("Flying", true);
        }
        t.Step();

        Assert.Equal(3, animator.History.Count(h => h.Name == "Flying"));
        Assert.False(animator.GetBool("Flying"));
        Assert.Single(t.LogMessages, m => m.Text.Contains("no parameter 'Flying'"));
    }

    /// <summary>
    /// The history is capped at 256 entries. Of writes 0 to 299 the first 300 - 256 = 44 are
    /// dropped, and index 0 is the oldest left.
    /// </summary>
    [Fact]
    public void History_keeps_the_latest_writes_in_order()
    {
        using var t = TestWorld.Start();
        var animator = Character();
        for (var i = 0; i < 300; i++)
        {
            animator.SetBool("isGrounded", i % 2 == 0);
        }

        Assert.Equal(256, animator.History.Count);
        Assert.Equal(1f, animator.History[0].Value); // write 44 (even) is the oldest kept
        // Write 299 is odd, so it stored false.
        Assert.Equal(0f, animator.History[255].Value);
        Assert.False(animator.GetBool("isGrounded"));
    }

    /// <summary>
    /// Both copies come from one template and refer to one controller object, so parameter values
    /// must live in each animator; otherwise b would walk too.
    /// </summary>
    [Fact]
    public void Spawned_characters_share_the_controller_but_not_their_parameters()
    {
        using var t = TestWorld.Start();
        var template = SceneObject.CreateTemplate("Template");
        var model = SceneObject.CreateChild("Model", template);
        model.AddComponent<SkinnedModel>();
        SceneObject.CreateChild("Body", model);
        template.AddComponent<Animator>();

        var a = SceneObject.Spawn(template).GetComponent<Animator>()!;
        var b = SceneObject.Spawn(template).GetComponent<Animator>()!;
        a.SetBool("Moving", true);
        t.Step();

        Assert.Equal("Walk", a.CurrentStateName);
        Assert.Equal("Idle", b.CurrentStateName);
        Assert.Same(a.ActiveController, b.ActiveController);
        Assert.NotSame(a.Model, b.Model);
    }
}
