using System.Runtime.CompilerServices;
using Ropewright.Game.Rope;
using Ropewright.Platform.Feedbacks;
using Ropewright.Platform.Services;
using Ropewright.Platform.UI;

namespace Ropewright.Game.Level;

/// <summary>
/// The level's sounds and end effects: a tick for every point a rope gains while drawn, a knot sound and
/// <see cref="TieFeedback"/> (played where the rope's second end was tied) when a rope is tied, a rising tone at Play, a chime and <see cref="WinFeedback"/> when the level is won, a falling tone and
/// <see cref="LoseFeedback"/> when it is lost, and a click for every button of the interface. Place one in each
/// level; it watches the level's rope builder and controller through the registry and changes nothing in them.
/// </summary>
public sealed class LevelCues : Behaviour
{
    // A button keeps its click sound across scene loads (the shell's buttons live on); one listener per button.
    private static ConditionalWeakTable<Button, object> _heardButtons = new();
    private static readonly object Heard = new();
    private static readonly Action PlayButtonSound = () => SoundEffects.Play(GameSounds.Button);

    /// <summary>Played when the level is won (a burst over the house, say). Optional.</summary>
    public FeedbackPlayer? WinFeedback;

    /// <summary>Played when the level is lost. Optional.</summary>
    public FeedbackPlayer? LoseFeedback;

    /// <summary>Played at the anchor where a rope's second end was just tied (a small burst, say). Optional.</summary>
    public FeedbackPlayer? TieFeedback;

    private readonly List<Button> _buttons = new();
    private readonly OnRopeDrawn _onRopeDrawn;
    private DrawRope? _builder;
    private LevelBrain? _level;
    private LevelEndWatch? _watch;
    private List<Transform>? _pathPoints;
    private int _pathPointCount;
    private bool _wasLive;
    private bool _ended;

    static LevelCues() => Statics.Register(() => _heardButtons, v => _heardButtons = v, () => new ConditionalWeakTable<Button, object>());

    public LevelCues() => _onRopeDrawn = RopeTied;

    protected override void OnMade() => GameSounds.Register();

    protected override void OnEnabled() => DrawRope.onNewRopeDrawn += _onRopeDrawn;

    protected override void OnDisabled() => DrawRope.onNewRopeDrawn -= _onRopeDrawn;

    protected override void OnFirstFrame()
    {
        var registry = referenceManager.rm;
        _builder = registry.Exists() ? registry.ropeDraw : null;
        _level = registry.Exists() ? registry.levelBrain : null;
        _watch = new LevelEndWatch();
        HearButtons();
    }

    protected override void OnFrame()
    {
        CueLaidPoints();
        if (_level.Exists() && _level.LevelActivated && !_wasLive)
        {
            SoundEffects.Play(GameSounds.Play);
        }
        _wasLive = _level.Exists() && _level.LevelActivated;
        if (_ended || _watch?.Poll() is not LevelOutcome outcome)
        {
            return;
        }
        _ended = true;
        var won = outcome == LevelOutcome.Won;
        SoundEffects.Play(won ? GameSounds.Win : GameSounds.Lose);
        var feedback = won ? WinFeedback : LoseFeedback;
        if (feedback.Exists())
        {
            feedback.Play();
        }
    }

    protected override void OnDestroyed() => _watch?.Dispose();

    private void RopeTied()
    {
        SoundEffects.Play(GameSounds.RopeAttached);
        var registry = referenceManager.rm;
        var brain = registry.Exists() ? registry.ropeBrain : null;
        if (TieFeedback.Exists() && brain.Exists() && brain.GetAttachmentInfo(2).Attachment is { } anchor && anchor.Exists())
        {
            TieFeedback.Play(anchor.Transform.Position, 1f);
        }
    }

    // The builder starts a new list of path points for every rope, so a new list counts from nothing.
    private void CueLaidPoints()
    {
        if (!_builder.Exists())
        {
            return;
        }
        var points = _builder.PositionPoints;
        if (!ReferenceEquals(points, _pathPoints))
        {
            _pathPoints = points;
            _pathPointCount = 0;
        }
        if (points.Count > _pathPointCount)
        {
            SoundEffects.Play(GameSounds.RopeLaid);
        }
        _pathPointCount = points.Count;
    }

    private void HearButtons()
    {
        var roots = World.Current.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            _buttons.Clear();
            roots[i].GetComponentsInChildren(_buttons, includeInactive: true);
            foreach (var button in _buttons)
            {
                if (!_heardButtons.TryGetValue(button, out _))
                {
                    _heardButtons.Add(button, Heard);
                    button.OnClick.AddListener(PlayButtonSound);
                }
            }
        }
        _buttons.Clear();
    }
}
