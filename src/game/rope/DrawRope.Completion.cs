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
    // the release was not on a usable anchor (or the rope is longer than the settings allow), pin its start, record it
    // and discard it. Every other way out of a gesture without a finished rope (a tap, a drag too short for a path, a
    // rope that was never created) discards what there is and resets the builder, so the next gesture starts clean.
    private IEnumerator FinishRopeCompleted()
    {
        if (!rs.Exists() || !rb.Exists() || rs.GameFinished)
        {
            IsFinishing = false;
            yield break;
        }
        var tooLong = IsTooLong();
        var ValidRope = rb.HasValidStartAttachment && rb.HasValidEndAttachment && !tooLong;
        // A rope without a path (a drag too short for a second point) is taken back below; with no rope at all the
        // missing rope is reported one physics step after the release.
        if (ValidRope && (HasPath || !active_Rope.Exists()))
        {
            var StartAttachment = rb.GetAttachmentInfo(1);
            var EndtAttachment = rb.GetAttachmentInfo(2);
            AddAdditionalEndPoint(EndtAttachment.Attachment.Exists() ? EndtAttachment.Attachment.MainCollider : null);
            yield return Wait.PhysicsStep;

            if (!active_attachment1.Exists() || !active_attachment2.Exists())
            {
                Log.Warning(NullCriticalError);
                StartSequence(EndActiveRope(false));
                yield break;
            }
            var groups = active_blueprint?.Groups;
            var start = StartAttachment.Attachment;
            var end = EndtAttachment.Attachment;
            if (groups is null || groups.Count == 0 || !start.Exists() || !end.Exists())
            {
                StartSequence(EndActiveRope(false));
                yield break;
            }
            Pin(active_attachment1, groups[0], start);
            Pin(active_attachment2, groups[^1], end);
            start.OnAttachedToRope();
            end.OnAttachedToRope();
            RecordRope(active_attachment2);
            StartSequence(EndActiveRope(ValidRope));
        }
        else if (rb.HasValidStartAttachment)
        {
            var anchor = rb.GetAttachmentInfo(1).Attachment;
            if (!active_attachment1.Exists())
            {
                Log.Warning(NullCriticalError);
                StartSequence(EndActiveRope(false));
                yield break;
            }
            if (!HasPath || active_blueprint?.Groups is not { Count: > 0 } groups || !anchor.Exists())
            {
                StartSequence(EndActiveRope(false));
                yield break;
            }
            if (tooLong)
            {
                Log.Info($"A rope of {DrawnLength():0.0} m is longer than the {rs.MaximumRopeLength:0.#} m allowed (RopeSettings.MaximumRopeLength); it is taken back.");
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

    // A rope has a path once its second point was laid; before that (a tap, a drag shorter than the point spacing)
    // there is nothing to pin.
    private bool HasPath => active_Rope.Exists() && active_Rope.Blueprint is not null && active_blueprint is { Path.Count: > 0 };

    private bool IsTooLong() => rs.Exists() && rs.MaximumRopeLength > 0f && DrawnLength() > rs.MaximumRopeLength;

    // The length of the gesture's path: from the start marker through the laid points to the end marker.
    private float DrawnLength()
    {
        if (!dp.Exists() || !dp.StartPointTransform.Exists() || !dp.EndPointTransform.Exists())
        {
            return 0f;
        }
        var length = 0f;
        var previous = dp.StartPointTransform.Position;
        foreach (var point in PositionPoints)
        {
            if (point.Exists())
            {
                length += Vector3.Distance(previous, point.Position);
                previous = point.Position;
            }
        }
        return length + Vector3.Distance(previous, dp.EndPointTransform.Position);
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
