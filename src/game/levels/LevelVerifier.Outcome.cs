/*
 * Plays a level out and reports how it ended. Simulate steps frames through _runFrame and polls
 * the watch after each one, until there is an outcome or the time limit is reached. Only a decided
 * play moves Phase from Live to Ending and runs on to the end screen, where EndScreenNote checks
 * what is showing.
 */
using Ropewright.Game.Level;
using Ropewright.Platform.Physics;

namespace Ropewright.Game.Levels;

public sealed partial class LevelVerifier
{
    private LevelPlay Simulate(LevelEndWatch watch, int ropes)
    {
        Phase = LevelPlayPhase.Live;
        var playedAt = Time.Now;
        var liveShown = false;
        LevelOutcome? outcome = null;
        // Counting frames too ends the play if the level stops its clock (a time scale of 0 would hold it for ever).
        var framesLeft = (int)MathF.Ceiling(TimeLimit / FrameSeconds);
        while (outcome is null && Time.Now - playedAt < TimeLimit && framesLeft-- > 0)
        {
            LevelMoment? moment = null;
            // A single frame gets the Live moment, the first to start at least LiveMomentSeconds
            // into play; a play decided sooner skips it.
            if (!liveShown && Time.Now - playedAt >= LiveMomentSeconds)
            {
                liveShown = true;
                moment = LevelMoment.Live;
            }
            _runFrame(moment);
            outcome = watch.Poll();
        }
        // Taken before the end screen runs, so that wait is not counted as play time; a decided
        // play's state hash is taken after it.
        var seconds = Time.Now - playedAt;
        if (outcome is not LevelOutcome ended)
        {
            return new LevelPlay(LevelOutcome.Undecided, seconds, ropes) { Hash = Physics.StateHash() };
        }
        var outcomeFrame = _frames;
        Phase = LevelPlayPhase.Ending;
        RunFor(EndScreenSeconds);
        _runFrame(LevelMoment.Ended);
        return new LevelPlay(ended, seconds, ropes, EndScreenNote(ended)) { Hash = Physics.StateHash(), Frame = outcomeFrame };
    }

    // The player must see the result: a won level shows its completed screen, a lost one its failed or lost screen.
    private static string EndScreenNote(LevelOutcome outcome)
    {
        var ui = referenceManager.rm.Exists() ? referenceManager.rm.levelUI : null;
        if (!ui.Exists())
        {
            // An empty note means no complaint, so a scene without a level UI reports nothing.
            return "";
        }
        if (outcome == LevelOutcome.Won)
        {
            return ui.ScreenLevelCompleted.Exists() && ui.ScreenLevelCompleted.ActiveInHierarchy ? "" : "no completed screen";
        }
        var shell = UIManager.UIMInstance.Exists() ? UIManager.UIMInstance.UI_EndGame : null;
        var failedShown = ui.ScreenLevelFailed.Exists() && ui.ScreenLevelFailed.ActiveInHierarchy;
        var lostShown = shell.Exists() && shell.GameLostContentsHolder.Exists() && shell.GameLostContentsHolder.ActiveInHierarchy;
        // Either screen is enough for a loss.
        return failedShown || lostShown ? "" : "no failed screen";
    }
}
