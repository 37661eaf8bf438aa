using Ropewright.Platform.Rendering;
using Ropewright.Platform.UI;

namespace Ropewright.Game.Runner;

/// <summary>Shows how far the player has come along Z from a start point to an end point as an image's fill.</summary>
public sealed class progressBar : Behaviour
{
    public float max;
    public float min;
    public float current;
    public Image? mask;
    public Image? fill;
    public Color color = Color.White;
    public Transform? PlayerTransform;
    public Transform? EndPointTransform;
    public Transform? StartPointTransform;

    protected override void OnFirstFrame()
    {
        if (StartPointTransform.Exists())
        {
            min = StartPointTransform.Position.Z;
            HideMarker(StartPointTransform);
        }
        if (EndPointTransform.Exists())
        {
            max = EndPointTransform.Position.Z;
            HideMarker(EndPointTransform);
        }
    }

    protected override void OnFrame()
    {
        if (PlayerTransform.Exists())
        {
            current = PlayerTransform.Position.Z;
        }
        getCurrentFill();
    }

    /// <summary>Writes the fill and the tint. A start and an end at the same Z show empty until the player reaches that Z.</summary>
    public void getCurrentFill()
    {
        if (mask.Exists())
        {
            mask.FillAmount = max == min ? (current >= max ? 1f : 0f) : (current - min) / (max - min);
        }
        if (fill.Exists())
        {
            fill.Color = color;
        }
    }

    private static void HideMarker(Transform marker)
    {
        var renderer = marker.Owner.GetComponent<MeshRenderer>();
        if (renderer.Exists())
        {
            renderer.Enabled = false;
        }
    }
}
