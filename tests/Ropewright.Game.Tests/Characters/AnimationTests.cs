/*
 * Checks how a character's animator and facing offset follow its state. SettledCharacter gives
 * most tests a spawned character whose start-up animator writes have been cleared, so the recorded
 * history holds only what the test itself causes. A test then calls a verb or ChangePlayerState on
 * the brain and reads back the triggers, the "Moving" writes, the look vector, the model's
 * direction or the playing clip. One test builds its character by hand instead, to leave the
 * animator out.
 */
using Ropewright.Game.Camera;
using Ropewright.Game.Characters;
using Ropewright.Platform.Animation;

namespace Ropewright.Game.Tests.Characters;

public sealed class AnimationTests
{
    /// <summary>
    /// Five frames let the brain set itself up and enter its first state before the history is
    /// cleared; without the clearing, those start-up triggers would precede the expected ones. The
    /// caller owns the returned stage and must dispose it.
    /// </summary>
    private static (Stage Stage, Generic_PlayerBrain Brain) SettledCharacter()
    {
        var stage = Stage.Load();
        var brain = Stage.SpawnCharacter(Vector3.Zero);
        stage.T.Step(5);
        Stage.AnimatorOf(brain).History.Clear();
        return (stage, brain);
    }

    /// <summary>
    /// PlayerDead lists "Dead" twice because the state trigger and the one-shot share that name.
    /// PlayerJump has a single entry because it fires no state trigger.
    /// </summary>
    public static TheoryData<string, string[]> Verbs => new()
    {
        { nameof(Generic_PlayerBrain.PlayerWin), ["Idle", "Celebrate"] },
        { nameof(Generic_PlayerBrain.PlayerLost), ["Idle", "Lost"] },
        { nameof(Generic_PlayerBrain.PlayerDead), ["Dead", "Dead"] },
        { nameof(Generic_PlayerBrain.PlayerJump), ["Jump"] },
    };

    [Theory]
    [MemberData(nameof(Verbs))]
    public void A_verb_fires_the_state_trigger_first_and_its_one_shot_after(string verb, string[] triggers)
    {
        var (stage, brain) = SettledCharacter();
        using var _ = stage;
        typeof(Generic_PlayerBrain).GetMethod(verb)!.Invoke(brain, null);
        Assert.Equal(triggers, Stage.Triggers(brain));
    }

    /// <summary>
    /// The settled character is idle already, so both calls ask for the state it is in. Two
    /// triggers show that a change to the same state is carried out in full, not skipped.
    /// </summary>
    [Fact]
    public void Entering_the_same_state_again_fires_its_trigger_again()
    {
        var (stage, brain) = SettledCharacter();
        using var _ = stage;
        brain.ChangePlayerState(PlayerState.Idle);
        brain.ChangePlayerState(PlayerState.Idle);
        Assert.Equal(["Idle", "Idle"], Stage.Triggers(brain));
    }

