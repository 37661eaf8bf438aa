using System.Collections;
using Ropewright.Platform.Tweening;

namespace Ropewright.Game.Hints;

public sealed partial class LevelHinter
{
    private const float ApproachSharpness = 5f;
    private const float ApproachReach = 0.1f;
    private const float ApproachTimeout = 2f;
    private const float TraceSharpness = 99f;
    private static readonly Vector3 HandPunch = new(0.1f);
    private static readonly Vector3 PointPunch = new(0.2f);
    private const float PunchDuration = 0.2f;
    private const int PunchVibrato = 10;
    private const float PunchElasticity = 1f;

    private IEnumerator PlayHints()
    {
        HintBeingShown = true;
        for (var i = 0; i < HintDrawerPerRope.Count; i++)
        {
            var drawer = HintDrawerPerRope[i];
            if (!drawer.Exists() || !drawer.HintReady)
            {
                continue;
            }
            if (!HandPointer.Exists() || SpeedCurve is null)
            {
                yield break;
            }
            HandPointer.SetActive(true);
            var hand = HandPointer.Transform;
            var points = drawer.HintPoints;
            var n = points.Count;
            PerRopeDuration = PerPointDuration * n;

            if (n >= 2 && points[0].Exists())
            {
                // Glide to the start of the rope, slowing as it closes in; a start it never reaches is given up on.
                var elapsed = 0f;
                while (true)
                {
                    var delta = Time.Delta;
                    elapsed += delta;
                    var start = points[0].Position;
                    hand.Position = Vector3.Lerp(hand.Position, start, MathX.Clamp(delta * ApproachSharpness, 0f, 1f));
                    if (Vector3.Distance(hand.Position, start) < ApproachReach)
                    {
                        break;
                    }
                    yield return null;
                    if (elapsed > ApproachTimeout)
                    {
                        break;
                    }
                }
            }

            yield return Wait.PhysicsStep;
            hand.PunchScale(HandPunch, PunchDuration, PunchVibrato, PunchElasticity);
            if (StopHint)
            {
                yield break;
            }

            for (var j = 0; j < points.Count; j++)
            {
                n = points.Count;
                var stepTime = MathX.Clamp(SpeedCurve.Evaluate((j + 1) / (float)n) * (PerRopeDuration / n), 0f, 1f);
                var elapsed = 0f;
                // The hand runs one point ahead, so the point pops into view behind it once its time is up.
                while (elapsed <= stepTime)
                {
                    var delta = Time.Delta;
                    elapsed += delta;
                    if (j + 1 < n)
                    {
                        if (!points[j + 1].Exists())
                        {
                            yield break;
                        }
                        hand.Position = Vector3.Lerp(hand.Position, points[j + 1].Position, MathX.Clamp(delta * TraceSharpness, 0f, 1f));
                    }
                    else
                    {
                        if (!points[j].Exists())
                        {
                            yield break;
                        }
                        hand.Position = points[j].Position;
                    }
                    yield return null;
                }
                var point = points[j];
                if (!point.Exists())
                {
                    yield break;
                }
                point.Owner.SetActive(true);
                if (point.Owner.ActiveSelf)
                {
                    point.PunchScale(PointPunch, PunchDuration, PunchVibrato, PunchElasticity);
                }
                if (StopHint)
                {
                    yield break;
                }
            }
        }
        // Cleared only after this frame is drawn; the next frame's check restarts the loop before its draw, so a
        // looping hint never shows a frame without the tint.
        yield return Wait.EndOfFrame;
        HintBeingShown = false;
    }

    private IEnumerator HideHintCo()
    {
        if (HandPointer.Exists())
        {
            HandPointer.Transform.KillTweens();
        }
        StopHint = true;
        if (HandPointer.Exists())
        {
            HandPointer.SetActive(false);
        }
        HintBeingShown = false;
        HideEveryDrawer();
        // Drawers register in their first frame, which may come after the hide at level start; by the next physics
        // step every drawer of the level is listed.
        yield return Wait.PhysicsStep;
        HideEveryDrawer();
    }

    private void HideEveryDrawer()
    {
        for (var i = 0; i < HintDrawerPerRope.Count; i++)
        {
            if (HintDrawerPerRope[i].Exists())
            {
                HintDrawerPerRope[i].HideAllPoints();
            }
        }
    }
}
