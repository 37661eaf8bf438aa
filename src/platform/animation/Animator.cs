using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on a character: holds its parameters (bool, trigger, float, int), moves
/// between states by the controller's transitions, and poses the <see cref="SkinnedModel"/> on this object or below it
/// with the current state's procedural clip, crossfading on every transition.
/// </summary>
/// <remarks>
/// The state machine advances once per frame in <c>OnLateFrame</c> by the scaled frame time (the real frame time
/// with <see cref="UseUnscaledTime"/>) times <see cref="Speed"/>; with no time passing nothing advances, so a paused
/// game holds its poses and pending triggers. Parameters can be written at any time, also before the first frame;
/// every write is recorded in <see cref="History"/>. Writing a parameter the controller does not declare logs one
/// warning per name and changes nothing else. The model and its parts are looked up on first use; call
/// <see cref="Rebind"/> after changing the model. Steady-state frames allocate nothing.
/// </remarks>
public sealed partial class Animator : Behaviour
{
    /// <summary>The controller to run; null uses the asset named <see cref="ControllerName"/>.</summary>
    public AnimatorController? Controller;

    /// <summary>Asset name of the controller used when <see cref="Controller"/> is null. Default: "Character".</summary>
    public string ControllerName = BuiltinControllers.CharacterName;

    /// <summary>Play rate of the whole animator. Default: 1.</summary>
    public float Speed = 1f;

    /// <summary>Advance by real time instead of scaled game time. Default: false.</summary>
    public bool UseUnscaledTime;

    private readonly Pose _pose = new();
    private readonly Pose _fromPose = new();
    private readonly Transform?[] _parts = new Transform?[Pose.PartCount];
    private readonly Vector3[] _restPositions = new Vector3[Pose.PartCount];
    private readonly Quaternion[] _restRotations = new Quaternion[Pose.PartCount];
    private readonly Vector3[] _restScales = new Vector3[Pose.PartCount];
    private readonly EulerMemo[] _turns = new EulerMemo[Pose.PartCount];
    private readonly Quaternion[] _written = new Quaternion[Pose.PartCount];
    private readonly Quaternion[] _kept = new Quaternion[Pose.PartCount];
    private SkinnedModel? _model;
    private bool _modelSearched;

    /// <summary>The skinned model posed, once found (null without one: the state machine still runs).</summary>
    public SkinnedModel? Model
    {
        get
        {
            Bind();
            return _model;
        }
    }

    /// <summary>Puts the parts back at their rest placement and looks the model and its parts up again.</summary>
    public void Rebind()
    {
        RestoreRest();
        _model = null;
        _modelSearched = false;
        Array.Clear(_parts);
        Bind();
    }

    /// <inheritdoc/>
    protected internal override void OnLateFrame()
    {
        var delta = (UseUnscaledTime ? World.Current.Clock.UnscaledDelta : World.Current.Clock.Delta) * Speed;
        Advance(delta);
    }

    /// <inheritdoc/>
    protected internal override void OnDisabled() => RestoreRest();

    private void Bind()
    {
        if (_modelSearched && (_model is null || !_model.IsDestroyed))
        {
            return;
        }
        _modelSearched = true;
        _model = GetComponentInChildren<SkinnedModel>();
        if (_model is null)
        {
            return;
        }
        for (var i = 0; i < Pose.PartCount; i++)
        {
            var part = _model.PartTransform((ModelPart)i);
            _parts[i] = part;
            if (part is not null)
            {
                _restPositions[i] = part.LocalPosition;
                _restRotations[i] = part.LocalRotation;
                _restScales[i] = part.LocalScale;
            }
        }
    }

    private void ApplyPose()
    {
        Bind();
        if (_model is null)
        {
            return;
        }
        for (var i = 0; i < Pose.PartCount; i++)
        {
            var part = _parts[i];
            if (part is null || part.IsDestroyed)
            {
                continue;
            }
            ref var p = ref _pose.Parts[i];
            // A clip moves a few parts and holds the rest; a value the part already holds is not written again, so
            // a held part and everything below it keep their world placements computed.
            var position = _restPositions[i] + p.Offset;
            if (!Bits.Same(position, part.LocalPosition))
            {
                part.LocalPosition = position;
            }
            var scale = _restScales[i] * p.Scale;
            if (!Bits.Same(scale, part.LocalScale))
            {
                part.LocalScale = scale;
            }
            if (i != (int)ModelPart.Root)
            {
                // The transform keeps a rotation normalised, so what it holds is compared with what it kept of the
                // last write, not with the value written.
                var rotation = _restRotations[i] * _turns[i].Of(p.Euler);
                if (!Bits.Same(rotation, _written[i]) || !Bits.Same(part.LocalRotation, _kept[i]))
                {
                    part.LocalRotation = rotation;
                    _written[i] = rotation;
                    _kept[i] = part.LocalRotation;
                }
            }
        }
    }

    private void RestoreRest()
    {
        for (var i = 0; i < Pose.PartCount; i++)
        {
            var part = _parts[i];
            if (part is null || part.IsDestroyed)
            {
                continue;
            }
            part.LocalPosition = _restPositions[i];
            part.LocalScale = _restScales[i];
            if (i != (int)ModelPart.Root)
            {
                part.LocalRotation = _restRotations[i];
            }
        }
    }
}
