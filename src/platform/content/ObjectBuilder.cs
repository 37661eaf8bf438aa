/*
 * Builds a SceneObject tree recursively from content nodes: BuildObject makes or copies an object,
 * ApplyKeys walks its keys, and its children come back through BuildObject. The "set" of a
 * template copy is held back until the other keys are applied, then handed to the overrides
 * helper. The context's Holder is shared state that the recursion moves, so it is set again before
 * reading goes on for an object. The object count and the list of flat scales gather across the
 * BuildObject calls on one builder, and CheckFlatShapes has to run after the components are in
 * place.
 */
using System.Numerics;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Content;

/// <summary>
/// Builds the objects of a file as dormant trees: each object's own keys (name, tag, layer, placement...), its
/// template copy, its children and its components; the components' fields wait for <see cref="ComponentReader"/>.
/// </summary>
internal sealed class ObjectBuilder
{
    /// <summary>
    /// Used for the suggestion on an unknown key; the switches in ApplyKeys and ApplyObjectKeyCore
    /// decide what is accepted, so keep all three in step.
    /// </summary>
    private static readonly string[] ObjectKeys =
        ["name", "tag", "layer", "active", "keepAcrossLoads", "position", "rotation", "scale", "components", "children", "template", "set"];

    private readonly BuildContext _context;
    private readonly ScalarReader _scalars;
    private readonly ComponentReader _components;
    private readonly TemplateOverrides _overrides;
    /// <summary>
    /// Objects given a zero scale, with the node to blame, kept until CheckFlatShapes can see their
    /// colliders.
    /// </summary>
    private readonly List<(SceneObject Object, ContentNode Scale)> _flatObjects = new();
    /// <summary>
    /// Running total for this builder; it is never reset.
    /// </summary>
    private int _objectCount;

    public ObjectBuilder(BuildContext context, ScalarReader scalars, ComponentReader components, ReferenceReader references)
    {
        _context = context;
        _scalars = scalars;
        _components = components;
        // The helper receives this builder before the constructor ends, so the other fields are
        // set first.
        _overrides = new TemplateOverrides(context, this, components, references);
    }

    /// <summary>
    /// A given onRootMade runs once the object exists but before its keys are applied, so the
    /// caller has the root before its children and components are built. It also affects naming: an
    /// explicit name wins, a new object falls back to defaultName, and an unnamed template copy
    /// keeps the name it came with unless onRootMade is given.
    /// </summary>
    public SceneObject BuildObject(ContentNode node, SceneObject? parent, string defaultName, Action<SceneObject>? onRootMade = null)
    {
        _context.Holder = parent;
        _context.Where = null;
        if (node.Kind != ContentNodeKind.Object)
        {
            throw _context.Fail(node, $"an object is written {{ \"name\": ..., ... }}, not {node.Describe()}.");
        }
        var nameNode = node.Get("name");
        var name = nameNode is null ? null : ReadName(nameNode);
        var templateNode = node.Get("template");
        var obj = templateNode is null
            ? MakeObject(node, parent, name ?? defaultName)
            : CopyTemplate(templateNode, parent, name ?? (onRootMade is not null ? defaultName : null));
        onRootMade?.Invoke(obj);

        var overrides = ApplyKeys(obj, node, hasTemplate: templateNode is not null);
        if (overrides is not null)
        {
            // ApplyKeys refuses "set" without a template, so templateNode cannot be null here.
            // Running after ApplyKeys means the overrides meet the children and components this
            // object adds, wherever "set" stands in the file.
            _context.Holder = obj;
            _overrides.Apply(obj, templateNode!.Text, overrides);
        }
        // Leaves Holder on this object when returning, so a parent has to put itself back, as
        // AddChildren does.
        _context.Holder = obj;
        return obj;
    }

    private SceneObject MakeObject(ContentNode node, SceneObject? parent, string name)
    {
        CountObjects(1, node);
        return parent is null ? SceneObject.CreateTemplate(name) : SceneObject.CreateChild(name, parent);
    }

