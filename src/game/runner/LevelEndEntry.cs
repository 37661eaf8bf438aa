using Ropewright.Platform.Rendering;

namespace Ropewright.Game.Runner;

/// <summary>What one achievement block shows: its colour and its title.</summary>
[Serializable]
public sealed class LevelEndEntry
{
    public Material? Material;
    public string Text = "";
}
