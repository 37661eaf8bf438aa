using Ropewright.Game.Level;
using Ropewright.Game.Rope;

namespace Ropewright.Game.Hints;

/// <summary>
/// Shows the level's solution: a hand pointer traces the points of every ready <see cref="HintDrawer"/> in turn,
/// revealing each point as it passes, over a darkness tint, and starts over after the last rope until hidden.
/// Sits below the level's controller, which requests the hint (<see cref="ShowHint"/>), dismisses it
/// (<see cref="HideHint"/>) and reads <see cref="HintBeingShown"/> through its own mirror of it.
/// </summary>
public sealed partial class LevelHinter : Behaviour
{
    [Stored]
    private bool m_HintBeingShown;

    private bool StopHint;
    private RopeSettings? rs;
    private LevelBrain? lb;

    public int RopeLayer;
    public float PerPointDuration;
    public SceneObject? DisplayBoxTemplate;
    public float MinimumDrawDistance;
    public SceneObject? HandPointer;
    public SceneObject? DarknessTint;
    public List<HintDrawer> HintDrawerPerRope = new();
    public Curve? SpeedCurve;
    public float PerRopeDuration;

    public LevelHinter()
    {
        PerPointDuration = 0.1f;
        MinimumDrawDistance = 0.25f;
        PerRopeDuration = 1f;
    }

    /// <summary>True while a play sequence runs. Reading or writing it also brings the level controller's mirror and
    /// the tint's active state in line with it.</summary>
    public bool HintBeingShown
    {
        get
        {
            MirrorShown();
            return m_HintBeingShown;
        }
        set
        {
            m_HintBeingShown = value;
            MirrorShown();
        }
    }

    protected override void OnMade()
    {
        lb = GetComponentInParent<LevelBrain>();
        rs = FindSceneRopeSettings();
        // The rope settings only lend their layer here; a level without them still hints.
        if (rs is not null)
        {
            RopeLayer = rs.RopeLayer;
        }
        StopHint = true;
    }

    protected override void OnFrame() => DrawHint();

    /// <summary>Lets the hint play: the next frame's check starts the play sequence.</summary>
    public void ShowHint() => StopHint = false;

    /// <summary>Removes the hand, the tint and every revealed point, and stops the hint from looping.</summary>
    public void HideHint() => StartSequence(HideHintCo());

    /// <summary>
    /// Authoring: adds an empty rope to the hint, as the first child of this object and the last entry of
    /// <see cref="HintDrawerPerRope"/>, named "Hint Drawer " followed by the entry count and the digit 1.
    /// </summary>
    public void SpawnNewRopeHintDrawer()
    {
        var holder = new SceneObject("Hint Drawer " + HintDrawerPerRope.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + "1");
        var drawer = holder.AddComponent<HintDrawer>();
        holder.Transform.SetParent(Transform);
        holder.Transform.SiblingIndex = 0;
        drawer.SetUpDrawer();
    }

    private void DrawHint()
    {
        if (!StopHint && !HintBeingShown)
        {
            StartSequence(PlayHints());
        }
    }

    private void MirrorShown()
    {
        if (lb.Exists())
        {
            lb.HintBeingShown = m_HintBeingShown;
        }
        if (DarknessTint.Exists())
        {
            DarknessTint.SetActive(m_HintBeingShown);
        }
    }

    private static RopeSettings? FindSceneRopeSettings()
    {
        var roots = World.Current.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].GetComponentInChildren<RopeSettings>(includeInactive: true) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