    /// <summary>A copy of the named template, renamed when <paramref name="name"/> is given (a template file built on
    /// another template is still named after its own file).</summary>
    private SceneObject CopyTemplate(ContentNode templateNode, SceneObject? parent, string? name)
    {
        if (templateNode.Kind != ContentNodeKind.String)
        {
            throw _context.Fail(templateNode, $"\"template\" takes a template name, not {templateNode.Describe()}.");
        }
        var library = _context.Library;
        // Tested before TryInstantiate, so a chain that is too deep stops here rather than going
        // one level further.
        if (library.TemplateNestingFull)
        {
            _context.PushField("template");
            var limit = ContentLibrary.MaxTemplateNesting;
            // Fail is used for its message; a second exception carries that text with Unwinds set.
            throw new ContentException(_context.Fail(templateNode,
                $"templates nest more than {limit} deep ({library.NestingChain(templateNode.Text)}); place the inner objects directly, so that no chain of templates is longer than {limit}.").Message)
            {
                Unwinds = true,
            };
        }
        if (!library.TryInstantiate(templateNode.Text, out var copy, out var error))
        {
            _context.PushField("template");
            throw _context.Fail(templateNode, error);
        }
        // The whole copied tree counts, so placing a template of 5 objects three times adds 15.
        CountObjects(CountTree(copy.Transform), templateNode);
        if (name is not null)
        {
            copy.Name = name;
        }
        if (parent is not null)
        {
            // The local placement is kept, so the copy's position becomes an offset from its new
            // parent.
            copy.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        }
        return copy;
    }

    /// <summary>Applies the object's keys in file order; returns its <c>"set"</c>, which waits for the rest.</summary>
    private ContentNode? ApplyKeys(SceneObject obj, ContentNode node, bool hasTemplate)
    {
        ContentNode? overrides = null;
        foreach (var (key, value) in node.Properties)
        {
            _context.Holder = obj;
            switch (key)
            {
                // Already used by BuildObject; listed here so that they do not fall through to the
                // unknown-key error.
                case "name":
                case "template":
                    break;
                case "set":
                    overrides = hasTemplate
                        ? value
                        : throw _context.Fail(value, "\"set\" changes fields of a template copy; this object names no \"template\".");
                    break;
                case "keepAcrossLoads":
                    _context.PushField(key);
                    obj.KeepAcrossLoads = _scalars.ReadBool(value, key);
                    _context.PopField();
                    break;
                case "components":
                    _components.AddComponents(obj, value);
                    break;
                case "children":
                    AddChildren(obj, value);
                    break;
                default:
                    if (!ApplyObjectKey(obj, key, value))
                    {
                        // ApplyObjectKey has popped the key again, so it is pushed once more to
                        // place the error.
                        _context.PushField(key);
                        throw _context.Fail(value, $"unknown key \"{ContentText.Clip(key)}\" on an object{Suggestions.DidYouMean(key, ObjectKeys)}");
                    }
                    break;
            }
        }
        return overrides;
    }

    private string ReadName(ContentNode node)
    {
        if (node.Kind != ContentNodeKind.String || node.Text.Length == 0)
        {
            throw _context.Fail(node, $"\"name\" takes a non-empty text, not {node.Describe()}.");
        }
        if (node.Text.AsSpan().IndexOfAny('/', '#') >= 0)
        {
            throw _context.Fail(node, $"the name \"{ContentText.Clip(node.Text)}\" contains '/' or '#', which references use as separators.");
        }
        return node.Text;
    }

    /// <summary>Applies one of the keys a template copy's <c>"set"</c> may change too; false if it is none of them.</summary>
    public bool ApplyObjectKey(SceneObject obj, string key, ContentNode value)
    {
        _context.PushField(key);
        var known = ApplyObjectKeyCore(obj, key, value);
        _context.PopField();
        return known;
    }

