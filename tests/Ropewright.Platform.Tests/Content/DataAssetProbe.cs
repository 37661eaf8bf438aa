using System.Numerics;
using Ropewright.Platform.Content;
using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;
using Ropewright.Platform.Rendering;

namespace Ropewright.Platform.Tests.Content;

/// <summary>A settings asset of the kind game code writes: a vector, an int-keyed table and a string-keyed table.</summary>
[Serializable]
[DataAsset("kitsettings", "settings/kit/")]
public sealed class KitSettings : DataAsset
{
    public Vector3 SpawnOffset;
    public float Speed = 1;
    public KeyedTable<int, LabelledMaterial> Blocks = new();
    public KeyedTable<string, TintedMaterial> Palette = new();

    protected override void OnLoaded()
    {
        if (Speed < 0)
        {
            throw new FormatException($"Speed is {Speed}; write 0 or more.");
        }
    }
}

[Serializable]
public sealed class LabelledMaterial
{
    public Material? Material;
    public string Text = "";
}

[Serializable]
public sealed class TintedMaterial
{
    public Material? Material;
    public Color Tint;
}

/// <summary>A component that names a settings asset and carries a table of its own.</summary>
public sealed class SettingsHolder : Component
{
    public KitSettings? Settings;
    public KeyedTable<string, int> Scores = new();
}
