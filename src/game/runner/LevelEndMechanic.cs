using Ropewright.Platform.Pooling;

namespace Ropewright.Game.Runner;

/// <summary>
/// A finish row of titled achievement blocks laid out from a settings asset; remembers the farthest block the
/// player has entered.
/// </summary>
public sealed class LevelEndMechanic : Behaviour
{
    public SOLevelEndSettings? LevelEndSettings;
    [Limits(0, 1_000)]
    public int SpawnNumber;
    public AchievementBlock? AchievementBlockTemplate;
    public Vector3 InitialStartDistance;
    public int lastEnteredBlockInt;

    /// <summary>Raises the farthest entered block to <paramref name="EnterendBlockInt"/> when that is farther.</summary>
    public void LastEnteredBlock(int EnterendBlockInt)
    {
        if (EnterendBlockInt > lastEnteredBlockInt)
        {
            lastEnteredBlockInt = EnterendBlockInt;
        }
    }

    /// <summary>Lays out <see cref="SpawnNumber"/> blocks from the settings. A block the table has no entry for is
    /// laid out untitled, with a warning naming the key.</summary>
    public void SetValues()
    {
        if (!AchievementBlockTemplate.Exists() || LevelEndSettings is null)
        {
            return;
        }
        for (var key = 0; key < SpawnNumber; key++)
        {
            var block = ObjectPool.Spawn(AchievementBlockTemplate.Owner, Transform).GetComponent<AchievementBlock>()!;
            if (LevelEndSettings.LevelEndValues.TryGetValue(key, out var entry))
            {
                block.SetData(entry.Material, entry.Text, key, this);
            }
            else
            {
                Log.Warning($"The achievement row on '{Owner.Name}' has no entry for key {key} in its settings; the block is laid out untitled.");
                block.SetData(null, "", key, this);
            }
            block.Transform.LocalPosition = InitialStartDistance + LevelEndSettings.SpawnOffset * key;
        }
    }

    /// <summary>Destroys at once every achievement block directly below this object.</summary>
    public void ClearAll()
    {
        var children = Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (children[i].Owner.GetComponent<AchievementBlock>().Exists())
            {
                DestroyNow(children[i].Owner);
            }
        }
    }
}
