/*
 * Runs a started level until it reports an outcome or TimeLimit passes, and turns that into a
 * LevelPlay. Simulate moves Phase to Live and then Ending, and EndScreenNote looks for the result
 * screen only after the end-screen frames have run. An undecided play skips the ending and the
 * note.
 */
using Ropewright.Game.Level;
using Ropewright.Platform.Physics;

namespace Ropewright.Game.Verification;

public sealed partial class LevelVerifier
{
    private LevelPlay Simulate(LevelPlayer player, int ropes)
    {
        Phase = LevelPlayPhase.Live;
        var liveShown = false;
        var outcome = player.RunUntilOutcome(TimeLimit, sincePlay =>
        {
            // Marks a single frame: the first call at 1.5 s or later returns Live, the others
            // null.
            if (liveShown || sincePlay < LiveMomentSeconds)
            {
                return null;
            }
            liveShown = true;
            return LevelMoment.Live;
        });
        var seconds = player.LastRunSeconds;
        if (outcome is not LevelOutcome ended)
        {
            return new LevelPlay(LevelOutcome.Undecided, seconds, ropes) { Hash = Physics.StateHash() };
        }
        // Read before the end-screen frames, which also raise _frames, so Frame keeps the count at
        // the outcome.
        var outcomeFrame = _frames;
        Phase = LevelPlayPhase.Ending;
        player.RunFor(EndScreenSeconds);
        player.RunFrame(LevelMoment.Ended);
        return new LevelPlay(ended, seconds, ropes, EndScreenNote(ended)) { Hash = Physics.StateHash(), Frame = outcomeFrame };
    }

    // The player must see the result: a won level shows its completed screen, a lost one its failed or lost screen.
    private static string EndScreenNote(LevelOutcome outcome)
    {
        var ui = referenceManager.rm.Exists() ? referenceManager.rm.levelUI : null;
        // Without a level UI the note is empty, just as when the right screen shows.
        if (!ui.Exists())
        {
            return "";
        }
        if (outcome == LevelOutcome.Won)
        {
            return ui.ScreenLevelCompleted.Exists() && ui.ScreenLevelCompleted.ActiveInHierarchy ? "" : "no completed screen";
        }
        // Reached for every outcome but Won; either screen, the level's or the shell's, is enough.
        var shell = UIManager.UIMInstance.Exists() ? UIManager.UIMInstance.UI_EndGame : null;
        var failedShown = ui.ScreenLevelFailed.Exists() && ui.ScreenLevelFailed.ActiveInHierarchy;
        var lostShown = shell.Exists() && shell.GameLostContentsHolder.Exists() && shell.GameLostContentsHolder.ActiveInHierarchy;
        return failedShown || lostShown ? "" : "no failed screen";
    }
}
