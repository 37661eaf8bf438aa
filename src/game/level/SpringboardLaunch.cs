using Ropewright.Game.VisualFeedback;
using Ropewright.Platform.Physics;

namespace Ropewright.Game.Level;

/// <summary>
/// Makes a springboard throw what lands on it: a body that enters this object's trigger volume (the space just above
/// the plank) presses the plank down for <see cref="PressTime"/> seconds, then every body still on it is thrown
/// (its upward speed set to <see cref="Throw"/>'s Y, whatever it fell with, and Throw's X added to its sideways
/// speed) as the plank springs back over <see cref="SpringTime"/> seconds; a body that lands meanwhile is
/// thrown after that.
/// </summary>
/// <remarks>
/// Kinematic bodies (untied anchors) are not thrown and do not press it. The plank's look is bent by its
/// <see cref="BendController"/> (<see cref="Plank"/>), driven frame by frame; <see cref="OnLaunch"/> runs as it
/// springs (dust, the flag, the next colour). The board itself allocates nothing, at a landing either.
/// </remarks>
public sealed class SpringboardLaunch : Behaviour, ITriggerHandler
{
    private const int MaxOnBoard = 8;

    /// <summary>The plank's bend controller, pressed in and let spring. Default: none (nothing bends).</summary>
    public BendController? Plank;

    /// <summary>The throw: upward speed (Y) and sideways push (X), m/s. Default: 7.5 up.</summary>
    public Vector3 Throw = new(0f, 7.5f, 0f);

    /// <summary>Seconds the plank takes to bend in under a body before it throws. Default: 0.15.</summary>
    [Limits(0, 10)]
    public float PressTime = 0.15f;

    /// <summary>Seconds the plank takes to spring back; it throws nothing meanwhile. Default: 1.1.</summary>
    [Limits(0, 10)]
    public float SpringTime = 1.1f;

    /// <summary>Runs as the plank throws.</summary>
    public EventList OnLaunch = new();

    private readonly RigidBody?[] _onBoard = new RigidBody?[MaxOnBoard];
    private readonly int[] _touching = new int[MaxOnBoard];
    private int _count;
    private Stage _stage;
    private float _clock;

    private enum Stage
    {
        Idle,
        Pressing,
        Springing,
    }

    /// <summary>How many throws the board has made.</summary>
    public int Launches { get; private set; }

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (other.AttachedRigidBody is not { IsKinematic: false } body)
        {
            return;
        }
        var index = IndexOf(body);
        if (index >= 0)
        {
            _touching[index]++;
        }
        else if (_count < MaxOnBoard)
        {
            _onBoard[_count] = body;
            _touching[_count] = 1;
            _count++;
        }
        if (_stage == Stage.Idle)
        {
            BeginPress();
        }
    }

    void ITriggerHandler.OnTriggerExit(Collider other)
    {
        if (other.AttachedRigidBody is not { } body || IndexOf(body) is var index && index < 0)
        {
            return;
        }
        if (--_touching[index] <= 0)
        {
            _count--;
            _onBoard[index] = _onBoard[_count];
            _touching[index] = _touching[_count];
            _onBoard[_count] = null;
        }
    }

    protected override void OnDisabled()
    {
        Array.Clear(_onBoard);
        _count = 0;
        _stage = Stage.Idle;
    }

    // Timed here frame by frame rather than in sequences, which would allocate at every landing.
    protected override void OnFrame()
    {
        if (_stage == Stage.Idle)
        {
            return;
        }
        _clock += Time.Delta;
        if (_stage == Stage.Pressing)
        {
            var pressed = PressTime > 0f ? _clock / PressTime : 1f;
            if (Plank.Exists())
            {
                Plank.PressTo(pressed);
            }
            if (pressed >= 1f)
            {
                ThrowAll();
            }
            return;
        }
        var sprung = SpringTime > 0f ? _clock / SpringTime : 1f;
        if (Plank.Exists())
        {
            Plank.SpringTo(sprung);
        }
        if (sprung >= 1f)
        {
            // A body that landed while the plank was springing is still on it: it gets the next throw.
            if (AnyOnBoard())
            {
                BeginPress();
            }
            else
            {
                _stage = Stage.Idle;
            }
        }
    }

    private void BeginPress()
    {
        _stage = Stage.Pressing;
        _clock = 0f;
    }

    private void ThrowAll()
    {
        for (var i = 0; i < _count; i++)
        {
            if (Throwable(_onBoard[i]))
            {
                var body = _onBoard[i]!;
                var v = body.Velocity;
                body.Velocity = new Vector3(v.X + Throw.X, Throw.Y, v.Z);
            }
        }
        Launches++;
        _stage = Stage.Springing;
        _clock = 0f;
        OnLaunch.Invoke();
    }

    private bool AnyOnBoard()
    {
        for (var i = 0; i < _count; i++)
        {
            if (Throwable(_onBoard[i]))
            {
                return true;
            }
        }
        return false;
    }

    private static bool Throwable(RigidBody? body) => body is { IsDestroyed: false, IsActiveAndEnabled: true, IsKinematic: false };

    private int IndexOf(RigidBody body)
    {
        for (var i = 0; i < _count; i++)
        {
            if (ReferenceEquals(_onBoard[i], body))
            {
                return i;
            }
        }
        return -1;
    }
}
