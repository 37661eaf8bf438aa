using Ropewright.Platform.Rendering;

namespace Ropewright.Game.VisualFeedback;

/// <summary>
/// The scene's palette: colour names, each with a material and a flat colour, in the order the scene lists them.
/// Effects ask it for the next name to use (in order or at random) and have it recolour particle effects with an
/// entry; <see cref="cm"/> is the manager made last.
/// </summary>
public sealed class ColorsManager : Behaviour
{
    /// <summary>How <see cref="GetNextColor"/> moves on from the caller's last pick. Stored by number.</summary>
    public enum Methods
    {
        Sequential = 0,
        Random = 1,
    }

    /// <summary>The manager made most recently.</summary>
    public static ColorsManager? cm;

    /// <summary>The palette: colour name to material and colour. Its order gives every colour its index.</summary>
    public KeyedTable<string, ColorsHolder> ColorsHolderDict = new();

    /// <summary>The colour names in palette order; rebuilt from <see cref="ColorsHolderDict"/>.</summary>
    [NonSerialized]
    public List<string> ColorsList = new();

    /// <summary>The palette values in palette order; rebuilt from <see cref="ColorsHolderDict"/>.</summary>
    [NonSerialized]
    public List<MaterialAndSprite> MaterialsAndSpriteList = new();

    /// <summary>Material and colour-name pairs a scene may list; the game does not read them.</summary>
    public List<MaterialAndEnum> MaterialAndEnumList = new();

    /// <summary>The palette materials in palette order; rebuilt in place, so holders of this list see every rebuild.</summary>
    [NonSerialized]
    public List<Material?> MaterialsList = new();

    private bool _warnedEmpty;

    static ColorsManager() => Statics.Register(() => cm, v => cm = v, () => null);

    protected override void OnMade()
    {
        SetColorsList();
        cm = this;
    }

    protected override void OnEdited() => SetColorsList();

    /// <summary>
    /// The colour name after the caller's last pick <paramref name="ReadyOnIndex"/>; the new index goes to
    /// <paramref name="_currentIndex"/> for the caller to pass back next time. <see cref="Methods.Sequential"/> steps
    /// on by one (back to 0 after the last entry when <paramref name="LoopSequence"/>, else staying on the last);
    /// <see cref="Methods.Random"/> draws from the world's generator, never the last pick again when
    /// <paramref name="AlwaysNewMaterial"/> and the palette has two entries or more. Null, with one warning, when the
    /// palette is empty.
    /// </summary>
    public string? GetNextColor(Methods Method, int ReadyOnIndex, out int _currentIndex, bool AlwaysNewMaterial, bool LoopSequence)
    {
        var n = ColorsList.Count;
        switch (Method)
        {
            case Methods.Sequential:
                _currentIndex = ReadyOnIndex + 1;
                if (_currentIndex >= n)
                {
                    _currentIndex = LoopSequence ? 0 : n - 1;
                }
                break;
            case Methods.Random:
                _currentIndex = PaletteRandom.Pick(n, ReadyOnIndex, AlwaysNewMaterial);
                break;
            default:
                _currentIndex = ReadyOnIndex;
                break;
        }
        if (n == 0)
        {
            WarnEmpty();
            _currentIndex = 0;
            return null;
        }
        _currentIndex = Math.Clamp(_currentIndex, 0, n - 1);
        return KeyAt(_currentIndex);
    }

    /// <summary>
    /// Gives the effect's particle systems the palette entry named <paramref name="Color"/>: the material (and trail
    /// material) to those in <see cref="Zent_ParticleSystem.MaterialsToChange"/>, the start colour to those in
    /// <see cref="Zent_ParticleSystem.ColorsToChange"/>. An absent effect or a name the palette lacks changes nothing.
    /// </summary>
    public void ChangeColors(Zent_ParticleSystem? ps, string? Color)
    {
        if (!ps.Exists())
        {
            return;
        }
        if (Color is null || !ColorsHolderDict.TryGetValue(Color, out var entry) || entry is null)
        {
            if (ColorsHolderDict.Count == 0)
            {
                WarnEmpty();
            }
            return;
        }
        var materials = ps.MaterialsToChange;
        for (var i = 0; i < materials.Count; i++)
        {
            var system = materials[i];
            if (system.Exists())
            {
                system.Material = entry.MainColorMaterial;
                system.TrailMaterial = entry.MainColorMaterial;
            }
        }
        var colors = ps.ColorsToChange;
        for (var i = 0; i < colors.Count; i++)
        {
            var system = colors[i];
            if (system.Exists())
            {
                system.StartColor = entry.SpriteColor;
            }
        }
    }

    private void SetColorsList()
    {
        ColorsList.Clear();
        MaterialsList.Clear();
        MaterialsAndSpriteList.Clear();
        foreach (var (key, value) in ColorsHolderDict)
        {
            if (ColorsList.Contains(key))
            {
                continue;
            }
            ColorsList.Add(key);
            MaterialsList.Add(value?.MainColorMaterial);
            MaterialsAndSpriteList.Add(new MaterialAndSprite { Material = value?.MainColorMaterial, color = value?.SpriteColor ?? Color.White });
        }
    }

    private string? KeyAt(int index) =>
        (uint)index < (uint)ColorsHolderDict.Count ? ColorsHolderDict.EntryAt(index).Key : null;

    private void WarnEmpty()
    {
        if (_warnedEmpty)
        {
            return;
        }
        _warnedEmpty = true;
        Log.Warning($"The colour palette on '{Name}' is empty: nothing is recoloured.");
    }
}
