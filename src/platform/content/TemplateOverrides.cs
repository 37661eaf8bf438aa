/*
 * Walks the keys of a "set" object and sends each one either to an object's own keys or to a
 * component override. SplitKey decides which by the key's form, and FindBelow then finds the
 * target inside the copy. Apply pushes one context field per key, and SetObjectKeys or
 * OverrideComponent pops it, so each of those must pop exactly once when it succeeds. The first
 * bad key throws, and object keys applied before it are not undone.
 */
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Content;

/// <summary>
/// Applies <c>"set"</c> on a template copy. A key is <c>Type</c> (a component on the copy's root),
/// <c>path#Type</c> (a component on the object at that path below the root) or a bare path with a slash
/// (<c>"./Head"</c>, <c>"Body/Head"</c>) for that object's own keys (tag, layer, active, position, rotation, scale).
/// </summary>
internal sealed class TemplateOverrides(BuildContext context, ObjectBuilder objects, ComponentReader components, ReferenceReader references)
{
    /// <summary>
    /// Used only for the hint and the list in the error message; ApplyObjectKey decides what is
    /// accepted, so the two must be kept in step.
    /// </summary>
    private static readonly string[] OverrideObjectKeys = ["tag", "layer", "active", "position", "rotation", "scale"];

    public void Apply(SceneObject instance, string templateName, ContentNode overrides)
    {
        if (overrides.Kind != ContentNodeKind.Object)
        {
            throw context.Fail(overrides, $"\"set\" takes an object {{ \"ComponentType\": {{ field: value }} }}, not {overrides.Describe()}.");
        }
        foreach (var (key, value) in overrides.Properties)
        {
            // Set again for each key because SetObjectKeys moves the holder to its target.
            context.Holder = instance;
            context.PushField($"set.{key}");
            var (path, typeName) = SplitKey(key);
            var target = FindBelow(instance, path, value, templateName);
            if (value.Kind != ContentNodeKind.Object)
            {
                throw context.Fail(value, $"an override takes an object of {(typeName is null ? "object keys" : "fields")}, not {value.Describe()}.");
            }
            if (typeName is null)
            {
                SetObjectKeys(target, value);
            }
            else
            {
                OverrideComponent(target, typeName, value, templateName);
            }
        }
    }

    /// <summary>
    /// A '#' is looked for first, so "Body/Head#Light" gives ("Body/Head", "Light") although it has
    /// a slash. "./Head" gives ("./Head", null), meaning object keys, and plain "Light" gives ("",
    /// "Light"), a component on the root.
    /// </summary>
    private static (string Path, string? TypeName) SplitKey(string key)
    {
        var hash = key.IndexOf('#');
        if (hash >= 0)
        {
            return (key[..hash], key[(hash + 1)..]);
        }
        return key.Contains('/') || key.StartsWith('.') ? (key, null) : ("", key);
    }

    private void SetObjectKeys(SceneObject target, ContentNode keys)
    {
        context.Holder = target;
        foreach (var (objectKey, objectValue) in keys.Properties)
        {
            if (!objects.ApplyObjectKey(target, objectKey, objectValue))
            {
                // Pushed only on failure, just before the exception is made, so the context also
                // holds the refused key.
                context.PushField(objectKey);
                throw context.Fail(objectValue, $"\"{ContentText.Clip(objectKey)}\" cannot be changed by \"set\" on an object"
                    + $"{Suggestions.DidYouMean(objectKey, OverrideObjectKeys)} (it takes {string.Join(", ", OverrideObjectKeys)}).");
            }
        }
        // Matches the push in Apply.
        context.PopField();
    }

    private void OverrideComponent(SceneObject target, string typeName, ContentNode fields, string templateName)
    {
        // The lookup takes a node, so the type name is wrapped in a string node carrying the
        // offset of the override's fields.
        var type = components.FindComponentType(ContentNode.NewString(fields.Offset, typeName));
        var component = target.GetComponent(type)
            ?? throw context.Fail(fields, $"\"{BuildContext.PathOf(target)}\" (from template \"{templateName}\") has no {type.Name}; it has {BuildContext.ComponentsOf(target)}.");
        // Removes Apply's field before the component reader takes over; the failures above still
        // happen with it in place.
        context.PopField();
        components.AddOverride(component, fields);
    }

    /// <summary>
    /// Follows the path one child at a time from the copy's root. An empty path or "." returns the
    /// root itself, and empty segments are dropped, so "Body//Head" equals "Body/Head".
    /// </summary>
    private SceneObject FindBelow(SceneObject instance, string path, ContentNode at, string templateName)
    {
        var current = instance;
        foreach (var segment in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (segment == ".")
            {
                continue;
            }
            if (segment == "..")
            {
                // Going up could reach objects outside the copy, so ".." is refused even where the
                // path would come back down, as in "Body/../Head".
                throw context.Fail(at, "an override path stays inside the template copy; \"..\" is not allowed here.");
            }
            current = references.FindChild(current, segment, at, $" (from template \"{templateName}\")");
        }
        return current;
    }
}
