using Ropewright.Platform.Input;
using Ropewright.Platform.Physics;
using Ropewright.Platform.Pooling;
using Ropewright.Platform.Rendering;
using ViewCamera = Ropewright.Platform.Rendering.Camera;

namespace Ropewright.Game.Rope;

/// <summary>
/// The gesture's two markers ("Start Point" and "End Point"), the pointer as a world point on the level plane, the
/// overlap queries that find anchors at each end, and the touch feedback (a trail under the finger and, when
/// <see cref="CpiSettings.ShowRopeFX"/>, a pooled trail effect).
/// </summary>
public sealed class DrawPoints : Behaviour
{
    private const int QueryCapacity = 5;

    private RopeSettings? rs;
    public SceneObject? EmptyTemplate;
    public TrailRenderer? TouchTrail;
    public SceneObject? ASMRTrailFX;
    private SceneObject? ActiveASMRTrail;

    public Transform? StartPointTransform { get; private set; }

    public Transform? EndPointTransform { get; private set; }

    public Vector3 CurrentMousePosition;
    public Vector3 LastTouchEndedMousePos;
    public float AttachmentRadius;
    private readonly Collider[] StartAttachmentColliders;
    private readonly Collider[] EndAttachmentColliders;
    private RopeBrain? _brain;
    private int _freshTrailFrames;

    public DrawPoints()
    {
        StartAttachmentColliders = new Collider[QueryCapacity];
        EndAttachmentColliders = new Collider[QueryCapacity];
    }

    protected override void OnMade()
    {
        rs = GetComponent<RopeSettings>();
        _brain = GetComponent<RopeBrain>();
    }

    protected override void OnFrame()
    {
        // A press taken by the HUD, or refused while the last rope is being finished, is no drawing gesture.
        var held = Input.PointerHeld && (_brain is null || _brain.OwnsGesture);
        if (Input.PointerPressed && held)
        {
            _freshTrailFrames = 2;
        }
        if (EndPointTransform.Exists())
        {
            var end = EndPointTransform.Position;
            if (TouchTrail.Exists())
            {
                TouchTrail.Transform.Position = end;
                if (_freshTrailFrames > 0)
                {
                    // The marker jumps from the last release to the new press; whichever order this and the gesture
                    // logic run in, clearing in the press frame and the next one leaves no streak across the level.
                    TouchTrail.Clear();
                }
            }
            if (CpiSettings.ShowRopeFX)
            {
                if (!ActiveASMRTrail.Exists() && held && ASMRTrailFX.Exists())
                {
                    ActiveASMRTrail = ObjectPool.Spawn(ASMRTrailFX, EndPointTransform);
                }
                if (ActiveASMRTrail.Exists())
                {
                    ActiveASMRTrail.Transform.Position = end;
                }
            }
        }
        if (_freshTrailFrames > 0)
        {
            _freshTrailFrames--;
        }
        if (Input.PointerReleased && TouchTrail.Exists())
        {
            TouchTrail.Clear();
        }
        if (ActiveASMRTrail.Exists() && ActiveASMRTrail.ActiveSelf != held)
        {
            ActiveASMRTrail.SetActive(held);
        }
    }

    /// <summary>The pointer's world point on the level plane, kept within the play area (the part of the plane the
    /// screen shows); the end marker is moved there.</summary>
    public Vector3 CurrentPos()
    {
        EnsureEndMarker();
        var camera = ViewCamera.Main;
        if (camera is null)
        {
            return CurrentMousePosition;
        }
        // The level camera sits on −z looking along +z, so this depth lands every pointer position on z = 0.
        var depth = -camera.Transform.Position.Z;
        var pointer = Input.PointerPosition;
        // A pointer dragged off the window still reports where it is; the rope stays on the part of the level the
        // player sees.
        pointer = Vector2.Clamp(pointer, Vector2.Zero, new Vector2(Screen.Width, Screen.Height));
        CurrentMousePosition = camera.ScreenToWorld(new Vector3(pointer.X, pointer.Y, depth));
        if (EndPointTransform.Exists())
        {
            EndPointTransform.Position = CurrentMousePosition;
        }
        return CurrentMousePosition;
    }

    /// <summary>Puts the start marker (and with it the end marker) at the pointer.</summary>
    public void SpawnStartTransform()
    {
        if (!StartPointTransform.Exists())
        {
            StartPointTransform = SpawnMarker("Start Point");
        }
        var position = CurrentPos();
        if (StartPointTransform.Exists())
        {
            StartPointTransform.Position = position;
        }
    }

    /// <summary>Resolves the press: the first anchor whose collider touches the sphere around the start marker.</summary>
    public AttachmentInfo GetValidStartAttachment()
    {
        SpawnStartTransform();
        if (!StartPointTransform.Exists())
        {
            return AttachmentInfo.None;
        }
        var count = Physics.OverlapSphere(StartPointTransform.Position, AttachmentRadius, StartAttachmentColliders);
        for (var i = 0; i < count; i++)
        {
            var hit = StartAttachmentColliders[i];
            if (hit.Exists() && hit.Owner.GetComponent<RopeAttachable>() is { } anchor)
            {
                return new AttachmentInfo(true, anchor);
            }
        }
        return AttachmentInfo.None;
    }

    /// <summary>
    /// Resolves the release: the first anchor touching the sphere around the end marker whose main collider, at its
    /// point nearest the release, lies farther than <see cref="RopeSettings.MinimumRopeLength"/> from the start marker.
    /// </summary>
    public AttachmentInfo GetValidEndAttachment()
    {
        EnsureEndMarker();
        if (!StartPointTransform.Exists() || !EndPointTransform.Exists() || rs is null)
        {
            return AttachmentInfo.None;
        }
        var end = EndPointTransform.Position;
        var start = StartPointTransform.Position;
        var count = Physics.OverlapSphere(end, AttachmentRadius, EndAttachmentColliders);
        for (var i = 0; i < count; i++)
        {
            var hit = EndAttachmentColliders[i];
            if (!hit.Exists() || hit.Owner.GetComponent<RopeAttachable>() is not { } anchor || !anchor.MainCollider.Exists())
            {
                continue;
            }
            var nearest = anchor.MainCollider.ClosestPoint(end);
            if (Vector3.Distance(nearest, start) > rs.MinimumRopeLength)
            {
                return new AttachmentInfo(true, anchor);
            }
        }
        return AttachmentInfo.None;
    }

    /// <summary>Returns the start marker to the pool at once.</summary>
    public void RemoveStartTransform()
    {
        if (StartPointTransform.Exists())
        {
            ObjectPool.Return(StartPointTransform.Owner);
        }
        StartPointTransform = null;
    }

    /// <summary>Returns the end marker to the pool at once.</summary>
    public void RemoveEndPointTransform()
    {
        if (EndPointTransform.Exists())
        {
            ObjectPool.Return(EndPointTransform.Owner);
        }
        EndPointTransform = null;
    }

    private void EnsureEndMarker()
    {
        if (!EndPointTransform.Exists())
        {
            EndPointTransform = SpawnMarker("End Point");
        }
    }

    private Transform? SpawnMarker(string name)
    {
        if (!EmptyTemplate.Exists())
        {
            return null;
        }
        var marker = ObjectPool.Spawn(EmptyTemplate);
        marker.Name = name;
        return marker.Transform;
    }
}
