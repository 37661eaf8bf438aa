using Ropewright.Platform.Feedbacks;
using Ropewright.Platform.Rendering;

namespace Ropewright.Game.Runner;

/// <summary>One numbered block of a distance-based finish row; stopping on it ends the level.</summary>
public sealed class distanceBasedLEBlock : Behaviour
{
    public DistanceBasedLevelEnd? dble;
    public Text3D? CounterText;
    public FeedbackPlayer? levelEndFXFB;
    public MeshRenderer? mr;

    protected override void OnMade() => dble = GetComponentInParent<DistanceBasedLevelEnd>();

    /// <summary>Shows <paramref name="DisplayNum"/> on the block and colours it with <paramref name="Mat"/>.</summary>
    public void InitializeBlock(int DisplayNum, Material? Mat)
    {
        if (mr.Exists())
        {
            mr.Material = Mat;
        }
        if (CounterText.Exists())
        {
            CounterText.Text = DisplayNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Ends the level on this block: the completed screen, then the block's own celebration.</summary>
    public void LevelEndFX()
    {
        if (dble.Exists())
        {
            dble.PlayerLevelEnded();
        }
        if (levelEndFXFB.Exists())
        {
            levelEndFXFB.Play(Transform.Position, 1f);
        }
    }
}
