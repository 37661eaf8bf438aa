/*
 * Fills an instance of a data class or struct from a content object. The concrete type is settled
 * first, then checked by CanFill, and only then is a target chosen and each property handed to the
 * value reader with its member. Members the content leaves out keep what the target already held.
 */
using System.Collections;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Content;

/// <summary>
/// Reads a nested data object (a [Serializable] class or struct) by its stored members. A <c>"type"</c> key picks a
/// registered subtype when the declared type has no member of that name (lists of polymorphic entries).
/// </summary>
internal sealed class DataObjectReader(BuildContext context, ValueReader values)
{
    public object ReadDataObject(Type declared, ContentNode node, object? existing)
    {
        if (node.Kind != ContentNodeKind.Object)
        {
            throw context.Fail(node, $"expected {ContentText.Expected(declared)}{(CanFill(declared) || declared.IsAbstract ? " written { field: value, ... }" : "")}, not {node.Describe()}.");
        }
        var typeNode = node.Get("type");
        // A stored member called "type" takes precedence: the key is then ordinary data and the
        // declared type is used as it stands.
        var typeIsKey = typeNode is not null && StoredMembers.Find(declared, "type") is null;
        var type = typeIsKey ? ReadSubtype(declared, typeNode!) : declared;
        if (!CanFill(type))
        {
            throw context.Fail(node, type.IsAbstract || type.IsInterface
                ? $"{type.Name} is abstract; add \"type\" with the name of the kind of {type.Name} to make."
                : $"fields of type {ContentText.TypeName(type)} cannot be set from content.");
        }
        // The existing instance is reused only when its type matches exactly; a different subtype
        // gets a new object. A struct is boxed here, so callers must take the result from the
        // return value.
        var target = existing is not null && existing.GetType() == type ? existing : Activator.CreateInstance(type)!;
        foreach (var (key, value) in node.Properties)
        {
            if (key == "type" && typeIsKey)
            {
                continue;
            }
            var member = StoredMembers.Find(type, key)
                ?? throw context.Fail(value, $"{type.Name} has no field \"{ContentText.Clip(key)}\"{Suggestions.DidYouMean(key, StoredMembers.Of(type).Select(m => m.Name))}");
            context.PushField(key);
            values.ReadMember(member, target, value);
            context.PopField();
        }
        return target;
    }

    private Type ReadSubtype(Type declared, ContentNode typeNode)
    {
        if (typeNode.Kind != ContentNodeKind.String)
        {
            throw context.Fail(typeNode, $"\"type\" takes a type name, not {typeNode.Describe()}.");
        }
        if (!ContentTypes.TryFindPlain(typeNode.Text, declared, out var type, out var error))
        {
            throw context.Fail(typeNode, error);
        }
        return type;
    }

    /// <summary>
    /// Structs pass without a declared constructor because Activator can make a default one. The
    /// attribute is looked up without inheritance, so a subclass needs its own [Serializable] mark.
    /// </summary>
    private static bool CanFill(Type type) =>
        !type.IsAbstract && !type.IsInterface && type != typeof(object) && !type.IsPointer
        && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null)
        && type.IsDefined(typeof(SerializableAttribute), false)
        && !typeof(Delegate).IsAssignableFrom(type) && !typeof(IEnumerable).IsAssignableFrom(type);
}
