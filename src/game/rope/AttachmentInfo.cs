namespace Ropewright.Game.Rope;

/// <summary>Which anchor one end of a gesture belongs to; (false, null) when it lies on none.</summary>
[Serializable]
public struct AttachmentInfo
{
    public bool isValid;
    public RopeAttachable? Attachment;

    public AttachmentInfo(bool isValid, RopeAttachable? attachment)
    {
        this.isValid = isValid;
        Attachment = attachment;
    }

    /// <summary>The result for an end that lies on no anchor.</summary>
    public static AttachmentInfo None => default;
}
