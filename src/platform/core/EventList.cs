using System.Reflection;

namespace Ropewright.Platform.Core;

/// <summary>
/// A bindable event: a list of calls set up in content (target, component method, at most one argument) plus
/// listeners added in code. Components declare one as a public field (<c>public EventList OnDone = new();</c>)
/// and raise it with <see cref="Invoke"/>.
/// </summary>
/// <remarks>
/// Persistent calls are added by the content loader, which accepts only public instance methods of registered
/// component types. A call binds to its target's component when its object is made (or, if the target is not
/// there yet, on first use) and then allocates nothing per <see cref="Invoke"/>. Spawning a template copies the
/// calls with their targets remapped into the copy; code listeners are not copied. Call from the game thread (any pass).
/// </remarks>
[Serializable]
public sealed class EventList
{
    private static readonly Action[] NoListeners = [];

    [Stored]
    private List<Call> _calls = new();

    // Replaced on every change, so a listener added or removed during Invoke takes effect from the next Invoke.
    private Action[] _listeners = NoListeners;

    /// <summary>An empty list.</summary>
    public EventList()
    {
    }

    /// <summary>Number of persistent calls (set up in content).</summary>
    public int CallCount => _calls.Count;

    /// <summary>Number of listeners added in code.</summary>
    public int ListenerCount => _listeners.Length;

    /// <summary>The object or component the call at <paramref name="index"/> targets (null if none).</summary>
    public EngineObject? TargetOf(int index) => _calls[index].Target;

    /// <summary>The call at <paramref name="index"/> as written in content: "Type.Method".</summary>
    public string NameOf(int index) => _calls[index].DisplayName;

    /// <summary>
    /// Runs every persistent call in order, then every listener. A call whose target was destroyed logs a warning
    /// and is skipped; an exception thrown by a call or listener is logged and the rest still run.
    /// </summary>
    public void Invoke()
    {
        var calls = _calls;
        for (var i = 0; i < calls.Count; i++)
        {
            calls[i].Invoke();
        }
        var listeners = _listeners;
        for (var i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "event listener");
            }
        }
    }

    /// <summary>
    /// Binds every persistent call whose target is there now, so that its first <see cref="Invoke"/> takes no memory
    /// either; a call that cannot bind yet is left to bind on first use, as before. Quiet: it reports nothing.
    /// </summary>
    internal void Prepare()
    {
        var calls = _calls;
        for (var i = 0; i < calls.Count; i++)
        {
            calls[i].Prepare();
        }
    }

    /// <summary>Adds a code listener, run after the persistent calls.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes the last added occurrence of <paramref name="listener"/>; nothing when absent.</summary>
    public void RemoveListener(Action listener)
    {
        var index = Array.LastIndexOf(_listeners, listener);
        if (index < 0)
        {
            return;
        }
        var next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, index);
        Array.Copy(_listeners, index + 1, next, index, next.Length - index);
        _listeners = next;
    }

    /// <summary>Removes every code listener (persistent calls stay).</summary>
    public void RemoveAllListeners() => _listeners = NoListeners;

    /// <summary>
    /// Adds a persistent call. The loader has already checked <paramref name="method"/> (public, instance, void,
    /// at most one parameter of an allowed type) and converted <paramref name="argument"/> to its parameter type.
    /// </summary>
    internal void AddCall(EngineObject target, Type componentType, MethodInfo method, object? argument)
    {
        _calls.Add(new Call { Target = target, ComponentType = componentType, Method = method, Argument = argument });
    }

    /// <summary>One persistent call. Stored members are copied (and remapped) when a template is spawned.</summary>
    [Serializable]
    private sealed class Call
    {
        [Stored]
        public EngineObject? Target { get; set; }

        // Reflection objects are shared by copies (they have no public constructor, so spawning does not copy them).
        [Stored]
        public Type? ComponentType { get; set; }

        [Stored]
        public MethodInfo? Method { get; set; }

        [Stored]
        public object? Argument { get; set; }

        private Invoker? _invoker;
        private EngineObject? _receiver;

        public string DisplayName => $"{ComponentType?.Name}.{Method?.Name}";

        public void Invoke()
        {
            if (_invoker is null && !TryBind())
            {
                return;
            }
            if (_receiver!.IsDestroyed)
            {
                Log.Warning($"Event call {DisplayName} skipped: its target '{_receiver.Name}' was destroyed.");
                return;
            }
            try
            {
                _invoker!.Run();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"event call {DisplayName}");
            }
        }

        public void Prepare()
        {
            if (_invoker is null)
            {
                TryBind(quiet: true);
            }
        }

        private bool TryBind(bool quiet = false)
        {
            if (Method is null || ComponentType is null || Target is null)
            {
                if (!quiet)
                {
                    Log.Warning($"Event call {DisplayName} skipped: it has no target.");
                }
                return false;
            }
            if (Target.IsDestroyed)
            {
                if (!quiet)
                {
                    Log.Warning($"Event call {DisplayName} skipped: its target '{Target.Name}' was destroyed.");
                }
                return false;
            }
            object? receiver = Target switch
            {
                _ when ComponentType.IsInstanceOfType(Target) => Target,
                SceneObject obj => obj.GetComponent(ComponentType),
                Component component => component.Owner.GetComponent(ComponentType),
                _ => null,
            };
            if (receiver is not EngineObject engineReceiver)
            {
                if (!quiet)
                {
                    Log.Warning($"Event call {DisplayName} skipped: '{Target.Name}' has no {ComponentType.Name}.");
                }
                return false;
            }
            var parameters = Method.GetParameters();
            if (parameters.Length == 0)
            {
                _invoker = new ArglessInvoker((Action)Delegate.CreateDelegate(typeof(Action), receiver, Method));
            }
            else
            {
                var parameterType = parameters[0].ParameterType;
                var action = Delegate.CreateDelegate(typeof(Action<>).MakeGenericType(parameterType), receiver, Method);
                _invoker = (Invoker)Activator.CreateInstance(
                    typeof(ArgumentInvoker<>).MakeGenericType(parameterType), action, Argument)!;
            }
            _receiver = engineReceiver;
            return true;
        }
    }

    private abstract class Invoker
    {
        public abstract void Run();
    }

    private sealed class ArglessInvoker(Action action) : Invoker
    {
        public override void Run() => action();
    }

    // Typed so the argument is stored unboxed and passed without allocating.
    private sealed class ArgumentInvoker<T>(Action<T> action, object? argument) : Invoker
    {
        private readonly T _argument = (T)argument!;

        public override void Run() => action(_argument);
    }
}
