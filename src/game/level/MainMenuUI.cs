using Ropewright.Platform.Feedbacks;

namespace Ropewright.Game.Level;

/// <summary>The shell's main menu: shown and hidden by its two feedback lists (hiding the contents is the hide
/// list's work).</summary>
public sealed class MainMenuUI : Behaviour
{
    public SceneObject? MainMenuContentsHolder;
    public FeedbackPlayer? EnableMMenuFeedback;
    public FeedbackPlayer? DisableMMenuFeedback;

    /// <summary>Activates the contents and plays the show list from its start.</summary>
    public void EnableMainMenuUI()
    {
        if (!EnableMMenuFeedback.Exists() || !MainMenuContentsHolder.Exists())
        {
            return;
        }
        EnableMMenuFeedback.Initialise();
        MainMenuContentsHolder.SetActive(true);
        EnableMMenuFeedback.Play();
    }

    /// <summary>Drops what the show list still had waiting and plays the hide list.</summary>
    public void DisableMainMenuUI()
    {
        if (!EnableMMenuFeedback.Exists())
        {
            return;
        }
        EnableMMenuFeedback.Initialise();
        if (DisableMMenuFeedback.Exists())
        {
            DisableMMenuFeedback.Play();
        }
    }
}
