using Ropewright.Platform.Services;

namespace Ropewright.Game.Level;

/// <summary>
/// Shows one of two objects after a stored on/off choice (on when the key holds 1, as the settings toggles read it),
/// so a toggle always shows what is stored, also when its screen opens.
/// </summary>
public sealed class StoredChoiceLook : Behaviour
{
    /// <summary>The stored key. Default: empty (always off).</summary>
    public string Key = "";

    /// <summary>Shown while the choice is on.</summary>
    public SceneObject? OnLook;

    /// <summary>Shown while the choice is off.</summary>
    public SceneObject? OffLook;

    protected override void OnEnabled() => Refresh();

    protected override void OnLateFrame() => Refresh();

    private void Refresh()
    {
        var on = Key.Length > 0 && Store.GetInt(Key, 0) == 1;
        if (OnLook.Exists() && OnLook.ActiveSelf != on)
        {
            OnLook.SetActive(on);
        }
        if (OffLook.Exists() && OffLook.ActiveSelf == on)
        {
            OffLook.SetActive(!on);
        }
    }
}
