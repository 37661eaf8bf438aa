namespace Ropewright.Platform.Core;

/// <summary>
/// A layer's own hooks: an interface of the layer (<typeparamref name="THandler"/>, its methods with empty defaults)
/// that a behaviour implements to hear that layer's events. The core's frame hooks are virtual methods of
/// <see cref="Behaviour"/>; everything a layer adds (contacts, triggers, the pointer over a collider, ...) goes this
/// way, so the core names no layer.
/// </summary>
/// <remarks>
/// <para>Keep one instance per interface in a static readonly field of the layer (a second registration of the same
/// interface throws). Which types implement it is found once per type by the same scanner as the frame hooks, and
/// which objects carry one is kept on the object until its components change, so asking is cheap enough for every
/// contact of a physics step.</para>
/// <para>Calls go to the object's behaviours in component order, to those enabled on an active object only; a
/// handler that throws is logged as any hook is (once, then by counts) and the others still run. Main thread only;
/// allocates nothing.</para>
/// </remarks>
public sealed class LayerHook<THandler> where THandler : class
{
    private readonly ulong _bit;

    /// <summary>Registers <typeparamref name="THandler"/>, which must be an interface, as a layer hook.</summary>
    public LayerHook() => _bit = HookScanner.RegisterLayerHook(typeof(THandler));

    /// <summary>True when some behaviour of <paramref name="obj"/> implements the hook, enabled or not.</summary>
    public bool IsHeardOn(SceneObject obj) => (obj.LayerHooks & _bit) != 0;

    /// <summary>Appends the behaviours of <paramref name="obj"/> that implement the hook, in component order,
    /// enabled or not (<see cref="Call{TArg}"/> skips the ones that are not at the time of the call).</summary>
    public void Collect(SceneObject obj, List<THandler> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!IsHeardOn(obj))
        {
            return;
        }
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is THandler handler and Behaviour { IsDestroyed: false })
            {
                results.Add(handler);
            }
        }
    }

    /// <summary>
    /// Calls <paramref name="call"/> with <paramref name="argument"/> on every behaviour of <paramref name="obj"/>
    /// that implements the hook and is enabled on an active object, in component order (a behaviour added by one of
    /// the calls is called too). <paramref name="hookName"/> names the hook in the log when a handler throws.
    /// </summary>
    /// <remarks>Pass a static lambda: it is cached, so the call allocates nothing.</remarks>
    public void Invoke<TArg>(SceneObject obj, TArg argument, Action<THandler, TArg> call, string hookName)
    {
        if (!IsHeardOn(obj))
        {
            return;
        }
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is THandler handler)
            {
                Call(handler, argument, call, hookName);
            }
        }
    }

    /// <summary>Calls <paramref name="call"/> on one handler when it is a behaviour enabled on an active object;
    /// false when it was skipped. A handler that throws is logged under <paramref name="hookName"/>.</summary>
    public bool Call<TArg>(THandler handler, TArg argument, Action<THandler, TArg> call, string hookName)
    {
        if (handler is not Behaviour { IsActiveAndEnabled: true } behaviour)
        {
            return false;
        }
        try
        {
            call(handler, argument);
        }
        catch (Exception ex)
        {
            (behaviour.Owner.WorldOrNull ?? World.Current).HookFailures.Report(ex, behaviour, hookName);
        }
        return true;
    }
}
