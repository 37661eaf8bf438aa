using System.Collections;
using Ropewright.Platform.Rendering;

namespace Ropewright.Game.Hints;

/// <summary>
/// One rope of a level's hint: the ordered point objects the hand traces, hidden until the hinter reveals them.
/// Registers itself with the <see cref="LevelHinter"/> on its object or nearest ancestor before its first frame.
/// </summary>
public sealed class HintDrawer : Behaviour
{
    [Stored]
    private LevelHinter? lh;

    public bool DrawHints;
    public bool HintReady;
    public List<Transform> HintPoints = new();

#pragma warning disable CS0169 // Free for authoring tools; nothing reads or writes them while the level plays.
    private Vector3 LastCachedPos;
    private Vector3 CurrentMousePosition;
    private Vector3[]? HintPointsPos;
#pragma warning restore CS0169

    public LineRenderer? lr;

    protected override void OnFirstFrame() => SetUpDrawer();

    /// <summary>Finds the hinter on this object or its nearest ancestor and appends this drawer to its list once.</summary>
    public void SetUpDrawer()
    {
        lh = GetComponentInParent<LevelHinter>();
        if (lh is not null && !lh.HintDrawerPerRope.Contains(this))
        {
            lh.HintDrawerPerRope.Add(this);
        }
    }

    /// <summary>Clears the line of <see cref="lr"/>.</summary>
    public void HidePath()
    {
        if (lr is null)
        {
            return;
        }
        lr.PositionCount = 0;
    }

    /// <summary>Hides the points again, one per frame in list order, each after its frame has been drawn.</summary>
    public void HideAllPoints() => StartSequence(HidePointsCo());

    private IEnumerator HidePointsCo()
    {
        for (var i = 0; i < HintPoints.Count; i++)
        {
            yield return Wait.EndOfFrame;
            HintPoints[i].Owner.SetActive(false);
        }
    }
}