    private bool ApplyObjectKeyCore(SceneObject obj, string key, ContentNode value)
    {
        switch (key)
        {
            case "tag":
                obj.Tag = value.Kind == ContentNodeKind.String
                    ? value.Text
                    : throw _context.Fail(value, $"\"tag\" takes a text, not {value.Describe()}.");
                return true;
            case "layer":
                var layer = _scalars.ReadWholeNumber(value, "layer");
                // The range is tested before the cast to int, so an oversized number is refused
                // rather than wrapped into range.
                obj.Layer = layer is >= 0 and <= 31 ? (int)layer : throw _context.Fail(value, $"\"layer\" must be 0 to 31, not {layer}.");
                return true;
            case "active":
                obj.SetActive(_scalars.ReadBool(value, key));
                return true;
            case "position":
                obj.Transform.LocalPosition = _scalars.ReadVector3(value);
                return true;
            case "rotation":
                obj.Transform.LocalRotation = _scalars.ReadRotation(value);
                return true;
            case "scale":
                obj.Transform.LocalScale = ReadScale(obj, value);
                return true;
            default:
                return false;
        }
    }

    private Vector3 ReadScale(SceneObject obj, ContentNode value)
    {
        // A single number scales evenly: 2 becomes (2, 2, 2).
        var scale = value.Kind == ContentNodeKind.Number ? new Vector3(_scalars.ReadFloat(value)) : _scalars.ReadVector3(value);
        // One zero axis is enough, so (1, 0, 1) is recorded as well.
        if (scale.X == 0 || scale.Y == 0 || scale.Z == 0)
        {
            // Fine for a widget that a tween grows in; checked once the components exist (CheckFlatShapes).
            _flatObjects.Add((obj, value));
        }
        return scale;
    }

    private void AddChildren(SceneObject obj, ContentNode list)
    {
        if (list.Kind != ContentNodeKind.Array)
        {
            throw _context.Fail(list, $"\"children\" takes a list of objects, not {list.Describe()}.");
        }
        foreach (var item in list.Items)
        {
            BuildObject(item, obj, "Object");
            _context.Holder = obj;
        }
    }

    /// <summary>
    /// Counts the objects this file builds, template copies included, and stops the build past
    /// <see cref="DocumentBuilder.MaxObjects"/>: templates that each place a few copies of the next multiply, and a
    /// tree of a few levels would otherwise take the machine's memory.
    /// </summary>
    private void CountObjects(int added, ContentNode node)
    {
        _objectCount += added;
        // Reaching the limit exactly is allowed; the build stops at the first object beyond it.
        if (_objectCount > DocumentBuilder.MaxObjects)
        {
            throw new ContentException(_context.Fail(node,
                $"this file builds more than {DocumentBuilder.MaxObjects} objects with its templates' copies; a level needs a few hundred.").Message)
            {
                Unwinds = true,
            };
        }
    }

    /// <summary>
    /// Counts the transform itself plus its descendants by recursion: a leaf gives 1, a root with
    /// two leaves gives 3.
    /// </summary>
    private static int CountTree(Transform transform)
    {
        var count = 1;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            count += CountTree(transform.GetChild(i));
        }
        return count;
    }

    /// <summary>
    /// Refuses a scale of 0 over a collider: the physics shape would have no size (a body without volume, contacts
    /// with no normal). Widgets and meshes may start flat, since nothing divides by their scale.
    /// </summary>
    public void CheckFlatShapes()
    {
        foreach (var (obj, node) in _flatObjects)
        {
            // Descendants are searched too, because a zero scale on a parent flattens what hangs
            // below it; inactive ones count since they can be activated later.
            if (obj.GetComponentInChildren<Physics.Collider>(includeInactive: true) is { } collider)
            {
                _context.Holder = obj;
                // This check runs after the reading, so the field path is cleared and rebuilt to
                // name the scale.
                _context.ClearField();
                _context.PushField("scale");
                var where = collider.Owner == obj ? "" : $" (on \"{BuildContext.PathOf(collider.Owner)}\" below it)";
                throw _context.Fail(node, $"\"scale\" is 0 on an axis of an object with a {collider.GetType().Name}{where}, whose shape would have no size; scale it by a small number such as 0.001.");
            }
        }
        // Reached when no entry failed; clearing keeps a later call from checking the same objects
        // again.
        _flatObjects.Clear();
    }
}
