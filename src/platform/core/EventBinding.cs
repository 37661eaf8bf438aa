using System.Collections.Concurrent;
using System.Reflection;

namespace Ropewright.Platform.Core;

/// <summary>
/// Binds the persistent calls of the event lists that components declare as public fields, when their objects are
/// made (a scene load, a spawn): the first raise of an event, often in the middle of play, then takes no memory.
/// </summary>
internal static class EventBinding
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> EventFields = new();

    /// <summary>Prepares every event list of <paramref name="obj"/>'s own components.</summary>
    public static void Prepare(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            foreach (var field in EventFields.GetOrAdd(component.GetType(), FindEventFields))
            {
                (field.GetValue(component) as EventList)?.Prepare();
            }
        }
    }

    private static FieldInfo[] FindEventFields(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType == typeof(EventList)).ToArray();
}
