using Ropewright.Platform.Content;

namespace Ropewright.Game.Runner;

/// <summary>Describes an achievement row: the spacing of its blocks and, by block index, each block's look.
/// Files live in <c>content/settings/levelend/</c>.</summary>
[Serializable]
[DataAsset("levelend", "settings/levelend/")]
public sealed class SOLevelEndSettings : DataAsset
{
    public Vector3 SpawnOffset;
    public KeyedTable<int, LevelEndEntry> LevelEndValues = new();
}
