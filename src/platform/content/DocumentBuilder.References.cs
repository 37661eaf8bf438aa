/*
 * Turns the reference text of a field into the object or component that the field will hold.
 * ReadReference separates the forms: null stays null, a template name goes to the library, and
 * text starting with '@' goes to Resolve, which walks the path and may pick a component. Both text
 * forms end in ConvertReference, which fits the result to the field's declared type. The walk
 * reads _roots, _holder and the parent links, so the objects must exist before a reference to them
 * is read.
 */
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Content;

internal sealed partial class DocumentBuilder
{
    private const string TemplatePrefix = "template:";

    /// <summary>
    /// A reference to an object, transform or component: <c>"@Level/Anchors/Left"</c> (from the file's top-level
    /// objects), <c>"@./Child"</c> or <c>"@../Sibling"</c> (from the object holding the field; <c>"@."</c> is that
    /// object), an optional <c>"#Type"</c> for a component on it (<c>"@#Type"</c> = <c>"@.#Type"</c>), or
    /// <c>"template:name"</c> for a template's root.
    /// </summary>
    private object? ReadReference(Type type, ContentNode node)
    {
        if (node.IsNull)
        {
            return null;
        }
        // Tested ahead of the '@' check below, because a template reference has no '@' and would
        // otherwise be reported as malformed.
        if (node.Kind == ContentNodeKind.String && node.Text.StartsWith(TemplatePrefix, StringComparison.Ordinal))
        {
            var name = node.Text[TemplatePrefix.Length..];
            if (!_library.TryGetTemplateRoot(name, out var root, out var error))
            {
                throw Fail(node, error);
            }
            return ConvertReference(type, root, component: null, node);
        }
        if (node.Kind != ContentNodeKind.String || !node.Text.StartsWith('@'))
        {
            throw Fail(node, $"expected a reference (\"@Path/To/Object\", \"@Path#Type\" or \"template:name\") for a {type.Name}, not {node.Describe()}.");
        }
        var (obj, component) = Resolve(node);
        return ConvertReference(type, obj, component, node);
    }

    private (SceneObject Object, Component? Component) Resolve(ContentNode node)
    {
        var text = node.Text[1..];
        var hash = text.IndexOf('#');
        var path = hash >= 0 ? text[..hash] : text;
        var typeName = hash >= 0 ? text[(hash + 1)..] : null;

        SceneObject current;
        var segments = path.Split('/');
        var start = 0;
        // A leading "." or ".." keeps start at 0 so that the loop handles that segment itself.
        // After FindRoot start is 1, as the first segment is used up.
        if (path.Length == 0 || segments[0] is "." or "..")
        {
            current = _holder ?? throw Fail(node, "this reference is relative to the object holding the field, and there is none here (assets cannot refer to scene objects).");
        }
        else
        {
            current = FindRoot(segments[0], node);
            start = 1;
        }
        for (var i = start; i < segments.Length; i++)
        {
            var segment = segments[i];
            if (segment.Length == 0)
            {
                if (path.Length == 0 || i == segments.Length - 1)
                {
                    continue;
                }
                throw Fail(node, $"\"{ContentText.Clip(node.Text)}\" has an empty name between two '/'.");
            }
            if (segment == ".")
            {
                continue;
            }
            if (segment == "..")
            {
                current = current.Transform.Parent?.Owner
                    ?? throw Fail(node, $"\"{PathOf(current)}\" is at the top of its file; \"..\" goes nowhere.");
                continue;
            }
            current = FindChild(current, segment, node);
        }

        if (typeName is null)
        {
            return (current, null);
        }
        // Transform is taken straight from its property, without asking ContentTypes for the name.
        if (typeName == nameof(Transform))
        {
            return (current, current.Transform);
        }
        if (!ContentTypes.TryFindComponent(typeName, out var type, out var error))
        {
            throw Fail(node, error);
        }
        var component = current.GetComponent(type);
        if (component is null)
        {
            throw Fail(node, $"\"{PathOf(current)}\" has no {type.Name}; it has {string.Join(", ", current.Components.Select(c => c.GetType().Name))}.");
        }
        return (current, component);
    }

    /// <summary>
    /// Scans the whole list instead of stopping at the first match, since a second root with the
    /// same name makes the reference ambiguous. Names must match exactly, case included.
    /// </summary>
    private SceneObject FindRoot(string name, ContentNode node)
    {
        if (_roots.Count == 0)
        {
            throw Fail(node, "this file has no objects to refer to (assets cannot refer to scene objects).");
        }
        SceneObject? found = null;
        var count = 0;
        foreach (var root in _roots)
        {
            if (root.Name == name)
            {
                found ??= root;
                count++;
            }
        }
        if (count > 1)
        {
            throw Fail(node, $"the path is ambiguous: {count} top-level objects are named \"{name}\"; give them different names.");
        }
        return found ?? throw Fail(node, $"no top-level object is named \"{ContentText.Clip(name)}\""
            + $"{Suggestions.DidYouMean(name, _roots.Select(r => r.Name))} (write \"@./Child\" for a path from this object).");
    }

    private object ConvertReference(Type type, SceneObject obj, Component? component, ContentNode node)
    {
        if (type == typeof(SceneObject))
        {
            return component is null ? obj
                : throw Fail(node, $"this field takes an object; \"{ContentText.Clip(node.Text)}\" names a component (leave out \"#{component.GetType().Name}\").");
        }
        // A field declared as EngineObject itself can hold either kind, so a component named with
        // '#' wins and the object is the fallback.
        if (type == typeof(EngineObject))
        {
            return (object?)component ?? obj;
        }
        if (typeof(Component).IsAssignableFrom(type))
        {
            var found = component ?? obj.GetComponent(type);
            if (found is null)
            {
                throw Fail(node, $"\"{PathOf(obj)}\" has no {type.Name}; it has {string.Join(", ", obj.Components.Select(c => c.GetType().Name))}.");
            }
            // Matters when '#' named the component: one of a derived type fits a field of its base
            // type, an unrelated one is refused.
            return type.IsInstanceOfType(found)
                ? found
                : throw Fail(node, $"this field takes a {type.Name}, and \"{ContentText.Clip(node.Text)}\" is a {found.GetType().Name}.");
        }
        throw Fail(node, $"fields of type {type.Name} cannot be set from content.");
    }
}
