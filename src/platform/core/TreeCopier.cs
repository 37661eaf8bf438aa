/*
 * Copies a scene object tree in two passes that share one identity map. CopyObjects first walks
 * the source depth first, builds the matching objects and components, and records each source and
 * its copy in the map. CopyDormant then goes through the component pairs and passes each stored
 * member to Copy, which swaps references found in the map and duplicates containers and plain data
 * recursively. The second pass must wait for the first to end, because a member may point to an
 * object that comes later in the tree.
 */
using System.Collections;

namespace Ropewright.Platform.Core;

/// <summary>
/// Deep copy of an object tree for spawning: objects, transforms and components are copied with their stored members;
/// references to anything inside the copied tree are remapped to the copies, references outside stay as they are.
/// Lists, arrays, dictionaries and <see cref="SerializableAttribute"/> plain objects are copied; other objects
/// (assets such as materials and meshes) are shared.
/// </summary>
internal static class TreeCopier
{
    /// <summary>
    /// Ends recursion through plain data that refers to itself, which the map doesn't track. Depths
    /// 0 to 32 are copied and depth 33 returns the source reference: a list whose only item is
    /// itself gives 33 nested copies, the innermost holding the source list.
    /// </summary>
    private const int MaxDepth = 32;

    public static SceneObject CopyDormant(SceneObject source)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CopyObjects(source, parent: null, map, pairs);
        foreach (var (from, to) in pairs)
        {
            foreach (var member in StoredMembers.Of(from.GetType()))
            {
                member.SetValue(to, Copy(member.GetValue(from), map, 0));
            }
        }
        return root;
    }

    private static SceneObject CopyObjects(SceneObject source, SceneObject? parent,
        Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var copy = parent is null ? SceneObject.CreateTemplate(source.Name) : SceneObject.CreateChild(source.Name, parent);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.KeepAcrossLoads = source.KeepAcrossLoads;
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }
        var from = source.Transform;
        var to = copy.Transform;
        to.LocalPosition = from.LocalPosition;
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;
        // The transform is mapped here because the component loop skips it; without this entry,
        // members that refer to a transform in the tree would keep pointing to the source.
        map[source] = copy;
        map[from] = to;

        foreach (var component in source.Components)
        {
            // The new object already has its transform. A destroyed component gets no map entry,
            // so a reference to it is left as it is.
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }
            var componentCopy = copy.AddComponent(component.GetType());
            if (component is Behaviour behaviour && !behaviour.Enabled)
            {
                ((Behaviour)componentCopy).Enabled = false;
            }
            map[component] = componentCopy;
            pairs.Add((component, componentCopy));
        }
        foreach (var child in source.Transform.Children)
        {
            if (!child.Owner.IsDestroyed)
            {
                CopyObjects(child.Owner, copy, map, pairs);
            }
        }
        return copy;
    }

    public static object? Copy(object? value, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject engineObject:
                return map.TryGetValue(engineObject, out var mapped) ? mapped : engineObject;
            case string:
                return value;
            // Callbacks aren't carried over, so a copy doesn't call the source's subscribers.
            case Delegate:
                return null;
            // Tested before the value type check, so a struct with its own DeepCopy uses it.
            case IDeepCopyable copyable:
                return copyable.DeepCopy();
        }
        var type = value.GetType();
        // Structs are returned whole: references in their fields are not remapped.
        if (type.IsValueType || depth > MaxDepth)
        {
            return value;
        }
        if (value is Array array)
        {
            var result = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++)
            {
                result.SetValue(Copy(array.GetValue(i), map, depth + 1), i);
            }
            return result;
        }
        if (value is IKeyedTable table)
        {
            var result = (IKeyedTable)Activator.CreateInstance(type)!;
            for (var i = 0; i < table.Count; i++)
            {
                // Keys are copied too, so a table keyed by objects of the tree is keyed by their
                // copies.
                result.TryAdd(Copy(table.KeyAt(i), map, depth + 1)!, Copy(table.ValueAt(i), map, depth + 1));
            }
            return result;
        }
        if (type.IsGenericType && value is IList list)
        {
            var result = (IList)Activator.CreateInstance(type)!;
            foreach (var item in list)
            {
                result.Add(Copy(item, map, depth + 1));
            }
            return result;
        }
        if (type.IsGenericType && value is IDictionary dictionary)
        {
            var result = (IDictionary)Activator.CreateInstance(type)!;
            foreach (DictionaryEntry entry in dictionary)
            {
                result[Copy(entry.Key, map, depth + 1)!] = Copy(entry.Value, map, depth + 1);
            }
            return result;
        }
        // Runtime types such as object or StringBuilder carry [Serializable] too; only our own data classes are copied.
        if (type.Assembly != typeof(object).Assembly && type.IsDefined(typeof(SerializableAttribute), false)
            && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            // The map holds engine objects only, so a plain object referred to by two members
            // becomes two separate copies.
            var result = Activator.CreateInstance(type)!;
            foreach (var member in StoredMembers.Of(type))
            {
                member.SetValue(result, Copy(member.GetValue(value), map, depth + 1));
            }
            return result;
        }
        return value;
    }
}

/// <summary>A stored value that knows how to copy itself when a template is spawned (curves, gradients...).</summary>
public interface IDeepCopyable
{
    /// <summary>An independent copy.</summary>
    object DeepCopy();
}
