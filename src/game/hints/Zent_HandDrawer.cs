using System.Collections;
using Ropewright.Platform.Input;
using Ropewright.Platform.Tweening;
using Ropewright.Platform.UI;

namespace Ropewright.Game.Hints;

/// <summary>
/// A hand picture on a screen-space canvas that follows the player's own pointer while it is held, with a punch on
/// every press (for recordings of play). Independent of the hinter.
/// </summary>
public sealed class Zent_HandDrawer : Behaviour
{
    private static readonly Vector3 PressPunch = new(0.4f);
    private const float PressPunchDuration = 0.6f;
    private const int PressPunchVibrato = 10;
    private const float PressPunchElasticity = 1f;

    public RectTransform? Pivot;
    public RectTransform? HandImage;

    protected override void OnFrame()
    {
        if (!Input.PointerPressed || !HandImage.Exists())
        {
            return;
        }
        // From the unit scale every time. A punch reads its start when it first advances, after a punch still
        // swinging has written its frame, so that one is ended first or quick presses would stack their swings.
        HandImage.Transform.KillTweens();
        HandImage.Transform.LocalScale = Vector3.One;
        HandImage.Owner.SetActive(true);
        HandImage.Transform.PunchScale(PressPunch, PressPunchDuration, PressPunchVibrato, PressPunchElasticity);
        StartSequence(HandlePos());
    }

    private IEnumerator HandlePos()
    {
        while (true)
        {
            if (!Input.PointerHeld)
            {
                if (HandImage.Exists())
                {
                    HandImage.Owner.SetActive(false);
                }
                yield break;
            }
            yield return null;
            if (!Pivot.Exists())
            {
                yield break;
            }
            var pointer = Input.PointerPosition;
            Pivot.Transform.Position = new Vector3(pointer.X, pointer.Y, 0f);
        }
    }
}
