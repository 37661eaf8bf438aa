/*
 * Turns a JSON array or object node into an array, list, dictionary or keyed table of the
 * requested type. Each reader checks the node's kind, then walks its children, with ValueReader
 * producing the values and ReadKey the keys. Dictionaries and tables share ReadEntries and differ
 * in the callback that stores an entry. A segment is pushed on the shared BuildContext path before
 * a child is read and popped after it succeeds, so an error raised deeper down names the exact
 * element.
 */
using System.Collections;
using System.Globalization;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Content;

/// <summary>
/// Reads arrays and lists (<c>[...]</c>) and dictionaries and keyed tables (<c>{ "key": value }</c>, keys being text,
/// whole numbers or names of an enum); every element is read by <see cref="ValueReader"/> under its index or key.
/// </summary>
internal sealed class CollectionReader(BuildContext context, ValueReader values, ScalarReader scalars)
{
    public Array ReadArray(Type elementType, ContentNode node)
    {
        if (node.Kind != ContentNodeKind.Array)
        {
            throw context.Fail(node, $"expected {ContentText.Expected(elementType.MakeArrayType())} [...], not {node.Describe()}.");
        }
        var array = Array.CreateInstance(elementType, node.Items.Count);
        for (var i = 0; i < node.Items.Count; i++)
        {
            array.SetValue(ReadItem(elementType, node, i), i);
        }
        return array;
    }

    public IList ReadList(Type listType, ContentNode node)
    {
        var elementType = listType.GetGenericArguments()[0];
        if (node.Kind != ContentNodeKind.Array)
        {
            throw context.Fail(node, $"expected {ContentText.Expected(listType)} [...], not {node.Describe()}.");
        }
        // The count goes to the constructor as an int, which List<T> takes as its capacity, so the
        // list starts empty and Add fills it in file order.
        var list = (IList)Activator.CreateInstance(listType, node.Items.Count)!;
        for (var i = 0; i < node.Items.Count; i++)
        {
            list.Add(ReadItem(elementType, node, i));
        }
        return list;
    }

    private object? ReadItem(Type elementType, ContentNode list, int index)
    {
        // Pushed before the read, so an error inside the third element shows [2] in its field
        // path. A throw skips the pop and leaves the segment there, to be dropped with CutFieldTo
        // or ClearField.
        context.PushField($"[{index}]");
        var item = values.ReadValue(elementType, list.Items[index], existing: null);
        context.PopField();
        return item;
    }

    public IDictionary ReadDictionary(Type dictionaryType, ContentNode node)
    {
        RequireObjectWithKeys(dictionaryType, node, "dictionaries", "a dictionary");
        var dictionary = (IDictionary)Activator.CreateInstance(dictionaryType)!;
        // The indexer overwrites, so with whole-number keys "1" and "01" the later entry wins. An
        // empty key is valid for text keys, while ReadKey refuses it for whole numbers.
        ReadEntries(dictionaryType, node, keyRequired: false, (key, value, _) => dictionary[key] = value);
        return dictionary;
    }

    /// <summary>A table keeps the file's order; two spellings of one key ("1" and "01") are refused.</summary>
    public object ReadKeyedTable(Type tableType, ContentNode node)
    {
        RequireObjectWithKeys(tableType, node, "tables", "a table");
        var table = (IKeyedTable)Activator.CreateInstance(tableType)!;
        ReadEntries(tableType, node, keyRequired: true, (key, value, at) =>
        {
            // ContentDocument already refuses a key repeated letter for letter, so a clash here
            // comes from different texts that read as equal keys.
            if (!table.TryAdd(key, value))
            {
                throw context.Fail(at, $"the key {key} appears twice in this table; every key names one entry.");
            }
        });
        return table;
    }

    /// <summary>Reads each entry's key, then its value, and hands both to <paramref name="add"/>.</summary>
    private void ReadEntries(Type collectionType, ContentNode node, bool keyRequired, Action<object, object?, ContentNode> add)
    {
        var arguments = collectionType.GetGenericArguments();
        foreach (var (key, value) in node.Properties)
        {
            context.PushField($"[\"{ContentText.Clip(key)}\"]");
            if (keyRequired && key.Length == 0)
            {
                throw context.Fail(value, "this entry has no key; write the entry's name or number before its value.");
            }
            var keyValue = ReadKey(arguments[0], key, value);
            add(keyValue, values.ReadValue(arguments[1], value, existing: null), value);
            context.PopField();
        }
    }

    private void RequireObjectWithKeys(Type collectionType, ContentNode node, string plural, string one)
    {
        var keyType = collectionType.GetGenericArguments()[0];
        // Checked before the node's kind, so an unsupported key type is reported whatever value
        // the file holds.
        if (keyType != typeof(string) && keyType != typeof(int) && !keyType.IsEnum)
        {
            throw context.Fail(node, $"{plural} with {keyType.Name} keys cannot be set from content (keys are text, whole numbers or names of an enum).");
        }
        if (node.Kind != ContentNodeKind.Object)
        {
            throw context.Fail(node, $"expected {one} {{ \"key\": value, ... }}, not {node.Describe()}.");
        }
    }

    private object ReadKey(Type keyType, string key, ContentNode value)
    {
        if (keyType == typeof(string))
        {
            return key;
        }
        if (keyType == typeof(int))
        {
            // A leading sign is allowed, but no spaces or decimal point: "-3" gives -3 and "01"
            // gives 1, while "1.5" and numbers beyond the int range are refused.
            return int.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)
                ? number
                : throw context.Fail(value, $"the key \"{ContentText.Clip(key)}\" is not a whole number.");
        }
        // The key is wrapped in a text node so that enum keys are read like enum values; it
        // borrows the value's offset for error messages.
        return scalars.ReadEnum(keyType, ContentNode.NewString(value.Offset, key));
    }
}
