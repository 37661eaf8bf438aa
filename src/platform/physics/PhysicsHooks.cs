using Ropewright.Platform.Core;

namespace Ropewright.Platform.Physics;

/// <summary>The physics layer's hooks, registered with the core's one mechanism for layer hooks.</summary>
internal static class PhysicsHooks
{
    public static readonly LayerHook<IContactHandler> Contacts = new();

    public static readonly LayerHook<ITriggerHandler> Triggers = new();

    public static readonly LayerHook<IPointerHandler> Pointer = new();

    /// <summary>True when some behaviour of <paramref name="obj"/> hears contacts or triggers.</summary>
    public static bool Listens(SceneObject obj) => Contacts.IsHeardOn(obj) || Triggers.IsHeardOn(obj);
}
