using System.Globalization;
using Ropewright.Platform.Services;
using Ropewright.Platform.Tweening;
using Ropewright.Platform.UI;

namespace Ropewright.Game.Level;

/// <summary>
/// The level's heads-up display: level label, Play button, draw-a-rope prompt, small Retry, hint button and the
/// end-of-level screens. Sends the per-level analytics events, stops drawing when the level ends, loads the next or
/// the same level, and keeps the level progression in the store on every scene load.
/// </summary>
/// <remarks>
/// Every widget reference is required: an operation stops where it needs a missing one. The level controller
/// (<see cref="LevelBrain"/> on this object or an ancestor) may be missing; only the Play-button refresh of
/// <see cref="HideAllUI"/> is skipped then, while the Play and hint buttons need it.
/// </remarks>
public sealed partial class LevelUI : Behaviour
{
    [Stored]
    private int LastBuildIndex;

    /// <summary>The build index of the last level, as the scene file sets it (for the level checker).</summary>
    internal int LastBuild => LastBuildIndex;

    public int CurrentLevel;
    public int HighestLevel;
    private int displayLevel;
    private LevelBrain? lb;
    public SceneObject? Button_UsualRetry;
    public SceneObject? Button_Retry;
    public SceneObject? Button_NextLevel;
    public SceneObject? Button_Hint;
    public SceneObject? ScreenLevelCompleted;
    public SceneObject? ScreenLevelFailed;
    public Text? LevelDisplay;
    public Text? DrawARopeIndicator;
    public Button? Button_Play;
    public Text? Text;

    public LevelUI()
    {
        LastBuildIndex = 9;
    }

    protected override void OnMade() => lb = GetComponentInParent<LevelBrain>();

    protected override void OnEnabled() => Scenes.Loaded += OnSceneLoaded;

    protected override void OnDisabled() => Scenes.Loaded -= OnSceneLoaded;

    /// <summary>Play: the level goes live.</summary>
    public void ButtonPlay()
    {
        if (lb.Exists())
        {
            lb.ActivateLevel();
        }
    }

    /// <summary>The hint button: clears the HUD down to the Play button and asks for the hint.</summary>
    public void ButtonPlayHint()
    {
        HideAllUI(true, false);
        if (!lb.Exists())
        {
            return;
        }
        ShowPlayButton(true, lb.RopeCount > 0);
        lb.ShowHint();
    }

    /// <summary>Loads this level again; running tweens are left to the load.</summary>
    public void ButtonRetry() => Scenes.Load(CurrentLevel);

    /// <summary>Loads the level with the next build index; past the last level the game counts as completed and play
    /// goes on at build index 2.</summary>
    public void ButtonNextLevel()
    {
        var next = CurrentLevel + 1;
        if (next > LastBuildIndex)
        {
            Store.SetInt(ProgressionStore.GameCompleted, 1);
            next = 2;
        }
        Tweens.KillAll(complete: false);
        Scenes.Load(next);
    }

    // The arguments are not trusted: the active scene is asked instead.
    private void OnSceneLoaded(SceneInfo scene)
    {
        ProgressionStore.RecordLoadedScene();
        CurrentLevel = Store.GetInt(ProgressionStore.CurrentIndex, 0);
        HighestLevel = Store.GetInt(ProgressionStore.HighestIndex, 1);
        displayLevel = CurrentLevel;
        if (Store.GetInt(ProgressionStore.GameCompleted, 0) == 1)
        {
            // Both come from the store, which a player can edit: the label saturates instead of wrapping negative.
            displayLevel = (int)Math.Clamp((long)CurrentLevel + HighestLevel, int.MinValue, int.MaxValue);
        }
        if (!LevelDisplay.Exists())
        {
            return;
        }
        LevelDisplay.Content = CurrentLevel < 1
            ? "TUTORIAL"
            : "LEVEL " + displayLevel.ToString(CultureInfo.InvariantCulture);
    }
}
