using Ropewright.Platform.Input;

namespace Ropewright.Game.Rope;

/// <summary>
/// Runs the drawing gesture every frame: the press resolves the start anchor, the held pointer moves the end marker,
/// the release resolves the end anchor. The rope builder reads the results in the late pass of the same frame.
/// </summary>
/// <remarks>
/// A gesture is left alone entirely when the user interface took its press (a HUD button), and when it began while
/// the builder was still finishing the last rope: within those few physics steps the builder still names the
/// finished rope, and a quick second gesture would rebuild it.
/// </remarks>
public sealed class RopeBrain : Behaviour
{
    private DrawPoints? dp;
    private DrawRope? dr;
    private RopeSettings? rs;
    public bool HasValidStartAttachment;
    public bool HasValidEndAttachment;

    [Stored]
    private AttachmentInfo m_StartInfo;

    [Stored]
    private AttachmentInfo m_EndInfo;

    private bool _ownsGesture = true;
    private long _gestureCheckedFrame = -1;

    private AttachmentInfo StartInfo
    {
        get => m_StartInfo;
        set
        {
            m_StartInfo = value;
            HasValidStartAttachment = value.isValid;
        }
    }

    private AttachmentInfo EndInfo
    {
        get => m_EndInfo;
        set
        {
            m_EndInfo = value;
            HasValidEndAttachment = value.isValid;
        }
    }

    /// <summary>
    /// True while the current gesture is a drawing gesture: its press was not taken by the user interface and came
    /// when the builder was ready. Decided once per press, in whichever component asks first in that frame.
    /// </summary>
    internal bool OwnsGesture
    {
        get
        {
            if (Input.PointerPressed && _gestureCheckedFrame != Time.FrameCount)
            {
                _gestureCheckedFrame = Time.FrameCount;
                _ownsGesture = !(dr.Exists() && dr.IsFinishing);
            }
            return _ownsGesture && !Input.PointerOverUi;
        }
    }

    protected override void OnMade()
    {
        dp = GetComponent<DrawPoints>();
        dr = GetComponent<DrawRope>();
        rs = GetComponent<RopeSettings>();
    }

    protected override void OnFrame()
    {
        if (!dp.Exists() || !OwnsGesture)
        {
            return;
        }
        if (Input.PointerPressed)
        {
            StartInfo = dp.GetValidStartAttachment();
        }
        if (Input.PointerHeld)
        {
            dp.CurrentPos();
        }
        if (Input.PointerReleased)
        {
            EndInfo = dp.GetValidEndAttachment();
        }
    }

    /// <summary>The start (1) or end (2) result, while valid and the game is not finished; otherwise (false, null).</summary>
    public AttachmentInfo GetAttachmentInfo(int StartOrEnd)
    {
        var finished = !rs.Exists() || rs.GameFinished;
        if (finished)
        {
            return AttachmentInfo.None;
        }
        return StartOrEnd switch
        {
            1 when HasValidStartAttachment => m_StartInfo,
            2 when HasValidEndAttachment => m_EndInfo,
            _ => AttachmentInfo.None,
        };
    }
}
