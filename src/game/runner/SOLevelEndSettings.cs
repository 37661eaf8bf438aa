namespace Ropewright.Game.Runner;

/// <summary>Describes an achievement row: the spacing of its blocks and, by block index, each block's look.</summary>
public sealed class SOLevelEndSettings
{
    public Vector3 SpawnOffset;
    public Dictionary<int, LevelEndEntry> LevelEndValues = new();
}
