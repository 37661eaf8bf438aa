using System.Collections;
using System.Numerics;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Feedbacks;

/// <summary>
/// One entry of a <see cref="FeedbackPlayer"/>'s list: something that happens when the list plays (a tween, a sound, a
/// haptic, an object switched on...). Derive from it for game-specific entries and override the hooks.
/// </summary>
/// <remarks>
/// <para>Hooks, in order: <see cref="OnInitialise"/> when the list is initialised (explicitly, or before its first
/// play); <see cref="OnPlay"/> each time the list reaches the entry, after <see cref="FeedbackTiming.Delay"/> (only
/// while <see cref="Active"/>); <see cref="OnStop"/> when the list is stopped. Exceptions thrown by a hook are logged
/// and do not stop the rest of the list.</para>
/// <para>Entries are plain data stored with the scene: mark derived classes <c>[Serializable]</c> and keep
/// configuration in public fields (or <see cref="StoredAttribute"/> private ones), so that content files can set them
/// (<c>{ "type": "MyFeedback", ... }</c>) and a spawned copy gets its own entries. Other private fields are run-time
/// state and start empty in a copy.</para>
/// </remarks>
[Serializable]
public abstract class Feedback
{
    /// <summary>Whether the entry plays with its list. Default: true.</summary>
    public bool Active = true;

    /// <summary>A name for people reading the list; not used by the code. Default: empty.</summary>
    public string Label = "";

    /// <summary>Delay, duration and clock of the entry.</summary>
    public FeedbackTiming Timing = new();

    private FeedbackPlayer? _player;
    private SceneObject? _owner;

    /// <summary>True once a list has initialised the entry.</summary>
    public bool IsInitialised => _player is not null;

    /// <summary>The list holding the entry; its sequences run the entry's timed work. Set by initialisation.</summary>
    public FeedbackPlayer Player => _player ?? throw new InvalidOperationException(
        $"{GetType().Name} is not initialised: it is initialised by the FeedbackPlayer that holds it, before its first play.");

    /// <summary>The object the list was initialised for (by default the list's own object): entries without an explicit
    /// target act on it.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException(
        $"{GetType().Name} is not initialised: it is initialised by the FeedbackPlayer that holds it, before its first play.");

    /// <summary>How long the entry lasts once played, in seconds of its clock; the list counts as playing until its
    /// longest entry has ended. Default: <see cref="FeedbackTiming.Duration"/>.</summary>
    public virtual float FeedbackDuration
    {
        get => Timing.Duration;
        set => Timing.Duration = value;
    }

    /// <summary>True when the entry runs on real time.</summary>
    protected bool UsesUnscaledTime => Timing.TimeScale == FeedbackTimeScale.Unscaled;

    /// <summary>Seconds since start on the entry's clock (<see cref="Time.Now"/> or <see cref="Time.RealNow"/>).</summary>
    protected float FeedbackTime => UsesUnscaledTime ? Time.RealNow : Time.Now;

    /// <summary>This frame's length on the entry's clock.</summary>
    protected float FeedbackDeltaTime => UsesUnscaledTime ? Time.UnscaledDelta : Time.Delta;

    /// <summary>Starts a timed sequence on the list's behaviour (it ends if the list's object is deactivated).</summary>
    protected Sequence StartSequence(IEnumerator steps) => Player.StartSequence(steps);

    /// <summary>Stops a sequence started with <see cref="StartSequence"/>; null or finished is ignored.</summary>
    protected void StopSequence(Sequence? sequence) => _player?.StopSequence(sequence);

    /// <summary>The list is initialised: look up what the entry needs. <paramref name="owner"/> is <see cref="Owner"/>.</summary>
    protected internal virtual void OnInitialise(SceneObject owner)
    {
    }

    /// <summary>The list reached the entry: play it. <paramref name="position"/> is the world position the list was played
    /// at (its own position unless given), <paramref name="intensity"/> the strength given (default 1).</summary>
    protected internal virtual void OnPlay(Vector3 position, float intensity)
    {
    }

    /// <summary>The list was stopped: end what the entry started, if anything.</summary>
    protected internal virtual void OnStop()
    {
    }

    internal void Attach(FeedbackPlayer player, SceneObject owner)
    {
        _player = player;
        _owner = owner;
    }
}
