using Ropewright.Game.Characters;
using Ropewright.Game.Level;
using Ropewright.Game.Verification;

namespace Ropewright.Game.Tests.Verification;

/// <summary>A live level allocates nothing per frame: logic, physics and ropes, between the level's own events.</summary>
public sealed class LiveAllocationTests
{
    public static TheoryData<int> Levels => new(Enumerable.Range(GameLevels.FirstLevel, GameLevels.LastLevel));

    [Theory]
    [MemberData(nameof(Levels))]
    public void LiveLevel_OnItsSecondPlay_AllocatesNothingBetweenItsEvents(int level)
    {
        using var game = GameLevels.Start();
        // The first play grows the engine's buffers and pools, as the first play after launch does.
        game.T.Load(level);
        Assert.Equal(LevelOutcome.Won, game.Play(withRopes: true).Outcome);
        game.T.Load(level);
        var triggers = GameLevels.Brain.TriggersHolder!;
        var stateChanged = false;
        PlayerStateChange heard = () => stateChanged = true;
        Generic_PlayerBrain.onStateChange += heard;
        var live = new List<long>();
        var armedFor = 0;
        LevelVerifier? verifier = null;
        void Frame(LevelMoment? moment)
        {
            var phase = verifier!.Phase;
            stateChanged = false;
            var made = game.T.MakingStamp;
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.T.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            armedFor = triggers.ActiveInHierarchy ? armedFor + 1 : 0;
            // Arming the triggers (and the step that takes their bodies in), a change of the character's state and
            // anything else that makes objects or starts a sequence (a springboard's puff of dust, say) are events, as
            // the frames that lay a rope or open an end screen.
            if (phase == LevelPlayPhase.Live && armedFor > 3 && !stateChanged && game.T.MakingStamp == made)
            {
                live.Add(bytes);
            }
        }
        verifier = new LevelVerifier(game.T.World, game.T.Input, Frame);

        var play = verifier.PlayLoaded(withRopes: true);
        Generic_PlayerBrain.onStateChange -= heard;

        Assert.Equal(LevelOutcome.Won, play.Outcome);
        // The last live frame is the one in which the outcome came.
        live.RemoveAt(live.Count - 1);
        Assert.True(live.Count >= 60, $"only {live.Count} live frames were measured");
        Assert.True(live.Sum() == 0, string.Join(",", live.Select((b, i) => (b, i)).Where(x => x.b > 0)));
    }
}
