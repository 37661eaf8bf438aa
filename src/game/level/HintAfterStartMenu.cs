using Ropewright.Platform.Services;

namespace Ropewright.Game.Level;

/// <summary>
/// For a teaching level: shows the level's hint once the shell's start menu has been tapped away, as long as the
/// game was never completed. The level controller's own hint at start comes at the moment the menu opens over it,
/// and the tap that closes the menu dismisses it, so a first-time player would never see it.
/// </summary>
/// <remarks>Asks for the hint through <see cref="LevelBrain.ShowHint"/>, as the hint button does; a level without the
/// shell gets its hint <see cref="Delay"/> seconds into the level.</remarks>
public sealed class HintAfterStartMenu : Behaviour
{
    /// <summary>Seconds of game time from the menu closing to the request. Default: 0.2.</summary>
    public float Delay = 0.2f;

    private bool _menuSeen;
    private float _readySince = -1f;
    private bool _done;

    protected override void OnFrame()
    {
        if (_done)
        {
            return;
        }
        if (Store.GetInt(ProgressionStore.GameCompleted, 0) == 1)
        {
            _done = true;
            return;
        }
        var shell = UIManager.UIMInstance;
        var menu = shell.Exists() && shell.UI_MainMenuUI.Exists() ? shell.UI_MainMenuUI.MainMenuContentsHolder : null;
        if (menu.Exists() && menu.ActiveInHierarchy)
        {
            _menuSeen = true;
            _readySince = -1f;
            return;
        }
        // With a shell, the menu opens half a second into the level; the hint waits for it to come and go.
        if (menu.Exists() && !_menuSeen)
        {
            return;
        }
        if (_readySince < 0f)
        {
            _readySince = Time.Now;
        }
        if (Time.Now - _readySince < Delay)
        {
            return;
        }
        _done = true;
        var level = referenceManager.rm.Exists() ? referenceManager.rm.levelBrain : null;
        if (level.Exists())
        {
            level.ShowHint();
        }
    }
}
