using System.Collections;
using Ropewright.Platform.Services;
using Ropewright.Platform.Tweening;

namespace Ropewright.Game.Level;

public sealed partial class LevelUI
{
    private const string LevelStartEvent = "progression00";
    private const string LevelEndEvent = "progression01";
    private const float FadeDuration = 0.2f;
    private const float GreyedLabelAlpha = 0.4f;
    private static readonly Vector3 PunchAmount = new(0.1f);
    private static readonly WaitSeconds EndScreenDelay = new(1f);

    /// <summary>Clears the HUD for a new phase: end widgets and the hint button hidden, Play shown or hidden per
    /// <paramref name="ShowPlayButt"/>, the small Retry hidden only when <paramref name="ForcehideRetryButton"/>.</summary>
    public void HideAllUI(bool ShowPlayButt, bool ForcehideRetryButton)
    {
        if (!Button_UsualRetry.Exists() || !Button_Retry.Exists() || !Button_NextLevel.Exists() || !Button_Hint.Exists())
        {
            return;
        }
        Button_UsualRetry.Transform.KillTweens();
        Button_Retry.Transform.KillTweens();
        Button_NextLevel.Transform.KillTweens();
        Button_Hint.Transform.KillTweens();
        if (lb.Exists())
        {
            ShowPlayButton(ShowPlayButt, lb.RopeCount > 0);
        }
        Button_Retry.SetActive(false);
        Button_NextLevel.SetActive(false);
        Button_Hint.SetActive(false);
        if (!ScreenLevelCompleted.Exists() || !ScreenLevelFailed.Exists())
        {
            return;
        }
        ScreenLevelCompleted.SetActive(false);
        ScreenLevelFailed.SetActive(false);
        if (ForcehideRetryButton)
        {
            Button_UsualRetry.SetActive(false);
        }
    }

    /// <summary>Shows Play (pressable and with a bright label when <paramref name="AllowUse"/>, greyed otherwise) or
    /// hides it, in which case the draw-a-rope prompt takes its place while there is no rope.</summary>
    public void ShowPlayButton(bool Show, bool AllowUse)
    {
        if (!DrawARopeIndicator.Exists())
        {
            return;
        }
        DrawARopeIndicator.Owner.SetActive(false);
        if (!Button_Play.Exists())
        {
            return;
        }
        if (Show)
        {
            Button_Play.Owner.SetActive(true);
            Button_Play.Interactable = AllowUse;
            if (Text.Exists())
            {
                Tweens.Fade(Text, AllowUse ? 1f : GreyedLabelAlpha, FadeDuration);
            }
            return;
        }
        Button_Play.Owner.SetActive(false);
        if (lb.Exists() && lb.RopeCount <= 0)
        {
            DrawARopeIndicator.Owner.SetActive(true);
        }
    }

    /// <summary>Level-start bookkeeping: the level-start analytics event, a cleared HUD, the small Retry shown.</summary>
    public void GameStarted()
    {
        Log.Info("sdk start");
        Analytics.ProgressionEvent(ProgressionStatus.Start, LevelStartEvent);
        HideAllUI(false, false);
        if (Button_UsualRetry.Exists())
        {
            Button_UsualRetry.SetActive(true);
            Punch(Button_UsualRetry);
        }
    }

    /// <summary>Shows the hint button (whatever <paramref name="ShowDisplay"/> says).</summary>
    public void DisplayHintButton(bool ShowDisplay)
    {
        if (Button_Hint.Exists())
        {
            Button_Hint.SetActive(true);
            Punch(Button_Hint);
        }
    }

    /// <summary>Shows Next level (<paramref name="Win"/>) or Retry at once, without the end screen.</summary>
    public void GameFinished(bool Win)
    {
        if (!Button_Hint.Exists())
        {
            return;
        }
        Button_Hint.SetActive(false);
        var shown = Win ? Button_NextLevel : Button_Retry;
        if (shown.Exists())
        {
            shown.SetActive(true);
            Punch(shown);
        }
    }

    /// <summary>Ends the level: the result event now, the completed or failed screen one second of game time later.
    /// Only the level's first outcome is shown; a later call (won after lost, or the other way round) is ignored.</summary>
    public void ShowLevelFinishedUI(bool LevelWon)
    {
        var level = lb.Exists() ? lb : referenceManager.rm.Exists() ? referenceManager.rm.levelBrain : null;
        if (level.Exists() && !level.ClaimOutcome(LevelWon, LevelWon ? "the house" : "the character's end"))
        {
            return;
        }
        StartSequence(ShowLvlFin(LevelWon));
    }

    private IEnumerator ShowLvlFin(bool LevelWon)
    {
        Log.Info("sdk test");
        Analytics.ProgressionEvent(LevelWon ? ProgressionStatus.Complete : ProgressionStatus.Fail, LevelEndEvent);
        HideAllUI(false, false);
        var builder = referenceManager.rm.Exists() ? referenceManager.rm.ropeDraw : null;
        if (!builder.Exists())
        {
            yield break;
        }
        builder.AllowRopeDrawing = false;
        yield return EndScreenDelay;
        var first = LevelWon ? ScreenLevelCompleted : Button_Retry;
        var second = LevelWon ? Button_NextLevel : ScreenLevelFailed;
        if (!first.Exists())
        {
            yield break;
        }
        first.SetActive(true);
        if (second.Exists())
        {
            second.SetActive(true);
        }
    }

    private static void Punch(SceneObject widget) => widget.Transform.PunchScale(PunchAmount, 0.2f, 10, 0.6f);
}
