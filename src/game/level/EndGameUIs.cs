using Ropewright.Platform.Feedbacks;

namespace Ropewright.Game.Level;

/// <summary>
/// The shell's level-completed and level-lost screens, each shown by one feedback list and reset (hidden) by
/// another. A screen's show list plays once until the screen is reset; the contents stay active through a reset,
/// hiding them is the reset list's work.
/// </summary>
public sealed class EndGameUIs : Behaviour
{
    public SceneObject? GameWinContentsHolder;
    public SceneObject? GameLostContentsHolder;
    private UIManager? uim;
    public FeedbackPlayer? FB_OnLevelCompleted;
    public FeedbackPlayer? FB_Reset_OnLevelCompleted;
    public FeedbackPlayer? FB_OnLevelLose;
    public FeedbackPlayer? FB_Reset_OnLevelLose;
    private bool isLevelCompleteUI;
    private bool isLevelLostUI;

    protected override void OnMade() => uim = GetComponentInParent<UIManager>();

    public void EnableGameWinUI()
    {
        if (!GameWinContentsHolder.Exists())
        {
            return;
        }
        GameWinContentsHolder.SetActive(true);
        OnLevelCompletedUI();
    }

    public void OnLevelCompletedUI() => PlayOnce(ref isLevelCompleteUI, FB_OnLevelCompleted);

    public void DisableGameWinUI() => Reset_LevelCompletedUI();

    public void Reset_LevelCompletedUI() => Reset(ref isLevelCompleteUI, FB_Reset_OnLevelCompleted);

    public void EnableGameLoseUI()
    {
        if (!GameLostContentsHolder.Exists())
        {
            return;
        }
        GameLostContentsHolder.SetActive(true);
        OnLevelLostUI();
    }

    public void OnLevelLostUI() => PlayOnce(ref isLevelLostUI, FB_OnLevelLose);

    public void DisableGameLoseUI() => Reset_LevelLostUI();

    public void Reset_LevelLostUI() => Reset(ref isLevelLostUI, FB_Reset_OnLevelLose);

    /// <summary>Continue on the completed screen.</summary>
    public void ButtonClickContinue_LevelCompleted()
    {
        if (uim.Exists())
        {
            uim.ButtonPress_OnLoad_GameCompletedFinish();
        }
    }

    /// <summary>Continue on the lost screen.</summary>
    public void ButtonClickContinue_LevelLost()
    {
        if (uim.Exists())
        {
            uim.ButtonPress_OnLoad_GameLostFinish();
        }
    }

    /// <summary>Plays a screen's show list, once until the screen is reset.</summary>
    private static void PlayOnce(ref bool shown, FeedbackPlayer? show)
    {
        if (shown)
        {
            return;
        }
        shown = true;
        if (show.Exists())
        {
            show.Play();
        }
    }

    /// <summary>Lets the screen's show list play again, and plays its reset list.</summary>
    private static void Reset(ref bool shown, FeedbackPlayer? reset)
    {
        shown = false;
        if (reset.Exists())
        {
            reset.Play();
        }
    }
}
