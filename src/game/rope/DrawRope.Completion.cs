using System.Collections;
using Ropewright.Platform.Rope;
using Ropewright.Platform.Tweening;

namespace Ropewright.Game.Rope;

public sealed partial class DrawRope
{
    private const string NullCriticalError = "NULL CRITICAL ERROR";
    private const string StupidRopeError = "Crit Error, rope is stupid + ";

    /// <summary>Play: every recorded rope enters the solver afresh and is simulated with its attachments; all ropes
    /// get the active material.</summary>
    public void ActivateAllRopes()
    {
        for (var i = 0; i < SpawnedRopesInfo.Count; i++)
        {
            var info = SpawnedRopesInfo[i];
            var gone = !info.Exists() || !info.rope.Exists();
            if (gone || !info!.rope!.Owner.ActiveInHierarchy)
            {
                Log.Warning(StupidRopeError + (info is null ? i : info.ropeNumber));
                if (gone)
                {
                    continue;
                }
            }
            var rope = info!.rope!;
            rope.Enabled = true;
            rope.Enabled = false;
            rope.Enabled = true;
            info.ScaleRopeEnds();
        }
        SetAllRopeMaterialsActive(true);
        AllRopesActive = true;
    }

    private void SetAllRopeMaterialsActive(bool ropeisActive)
    {
        var material = !rs.Exists() ? null : ropeisActive ? rs.mat_Active : rs.mat_Inactive;
        foreach (var info in SpawnedRopesInfo)
        {
            SetRopeMaterial(info, material);
        }
    }

    // Release after a press on an anchor: pin the rope to both anchors one physics step later and record it, or, when
    // the release was not on a usable anchor, pin its start, record it and discard it.
    private IEnumerator FinishRopeCompleted()
    {
        if (!rs.Exists() || !rb.Exists() || rs.GameFinished)
        {
            IsFinishing = false;
            yield break;
        }
        var ValidRope = rb.HasValidStartAttachment && rb.HasValidEndAttachment;
        AttachmentInfo StartAttachment;
        AttachmentInfo EndtAttachment;
        if (ValidRope)
        {
            StartAttachment = rb.GetAttachmentInfo(1);
            EndtAttachment = rb.GetAttachmentInfo(2);
            AddAdditionalEndPoint(EndtAttachment.Attachment.Exists() ? EndtAttachment.Attachment.MainCollider : null);
            yield return Wait.PhysicsStep;

            if (!active_attachment1.Exists() || !active_attachment2.Exists())
            {
                Log.Warning(NullCriticalError);
                IsFinishing = false;
                yield break;
            }
            var groups = active_blueprint?.Groups;
            var start = StartAttachment.Attachment;
            var end = EndtAttachment.Attachment;
            if (groups is null || groups.Count == 0 || !start.Exists() || !end.Exists())
            {
                IsFinishing = false;
                yield break;
            }
            Pin(active_attachment1, groups[0], start);
            Pin(active_attachment2, groups[^1], end);
            start.OnAttachedToRope();
            end.OnAttachedToRope();
            RecordRope(active_attachment2);
            StartSequence(EndActiveRope(ValidRope));
            StartAttachment = AttachmentInfo.None;
            EndtAttachment = AttachmentInfo.None;
        }
        else if (rb.HasValidStartAttachment)
        {
            var anchor = rb.GetAttachmentInfo(1).Attachment;
            if (!active_attachment1.Exists())
            {
                Log.Warning(NullCriticalError);
                IsFinishing = false;
                yield break;
            }
            if (active_blueprint?.Groups is not { Count: > 0 } groups || !anchor.Exists())
            {
                IsFinishing = false;
                yield break;
            }
            Pin(active_attachment1, groups[0], anchor);
            anchor.OnAttachedToRope();
            RecordRope(null);
            StartSequence(EndActiveRope(false));
        }
        else
        {
            StartSequence(EndActiveRope(false));
        }
    }

    private static void Pin(ParticleAttachment attachment, ParticleGroup group, RopeAttachable anchor)
    {
        attachment.ParticleGroup = group;
        attachment.AttachmentType = AttachmentType.Dynamic;
        attachment.Target = anchor.Transform;
    }

    private void RecordRope(ParticleAttachment? endAttachment)
    {
        if (!active_Rope_Info.Exists())
        {
            return;
        }
        active_Rope_Info.AssingRopeInfo(SpawnedRopesInfo.Count, active_Rope, active_RopeMeshRenderer, active_attachment1, endAttachment);
        SpawnedRopesInfo.Add(active_Rope_Info);
        RaiseRopeDrawn();
        active_Rope_Info.ScaleRopeEnds();
        SetRopeMaterial(active_Rope_Info, rs.Exists() ? rs.mat_Inactive : null);
    }

    // Keeps the finished rope (despawnRope true) or takes the rope under construction out and destroys it, then
    // resets the builder for the next rope.
    private IEnumerator EndActiveRope(bool despawnRope)
    {
        IsFinishing = true;
        if (despawnRope)
        {
            yield return Wait.PhysicsStep;
        }
        else
        {
            var ropeTransform = rs.Exists() ? rs.ActiveRopeTransform : null;
            if (ropeTransform.Exists())
            {
                ropeTransform.SetParent(null, keepWorldPlacement: true);
                if (rs!.solver.Exists() && active_Rope.Exists())
                {
                    rs.solver.Remove(active_Rope);
                }
                Tweens.Kill(ropeTransform, complete: false);
                yield return Wait.PhysicsStep;
                EngineObject.Destroy(ropeTransform.Owner);
                yield return Wait.PhysicsStep;
            }
            else
            {
                yield return Wait.PhysicsStep;
            }
            if (dp.Exists())
            {
                dp.RemoveEndPointTransform();
                dp.RemoveStartTransform();
            }
            yield return Wait.PhysicsStep;
        }
        ResetBuilder();
    }

    private void ResetBuilder()
    {
        PositionPoints = new List<Transform>();
        CurrentRopeCreated = false;
        active_blueprint = null;
        if (rs.Exists())
        {
            rs.ActiveRopeTransform = null;
        }
        active_RopeMeshRenderer = null;
        active_Rope = null;
        active_RopeRenderer = null;
        active_attachment1 = null;
        active_attachment2 = null;
        CanDrawRope = true;
        IsFinishing = false;
    }
}