    public static TheoryData<PlayerState, bool, Vector3> Looks => new()
    {
        { PlayerState.MoveLeft, true, new Vector3(40, 180, 0) },
        { PlayerState.MoveRight, true, new Vector3(-40, 180, 0) },
        { PlayerState.MoveMultiDirectional, true, new Vector3(0, 180, 0) },
        { PlayerState.Idle, false, new Vector3(0, 190, 0) },
        { PlayerState.Celebration, false, new Vector3(0, 190, 0) },
        { PlayerState.Dead, false, new Vector3(0, 190, 0) },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_change_clears_moving_then_applies_the_state_and_its_facing_offset(PlayerState state, bool moving, Vector3 look)
    {
        var (stage, brain) = SettledCharacter();
        using var _ = stage;
        // A settled idle character already has the offset (0, 190, 0), which the resting rows
        // expect. Overwriting it with a value no row uses makes sure that the change itself wrote
        // the offset.
        brain.playerAnimation!.faceCamera!.LookVector = new Vector3(1, 2, 3);
        brain.ChangePlayerState(state);

        var bools = Stage.AnimatorOf(brain).History.Where(c => c.Kind == AnimatorParameterKind.Bool).ToList();
        Assert.Equal(("Moving", 0f), (bools[0].Name, bools[0].Value));
        // Each change writes "Moving" as 0 first, and only a walking state writes it again as 1.
        // MoveLeft therefore leaves two writes and Idle one.
        Assert.Equal(moving ? 2 : 1, bools.Count);
        Assert.Equal(moving, Stage.AnimatorOf(brain).GetBool("Moving"));
        Assert.Equal(look, brain.playerAnimation.faceCamera.LookVector);
    }

    [Fact]
    public void Without_an_animator_a_change_writes_only_the_facing_offset()
    {
        using var stage = Stage.Load();
        var hero = new SceneObject("Hero") { Tag = "Player" };
        var brain = hero.AddComponent<Generic_PlayerBrain>();
        var facing = SceneObject.CreateChild("Model", hero).AddComponent<Zent_AlwaysFacingCamera>();
        stage.T.Step();
        // The facing component is handed over after the first frame, once the brain has its
        // animation companion. The win comes after the move, so the offset must end at the resting
        // (0, 190, 0), not at the (40, 180, 0) of MoveLeft.
        brain.playerAnimation!.faceCamera = facing;
        brain.Move_PlayerLeft();
        brain.PlayerWin();
        stage.T.Step();
        Assert.Equal(new Vector3(0, 190, 0), facing.LookVector);
        Assert.False(brain.playerAnimation.isInitialized);
        Assert.DoesNotContain(stage.T.LogMessages, m => m.Kind != LogKind.Info);
    }

    public static TheoryData<PlayerState, Vector3> Facings => new()
    {
        // The model's front per state, in world space: toward the camera (−z) at rest, three-quarters toward the
        // walking direction, and its back to the camera when walking into the house.
        { PlayerState.Idle, new Vector3(0, 0, -1) },
        { PlayerState.MoveRight, Vector3.Normalize(new Vector3(1, 0, -0.84f)) },
        { PlayerState.MoveLeft, Vector3.Normalize(new Vector3(-1, 0, -0.84f)) },
        { PlayerState.MoveMultiDirectional, new Vector3(0, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(Facings))]
    public void The_template_model_stands_upright_and_faces_the_way_its_state_says(PlayerState state, Vector3 front)
    {
        var (stage, brain) = SettledCharacter();
        using var _ = stage;
        var body = brain.Owner.GetComponent<Ropewright.Platform.Physics.RigidBody>()!;
        body.UseGravity = false;
        brain.ChangePlayerState(state);
        stage.T.Step();
        var rig = brain.GetComponentInChildren<SkinnedModel>()!.Transform;

        Assert.True(Vector3.Dot(rig.Up, Axis.Up) > 0.98f, $"up {rig.Up}");
        // Dropping the height leaves only the heading, since tilt is covered by the check above.
        // Both vectors have length one, so the dot product is the cosine of the angle between
        // them: 0.97 allows about 14 degrees, and 0.98 for the up axis about 11.
        var seen = new Vector3(rig.Forward.X, 0f, rig.Forward.Z);
        Assert.True(Vector3.Dot(Vector3.Normalize(seen), front) > 0.97f, $"front {rig.Forward}");
    }

    [Theory]
    [InlineData(nameof(Generic_PlayerBrain.Move_PlayerRight), "Walk")]
    [InlineData(nameof(Generic_PlayerBrain.PlayerWin), "Celebrate")]
    [InlineData(nameof(Generic_PlayerBrain.PlayerLost), "Lost")]
    [InlineData(nameof(Generic_PlayerBrain.PlayerDead), "Dead")]
    [InlineData(nameof(Generic_PlayerBrain.PlayerJump), "Jump")]
    public void The_character_controller_plays_the_clip_of_each_verb(string verb, string stateName)
    {
        var (stage, brain) = SettledCharacter();
        using var _ = stage;
        typeof(Generic_PlayerBrain).GetMethod(verb)!.Invoke(brain, null);
        stage.T.Step(3);
        Assert.Equal(stateName, Stage.AnimatorOf(brain).CurrentStateName);
    }
}
