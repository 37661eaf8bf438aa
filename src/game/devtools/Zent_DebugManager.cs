using System.Globalization;
using Ropewright.Game.Level;
using Ropewright.Platform.Services;
using Ropewright.Platform.UI;

namespace Ropewright.Game.DevTools;

/// <summary>
/// Three labels for trying levels (the active scene's build index, the last frame's rate and the stored highest
/// index) and the reload, next and previous scene operations for a debug overlay's buttons.
/// </summary>
/// <remarks>
/// The rate is that of the last frame alone, truncated: 1 / (1/60 s held as a float) reads 59. Stepping past either
/// end of the build list is left to the scene loader, which warns and loads nothing.
/// </remarks>
public sealed class Zent_DebugManager : Behaviour
{
    private const string StoreCaption = "Store - Highest Index:  <size=200%>";

    public Text? SceneNum;
    public Text? FPS;
    public Text? StoredIndexText;

    private int _shownIndex = int.MinValue;
    private int _shownRate = int.MinValue;
    private int _shownHighest = int.MinValue;

    protected override void OnFrame()
    {
        // The labels are rewritten only when their number changes, so a steady frame allocates no strings.
        if (!SceneNum.Exists())
        {
            return;
        }
        var index = Scenes.ActiveIndex;
        if (index != _shownIndex || SceneNum.Content.Length == 0)
        {
            _shownIndex = index;
            SceneNum.Content = "index: " + index.ToString(CultureInfo.InvariantCulture);
        }
        if (!FPS.Exists())
        {
            return;
        }
        var rate = FrameRate(Time.UnscaledDelta);
        if (rate != _shownRate || FPS.Content.Length == 0)
        {
            _shownRate = rate;
            FPS.Content = "FPS: " + rate.ToString(CultureInfo.InvariantCulture);
        }
        var highest = Store.GetInt(ProgressionStore.HighestIndex, 1);
        if (StoredIndexText.Exists() && (highest != _shownHighest || StoredIndexText.Content.Length == 0))
        {
            _shownHighest = highest;
            StoredIndexText.Content = StoreCaption + highest.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The rate shown for one frame of <paramref name="unscaledDelta"/> seconds: 1 / delta in 32-bit floats,
    /// truncated toward zero.</summary>
    internal static int FrameRate(float unscaledDelta)
    {
        var quotient = 1f / unscaledDelta;
        return float.IsFinite(quotient) ? (int)quotient : 0;
    }

    public void ReloadScene() => Scenes.Load(Scenes.ActiveIndex);

    public void nextScene() => Scenes.Load(Scenes.ActiveIndex + 1);

    public void previousScene() => Scenes.Load(Scenes.ActiveIndex - 1);
}
