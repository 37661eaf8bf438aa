using Ropewright.Game.Hints;
using Ropewright.Game.Rope;
using Ropewright.Platform.Services;

namespace Ropewright.Game.Level;

/// <summary>
/// Runs the life of one level: collects the anchors, lets the player draw, shows Play once a rope exists, goes live
/// on Play (or a double click when allowed), releases the anchors and ropes, and arms the outcome triggers one second
/// later. Starts and dismisses hints and keeps the HUD in step.
/// </summary>
/// <remarks>
/// The HUD, rope builder, rope settings and hinter are found among this object and its active descendants when it is
/// made. A missing required collaborator ends the operation that needs it where it is needed; nothing is thrown.
/// </remarks>
public sealed partial class LevelBrain : Behaviour
{
    private static readonly WaitSeconds ActivationDelay = new(1f);

    public bool AllowStartWithDoubleClick;
    public bool GameStarted;
    public bool CanStartGame;
    public bool LevelActivated;
    private bool m_GameFinished;
    private LevelHinter? LevelHint;
    private LevelUI? ui;
    private RopeSettings? rs;
    private DrawRope? dr;
    private List<RopeAttachable> RopeAttachables = new();
    public Transform? AttachablesHolder;
    public SceneObject? TriggersHolder;
    private float FirstClickTime;
    private float timeBetweenClicks;
    private bool CheckDoubleClick;
    private int clickCount;
    public bool DisplayHintAtStart;
    public bool DisplayHintButtonAtStart;
    public bool HintBeingShown;

    /// <summary>Whether the game is over; mirrored into <see cref="RopeSettings.GameFinished"/> (which refuses new
    /// ropes) on every read and write. Meant for scene event lists.</summary>
    public bool GameFinished
    {
        get
        {
            MirrorGameFinished();
            return m_GameFinished;
        }
        set
        {
            m_GameFinished = value;
            MirrorGameFinished();
        }
    }

    /// <summary>The number of finished ropes; 0 without a rope builder.</summary>
    public int RopeCount => dr.Exists() ? dr.SpawnedRopesInfo.Count : 0;

    /// <summary>The anchors collected when the level was made, in collection order.</summary>
    internal IReadOnlyList<RopeAttachable> Anchors => RopeAttachables;

    protected override void OnMade() => Initialization();

    protected override void OnEnabled() => DrawRope.onNewRopeDrawn += RopeCountChanged;

    protected override void OnDisabled() => DrawRope.onNewRopeDrawn -= RopeCountChanged;

    protected override void OnFirstFrame()
    {
        var builder = referenceManager.rm.Exists() ? referenceManager.rm.ropeDraw : null;
        if (!builder.Exists())
        {
            return;
        }
        builder.AllowRopeDrawing = true;
        if (!LevelHint.Exists())
        {
            return;
        }
        LevelHint.HideHint();
        if (DisplayHintAtStart && Store.GetInt(ProgressionStore.GameCompleted, 0) == 0)
        {
            StartSequence(ShowHintCo(0.5f));
        }
    }

    protected override void OnFrame()
    {
        HandleInput();
        CheckHintReset();
    }

    /// <summary>Goes live: stops drawing, releases the anchors and ropes, and arms the triggers one second later.
    /// Every call runs the whole sequence again.</summary>
    public void ActivateLevel() => StartSequence(ActivationSequence());

    /// <summary>Requests the hint, which starts 0.1 s later.</summary>
    public void ShowHint() => StartSequence(ShowHintCo(0.1f));

    /// <summary>Lets the player draw again after <see cref="EndGame"/>.</summary>
    public void StartGame()
    {
        if (!ui.Exists())
        {
            return;
        }
        ui.GameStarted();
        if (!dr.Exists())
        {
            return;
        }
        dr.AllowRopeDrawing = true;
        CanStartGame = true;
        ui.ShowPlayButton(true, RopeCount > 0);
    }

    /// <summary>Stops drawing and shows Next level (<paramref name="Win"/>) or Retry; the next press or hold of the
    /// pointer calls <see cref="StartGame"/>. Meant for scene event lists.</summary>
    public void EndGame(bool Win)
    {
        if (!dr.Exists())
        {
            return;
        }
        dr.AllowRopeDrawing = false;
        CanStartGame = false;
        if (ui.Exists())
        {
            ui.GameFinished(Win);
        }
    }

    private void Initialization()
    {
        LevelActivated = false;
        clickCount = 0;
        FirstClickTime = 0f;
        timeBetweenClicks = 0.3f;
        CheckDoubleClick = true;
        if (GetComponent<KillDepth>() is null)
        {
            Owner.AddComponent<KillDepth>();
        }
        if (GetComponent<GiveUpWhenStuck>() is null)
        {
            Owner.AddComponent<GiveUpWhenStuck>();
        }
        FindCharacters();
        if (!RefreshColliders() || !TriggersHolder.Exists())
        {
            return;
        }
        TriggersHolder.SetActive(false);
        CanStartGame = true;
        ui = GetComponentInChildren<LevelUI>();
        dr = GetComponentInChildren<DrawRope>();
        rs = GetComponentInChildren<RopeSettings>();
        LevelHint = GetComponentInChildren<LevelHinter>();
        if (!ui.Exists())
        {
            return;
        }
        ui.GameStarted();
        if (DisplayHintButtonAtStart && (!DisplayHintAtStart || Store.GetInt(ProgressionStore.GameCompleted, 0) == 1))
        {
            ui.DisplayHintButton(false);
        }
    }

    // Direct children only: an anchor nested deeper belongs to something else (a prop made of parts).
    private bool RefreshColliders()
    {
        if (!AttachablesHolder.Exists())
        {
            return false;
        }
        var children = AttachablesHolder.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var anchor = children[i].Owner.GetComponent<RopeAttachable>();
            if (anchor is not null && !RopeAttachables.Contains(anchor))
            {
                RopeAttachables.Add(anchor);
            }
        }
        return true;
    }

    private void RopeCountChanged()
    {
        if (RopeCount > 0 && ui.Exists())
        {
            ui.ShowPlayButton(true, true);
        }
    }

    private void MirrorGameFinished()
    {
        if (rs.Exists())
        {
            rs.GameFinished = m_GameFinished;
        }
    }
}
