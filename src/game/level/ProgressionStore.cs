using Ropewright.Platform.Services;

namespace Ropewright.Game.Level;

/// <summary>
/// The names of the six persisted keys, and the scene-load bookkeeping that the level HUD and the app shell both run
/// (each reads the keys back with its own defaults, which is why the reads stay where the callers make them).
/// </summary>
internal static class ProgressionStore
{
    public const string CurrentIndex = "CurrentIndex";
    public const string HighestIndex = "HighestIndex";
    public const string GameCompleted = "GameCompleted";
    public const string UseHaptics = "UseHaptics";
    public const string UseSound = "UseSound";
    public const string PlayerLevel = "PlayerLevel";

    /// <summary>Records the active scene as the one loaded last and raises the highest index reached.</summary>
    public static void RecordLoadedScene()
    {
        Store.SetInt(CurrentIndex, Scenes.ActiveIndex);
        if (Store.GetInt(CurrentIndex, 1) >= Store.GetInt(HighestIndex, 1))
        {
            Store.SetInt(HighestIndex, Store.GetInt(CurrentIndex, 1));
        }
    }
}
