using System.Collections;

namespace Ropewright.Platform.Core;

/// <summary>
/// A component with an enabled flag, frame hooks and timed sequences.
/// </summary>
/// <remarks>
/// Hook order for one behaviour: <see cref="Component.OnMade"/> → <see cref="OnEnabled"/> (when enabled) →
/// <see cref="OnFirstFrame"/> (at the start of the next frame in which it is enabled) → every frame
/// <see cref="OnPhysicsStep"/> (zero or more times), <see cref="OnFrame"/>, <see cref="OnLateFrame"/>,
/// <see cref="OnGui"/> → <see cref="OnDisabled"/> → <see cref="Component.OnDestroyed"/>.
/// Within one pass, behaviours run in the order in which they were made. Only behaviours that are enabled on an
/// object active in the hierarchy receive frame, physics and GUI hooks. The layers' own hooks (contacts and
/// triggers after each physics step, the pointer over a collider after input) are interfaces of those layers that a
/// behaviour implements; see <see cref="LayerHook{THandler}"/>. <see cref="OnEnabled"/> and
/// <see cref="OnDisabled"/> always come in pairs. Deactivating the object (or an ancestor) or destroying the behaviour
/// ends its sequences; disabling it does not.
/// </remarks>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>Whether the behaviour receives hooks. Default: true. Disabling does not end its sequences.</summary>
    /// <remarks>Settable at any time; on a made behaviour of an active object the change runs
    /// <see cref="OnEnabled"/> or <see cref="OnDisabled"/> before the setter returns.</remarks>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            OwnerWatch?.Note();
            if (IsMade && !IsDestroyed && Owner.ActiveInHierarchy && Owner.WorldOrNull is { } world)
            {
                if (value)
                {
                    world.NotifyEnabled(this);
                }
                else
                {
                    world.NotifyDisabled(this);
                }
            }
        }
    }

    /// <summary>True when enabled, made, alive and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && IsMade && !IsDestroyed && Owner.ActiveInHierarchy;

    internal bool HasStarted { get; set; }

    /// <summary>True between an <see cref="OnEnabled"/> call and the matching <see cref="OnDisabled"/>, so that
    /// every path (enabling, activation, adding during a made hook) pairs the two hooks exactly.</summary>
    internal bool EnabledNotified { get; set; }

    internal HookSet Hooks { get; set; }

    /// <summary>Sequences this behaviour started that may still run (finished ones are dropped lazily).</summary>
    internal List<Sequence>? RunningSequences { get; set; }

    /// <summary>
    /// Starts a timed sequence owned by this behaviour. Its first step runs before this returns.
    /// Callable from any hook or sequence, and between frames.
    /// </summary>
    /// <remarks>
    /// A behaviour whose object is inactive (or that was destroyed) runs no sequences: the call logs a warning and
    /// returns a handle that is already done. A disabled behaviour on an active object may run sequences.
    /// </remarks>
    /// <returns>The handle, also usable as a step of another sequence to wait for this one.</returns>
    public Sequence StartSequence(IEnumerator steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        return World.Current.Sequences.Start(this, steps);
    }

    /// <summary>Stops one sequence of this behaviour; a null or finished handle is ignored.</summary>
    public void StopSequence(Sequence? sequence)
    {
        if (sequence is not null && sequence.Owner == this)
        {
            World.Current.Sequences.Stop(sequence);
        }
    }

    /// <summary>Stops every sequence this behaviour started.</summary>
    public void StopAllSequences() => World.Current.Sequences.StopAll(this);

    /// <summary>Called when the behaviour becomes enabled on an active object (also right after being made).</summary>
    protected internal virtual void OnEnabled()
    {
    }

    /// <summary>Called when the behaviour is disabled, its object deactivated, or before it is destroyed.</summary>
    protected internal virtual void OnDisabled()
    {
    }

    /// <summary>Called once, at the start of the first frame in which the behaviour is enabled.</summary>
    protected internal virtual void OnFirstFrame()
    {
    }

    /// <summary>Called every frame, after input is sampled.</summary>
    protected internal virtual void OnFrame()
    {
    }

    /// <summary>Called every frame after every behaviour's <see cref="OnFrame"/> and the tweens.</summary>
    protected internal virtual void OnLateFrame()
    {
    }

    /// <summary>Called before each fixed physics step (<see cref="Time.FixedStep"/> seconds of game time).</summary>
    protected internal virtual void OnPhysicsStep()
    {
    }

    /// <summary>Immediate-mode GUI pass, after the host has drawn the frame.</summary>
    protected internal virtual void OnGui()
    {
    }
}
