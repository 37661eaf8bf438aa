using Ropewright.Game.Level;
using Ropewright.Game.VisualFeedback;
using Ropewright.Platform.Feedbacks;
using Ropewright.Platform.Physics;
using Ropewright.Platform.Pooling;

namespace Ropewright.Game.Runner;

/// <summary>
/// A finish line with a row of numbered, rainbow-coloured blocks behind it ("0", "10", "20", ...). Crossing the
/// line plays confetti; the block the player stops on ends the level.
/// </summary>
public sealed class DistanceBasedLevelEnd : Behaviour, ITriggerHandler
{
    private const string PlayerTag = "Player";
    private const int PointsPerBlock = 10;

    [Limits(0, 1_000)]
    public int LEBlocksToSpawn;
    public distanceBasedLEBlock? LEBlock;
    public float zOffset;
    public RainbowColorsSO? RainbowColorsSO;
    public RainbowColorsSO.getColorMethods Method;
    public bool CanlevelEnd;
    public List<distanceBasedLEBlock> SpawnedBlocks = new();
    public FeedbackPlayer? ConfettiFX;

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag))
        {
            return;
        }
        CanlevelEnd = true;
        if (ConfettiFX.Exists())
        {
            ConfettiFX.Play();
        }
    }

    /// <summary>Opens the shell's level-completed screen, when there is a shell.</summary>
    public void PlayerLevelEnded()
    {
        if (UIManager.UIMInstance.Exists())
        {
            UIManager.UIMInstance.OnLoad_GameCompletedUI();
        }
    }

    /// <summary>Lays out a new row of <see cref="LEBlocksToSpawn"/> blocks after any already laid out.</summary>
    public void SpawnLEBlocks()
    {
        if (!LEBlock.Exists())
        {
            return;
        }
        for (var i = 0; i < LEBlocksToSpawn; i++)
        {
            var block = ObjectPool.Spawn(LEBlock.Owner, Transform).GetComponent<distanceBasedLEBlock>()!;
            Place(block, i);
            SpawnedBlocks.Add(block);
        }
    }

    /// <summary>Places, numbers and colours every laid-out block again by its place in the row.</summary>
    public void RefreshBlocks()
    {
        for (var i = 0; i < SpawnedBlocks.Count; i++)
        {
            if (SpawnedBlocks[i].Exists())
            {
                Place(SpawnedBlocks[i], i);
            }
        }
    }

    /// <summary>Destroys every laid-out block at once and empties the row.</summary>
    public void DestryLEBlocks()
    {
        while (SpawnedBlocks.Count > 0)
        {
            var block = SpawnedBlocks[^1];
            SpawnedBlocks.RemoveAt(SpawnedBlocks.Count - 1);
            if (block.Exists())
            {
                DestroyNow(block.Owner);
            }
        }
    }

    private void Place(distanceBasedLEBlock block, int i)
    {
        block.Transform.LocalPosition = new Vector3(0f, 0f, zOffset * i);
        block.InitializeBlock(i * PointsPerBlock, RainbowColorsSO?.GetNextColor(Method, i, true));
    }
}
