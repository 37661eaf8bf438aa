using Ropewright.Game.Level;
using Ropewright.Game.Tests.Verification;
using Ropewright.Game.Verification;
using Ropewright.Platform.Rendering;
using Ropewright.Platform.Services;

namespace Ropewright.Game.Tests.Level;

/// <summary>The level's sounds and win burst as a player hears and sees them through one play of level 1.</summary>
public sealed class LevelCuesTests
{
    private static readonly string[] OwnSounds =
        [GameSounds.RopeLaid, GameSounds.RopeAttached, GameSounds.Play, GameSounds.Win, GameSounds.Lose, GameSounds.Button];

    [Fact]
    public void Drawing_tying_Play_and_the_win_each_sound_in_turn_and_the_win_bursts_over_the_house()
    {
        using var game = GameLevels.Start();
        game.T.Load(1);
        var burst = SceneObject.Find("Scenery")!.Transform.Find("WinBurst/Gold")!.Owner.GetComponent<ParticleSystem>()!;
        var mostSparks = 0;
        void Frame(LevelMoment? moment)
        {
            game.T.Step();
            mostSparks = Math.Max(mostSparks, burst.ParticleCount);
        }

        Assert.Equal(LevelOutcome.Won, new LevelVerifier(game.T.World, game.T.Input, Frame).PlayLoaded(withRopes: true).Outcome);

        var heard = Heard();
        // Ticks while the rope grows, the knot once it is tied, the click on Play, the level going live, the win.
        var ticks = heard.TakeWhile(n => n == GameSounds.RopeLaid).Count();
        Assert.InRange(ticks, 3, 8);
        Assert.Equal([GameSounds.RopeAttached, GameSounds.Button, GameSounds.Play, GameSounds.Win], heard.Skip(ticks));
        Assert.Equal(burst.BurstCount, mostSparks);
    }

    [Fact]
    public void A_lost_level_sounds_its_loss_and_no_win()
    {
        using var game = GameLevels.Start();
        game.T.Load(1);

        Assert.Equal(LevelOutcome.Lost, game.Play(withRopes: false).Outcome);

        Assert.Equal([GameSounds.Play, GameSounds.Lose], Heard());
    }

    [Fact]
    public void With_the_sound_setting_off_nothing_sounds()
    {
        using var game = GameLevels.Start();
        game.T.World.Store.SetInt("UseSound", 0);
        game.T.Load(1);

        Assert.Equal(LevelOutcome.Won, game.Play(withRopes: true).Outcome);

        Assert.Empty(SoundEffects.Played);
    }

    // The main menu's tap sounds as a button too; the level's own cues start after it.
    private static List<string> Heard() =>
        SoundEffects.Played.Select(p => p.Name).Where(OwnSounds.Contains).SkipWhile(n => n == GameSounds.Button).ToList();
}
