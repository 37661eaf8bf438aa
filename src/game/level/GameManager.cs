using Ropewright.Platform.Services;

namespace Ropewright.Game.Level;

/// <summary>
/// The app shell's level index keeper, one for the whole run: the first one made survives scene loads, and the copy
/// that a later scene brings removes its whole object before any of it wakes up. Records the loaded scene in the
/// store on every load and reloads the level for the shell's Continue buttons.
/// </summary>
public sealed class GameManager : Behaviour
{
    public static GameManager? GameManagerInstance;

    public bool GameStarted;
    public bool GameWinCompleted;
    public int LastLevelIndex;
    public int CurrentLevel;
    public int HighestLevel;
    public bool finishedLastLevel;

    static GameManager()
    {
        Statics.Register(() => GameManagerInstance, v => GameManagerInstance = v, () => null);
        Statics.Register(() => onGameStartedEvent, v => onGameStartedEvent = v, () => null);
    }

#pragma warning disable CS0414 // Kept for scenes and tools that subscribe; the game itself never raises it.
    /// <summary>Game-started notification. Nothing raises it; subscribing replaces the handler list as a whole.</summary>
    public static event GameStartedDelegate? onGameStartedEvent;
#pragma warning restore CS0414

    /// <summary>The stored "PlayerLevel" (0 while absent).</summary>
    public int LevelScore => Store.GetInt(ProgressionStore.PlayerLevel, 0);

    protected override void OnMade()
    {
        if (GameManagerInstance.Exists())
        {
            // Inactive at once, so that the copy's menus neither register themselves nor hear this load.
            Owner.SetActive(false);
            Destroy(Owner);
            return;
        }
        GameManagerInstance = this;
        Transform.Root.Owner.KeepAcrossLoads = true;
        SettingsChoices.StartUp();
    }

    protected override void OnEnabled() => Scenes.Loaded += OnSceneLoaded;

    protected override void OnDisabled() => Scenes.Loaded -= OnSceneLoaded;

    /// <summary>Marks play as started; meant for scene event lists.</summary>
    public void StartGame() => GameStarted = true;

    /// <summary>Marks play as not started; meant for scene event lists.</summary>
    public void UnStartGame() => GameStarted = false;

    /// <summary>Loads the level just played again (<see cref="CurrentLevel"/>); the arguments change nothing.</summary>
    public void LoadNextLevel(bool RandomizeLevels, int Min, int Max, bool OnlyRandomlevels) => Scenes.Load(CurrentLevel);

    /// <summary>Loads the level just played again.</summary>
    public void RestartLevel() => Scenes.Load(CurrentLevel);

    private void OnSceneLoaded(SceneInfo scene)
    {
        GameStarted = false;
        ProgressionStore.RecordLoadedScene();
        CurrentLevel = Store.GetInt(ProgressionStore.CurrentIndex, 0);
        HighestLevel = Store.GetInt(ProgressionStore.HighestIndex, 1);
    }
}
