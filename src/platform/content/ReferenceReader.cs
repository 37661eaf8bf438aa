/*
 * Resolves reference texts to live objects in two stages: Resolve splits the text and walks its
 * path to an object and an optional component, and ConvertReference fits that pair to the type of
 * the field. ReadReference joins the two and handles null and template roots itself, while event
 * targets use Resolve directly. Starting points come from the context, Holder for relative paths
 * and Roots for the others, so these must be set before reading. A missing or ambiguous name
 * throws instead of yielding null or the first match.
 */
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Content;

/// <summary>
/// Reads references to objects, transforms and components: <c>"@Level/Anchors/Left"</c> (from the file's top-level
/// objects), <c>"@./Child"</c> or <c>"@../Sibling"</c> (from the object holding the field; <c>"@."</c> is that
/// object), an optional <c>"#Type"</c> for a component on it (<c>"@#Type"</c> = <c>"@.#Type"</c>), or
/// <c>"template:name"</c> for a template's root.
/// </summary>
/// <remarks>Fields are read once the whole file is built, so a reference may point anywhere in it.</remarks>
internal sealed class ReferenceReader(BuildContext context)
{
    private const string TemplatePrefix = "template:";

    public object? ReadReference(Type type, ContentNode node)
    {
        if (node.IsNull)
        {
            return null;
        }
        if (node.Kind == ContentNodeKind.String && node.Text.StartsWith(TemplatePrefix, StringComparison.Ordinal))
        {
            var name = node.Text[TemplatePrefix.Length..];
            if (!context.Library.TryGetTemplateRoot(name, out var root, out var error))
            {
                throw context.Fail(node, error);
            }
            // A template text names no component, so for a component field ConvertReference looks
            // one up on the template's root.
            return ConvertReference(type, root, component: null, node);
        }
        if (node.Kind != ContentNodeKind.String || !node.Text.StartsWith('@'))
        {
            throw context.Fail(node, $"expected a reference (\"@Path/To/Object\", \"@Path#Type\" or \"template:name\") for a {type.Name}, not {node.Describe()}.");
        }
        var (obj, component) = Resolve(node);
        return ConvertReference(type, obj, component, node);
    }

    /// <summary>The object an <c>"@..."</c> text names, and the component after its '#' if it names one.</summary>
    public (SceneObject Object, Component? Component) Resolve(ContentNode node)
    {
        var text = node.Text[1..];
        var hash = text.IndexOf('#');
        var path = hash >= 0 ? text[..hash] : text;
        var typeName = hash >= 0 ? text[(hash + 1)..] : null;
        var found = FollowPath(path, node);
        return typeName is null ? (found, null) : (found, FindComponent(found, typeName, node));
    }

    private SceneObject FollowPath(string path, ContentNode node)
    {
        SceneObject current;
        var segments = path.Split('/');
        var start = 0;
        if (path.Length == 0 || segments[0] is "." or "..")
        {
            current = context.Holder ?? throw context.Fail(node, "this reference is relative to the object holding the field, and there is none here (assets cannot refer to scene objects).");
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
                throw context.Fail(node, $"\"{ContentText.Clip(node.Text)}\" has an empty name between two '/'.");
            }
            if (segment == ".")
            {
                continue;
            }
            current = segment == ".."
                ? current.Transform.Parent?.Owner
                    ?? throw context.Fail(node, $"\"{BuildContext.PathOf(current)}\" is at the top of its file; \"..\" goes nowhere.")
                : FindChild(current, segment, node);
        }
        return current;
    }

    private Component FindComponent(SceneObject obj, string typeName, ContentNode node)
    {
        // Answered from the object's own property, ahead of the lookup among component types.
        if (typeName == nameof(Transform))
        {
            return obj.Transform;
        }
        if (!ContentTypes.TryFindComponent(typeName, out var type, out var error))
        {
            throw context.Fail(node, error);
        }
        return obj.GetComponent(type)
            ?? throw context.Fail(node, $"\"{BuildContext.PathOf(obj)}\" has no {type.Name}; it has {BuildContext.ComponentsOf(obj)}.");
    }

    private SceneObject FindRoot(string name, ContentNode node)
    {
        var roots = context.Roots;
        if (roots.Count == 0)
        {
            throw context.Fail(node, "this file has no objects to refer to (assets cannot refer to scene objects).");
        }
        SceneObject? found = null;
        var count = 0;
        // Goes through all roots instead of stopping at the first match, so that duplicates are
        // noticed; picking one silently would make the reference depend on the order of the
        // objects.
        foreach (var root in roots)
        {
            if (root.Name == name)
            {
                found ??= root;
                count++;
            }
        }
        if (count > 1)
        {
            throw context.Fail(node, $"the path is ambiguous: {count} top-level objects are named \"{name}\"; give them different names.");
        }
        return found ?? throw context.Fail(node, $"no top-level object is named \"{ContentText.Clip(name)}\""
            + $"{Suggestions.DidYouMean(name, roots.Select(r => r.Name))} (write \"@./Child\" for a path from this object).");
    }

    /// <summary>The one child of <paramref name="parent"/> named <paramref name="name"/>; none or several is an error.</summary>
    public SceneObject FindChild(SceneObject parent, string name, ContentNode at, string note = "")
    {
        SceneObject? found = null;
        var count = 0;
        // Looks at direct children, not deeper descendants, and counts on past a match to notice
        // duplicates. The note goes into the not-found message right after the parent's path.
        foreach (var child in parent.Transform.Children)
        {
            if (child.Owner.Name == name)
            {
                found ??= child.Owner;
                count++;
            }
        }
        if (count > 1)
        {
            throw context.Fail(at, $"the path is ambiguous: \"{BuildContext.PathOf(parent)}\" has {count} children named \"{name}\"; give them different names.");
        }
        return found ?? throw context.Fail(at,
            $"\"{BuildContext.PathOf(parent)}\"{note} has no child \"{ContentText.Clip(name)}\""
            + Suggestions.DidYouMean(name, parent.Transform.Children.Select(c => c.Owner.Name)));
    }

    /// <summary>
    /// Fits the resolved pair to the field's type. A SceneObject field refuses a named component,
    /// an EngineObject field takes the component if there is one and the object otherwise, and a
    /// component field uses the named component or looks one up on the object.
    /// </summary>
    private object ConvertReference(Type type, SceneObject obj, Component? component, ContentNode node)
    {
        if (type == typeof(SceneObject))
        {
            return component is null ? obj
                : throw context.Fail(node, $"this field takes an object; \"{ContentText.Clip(node.Text)}\" names a component (leave out \"#{component.GetType().Name}\").");
        }
        if (type == typeof(EngineObject))
        {
            // The cast gives both sides of ?? a common type.
            return (object?)component ?? obj;
        }
        if (typeof(Component).IsAssignableFrom(type))
        {
            var found = component ?? obj.GetComponent(type)
                ?? throw context.Fail(node, $"\"{BuildContext.PathOf(obj)}\" has no {type.Name}; it has {BuildContext.ComponentsOf(obj)}.");
            return type.IsInstanceOfType(found)
                ? found
                : throw context.Fail(node, $"this field takes a {type.Name}, and \"{ContentText.Clip(node.Text)}\" is a {found.GetType().Name}.");
        }
        throw context.Fail(node, $"fields of type {type.Name} cannot be set from content.");
    }
}
