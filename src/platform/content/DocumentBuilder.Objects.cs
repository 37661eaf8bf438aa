/*
 * Builds the object tree of a content file. BuildObject makes an object or copies a template,
 * applies its keys, creates its components and recurses into its children. Component fields are
 * not read at that point: they are queued in _jobs, and zero scales in _flatObjects, so
 * ApplyFields and CheckFlatShapes have work only after BuildObject has run, and each empties its
 * queue. _holder names the object being worked on and has to be set again after each nested build.
 */
using System.Numerics;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Content;

internal sealed partial class DocumentBuilder
{
    /// <summary>
    /// Used only for spelling suggestions; the switches in BuildObject and ApplyObjectKeyCore
    /// decide what is accepted, so a new key has to be added in both places.
    /// </summary>
    private static readonly string[] ObjectKeys =
        ["name", "tag", "layer", "active", "keepAcrossLoads", "position", "rotation", "scale", "components", "children", "template", "set"];

    /// <summary>
    /// These match the cases of ApplyObjectKeyCore, which is the only code a bare-path override
    /// reaches. That is why "name", "components" and "children" cannot be changed through "set".
    /// </summary>
    private static readonly string[] OverrideObjectKeys = ["tag", "layer", "active", "position", "rotation", "scale"];

    /// <summary>
    /// A null parent makes a root. AddChildren passes no callback, so onRootMade runs for the
    /// outermost object alone.
    /// </summary>
    private SceneObject BuildObject(ContentNode node, SceneObject? parent, string defaultName, Action<SceneObject>? onRootMade = null)
    {
        // Until the object exists, its parent is the holder for errors raised here.
        _holder = parent;
        _where = null;
        if (node.Kind != ContentNodeKind.Object)
        {
            throw Fail(node, $"an object is written {{ \"name\": ..., ... }}, not {node.Describe()}.");
        }

        var nameNode = node.Get("name");
        var name = nameNode is null ? null : ReadName(nameNode);
        var templateNode = node.Get("template");
        SceneObject obj;
        if (templateNode is not null)
        {
            if (templateNode.Kind != ContentNodeKind.String)
            {
                throw Fail(templateNode, $"\"template\" takes a template name, not {templateNode.Describe()}.");
            }
            // Tested before TryInstantiate, so the chain stops before another level is started.
            if (_library.TemplateNestingFull)
            {
                PushField("template");
                var limit = ContentLibrary.MaxTemplateNesting;
                // Fail composes the message; a new exception carries that text because Unwinds is
                // set in the initializer.
                throw new ContentException(Fail(templateNode,
                    $"templates nest more than {limit} deep ({_library.NestingChain(templateNode.Text)}); place the inner objects directly, so that no chain of templates is longer than {limit}.").Message)
                {
                    Unwinds = true,
                };
            }
            if (!_library.TryInstantiate(templateNode.Text, out var copy, out var error))
            {
                PushField("template");
                throw Fail(templateNode, error);
            }
            obj = copy;
            // The copy arrives as a whole tree, so all of it is counted: a template root with
            // three children adds 4.
            CountObjects(CountTree(copy.Transform), templateNode);
            // A written name wins. Without one, the root of a file takes the default name, while a
            // nested copy keeps the name it came with.
            if (name is not null)
            {
                obj.Name = name;
            }
            else if (onRootMade is not null)
            {
                // A template file built on another template is still named after its own file.
                obj.Name = defaultName;
            }
            if (parent is not null)
            {
                // The copy keeps its local placement, so it sits relative to the new parent. The
                // position, rotation and scale keys are applied later and replace these values.
                obj.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
            }
        }
        else
        {
            name ??= defaultName;
            // Counted before creation, so passing the limit stops the build without making the
            // object.
            CountObjects(1, node);
            obj = parent is null ? SceneObject.CreateTemplate(name) : SceneObject.CreateChild(name, parent);
        }
        // Runs before the keys are applied, so the callback sees a named, parented object whose
        // own components and children are not there yet.
        onRootMade?.Invoke(obj);

        ContentNode? overrides = null;
        foreach (var (key, value) in node.Properties)
        {
            // Set on each turn because a "children" key moves the holder while it recurses.
            _holder = obj;
            switch (key)
            {
                case "name":
                case "template":
                    break;
                case "set":
                    if (templateNode is null)
                    {
                        throw Fail(value, "\"set\" changes fields of a template copy; this object names no \"template\".");
                    }
                    // Held back until the loop ends, as keys may come in any order. The overrides
                    // can then name components and children this object adds, and their field jobs
                    // are queued after the object's own.
                    overrides = value;
                    break;
                case "keepAcrossLoads":
                    PushField(key);
                    obj.KeepAcrossLoads = ReadBool(value, key);
                    PopField();
                    break;
                case "components":
                    AddComponents(obj, value);
                    break;
                case "children":
                    AddChildren(obj, value);
                    break;
                default:
                    if (!ApplyObjectKey(obj, key, value))
                    {
                        // ApplyObjectKey has already popped the key, so it is pushed again for the
                        // error.
                        PushField(key);
                        throw Fail(value, $"unknown key \"{ContentText.Clip(key)}\" on an object{Suggestions.DidYouMean(key, ObjectKeys)}");
                    }
                    break;
            }
        }
        if (overrides is not null)
        {
            _holder = obj;
            ApplyOverrides(obj, templateNode!.Text, overrides);
        }
        _holder = obj;
        return obj;
    }

    private string ReadName(ContentNode node)
    {
        if (node.Kind != ContentNodeKind.String || node.Text.Length == 0)
        {
            throw Fail(node, $"\"name\" takes a non-empty text, not {node.Describe()}.");
        }
        // Override keys are split at these characters: a child named "A/B" would be looked up as
        // "B" inside "A" and could not be reached.
        if (node.Text.AsSpan().IndexOfAny('/', '#') >= 0)
        {
            throw Fail(node, $"the name \"{ContentText.Clip(node.Text)}\" contains '/' or '#', which references use as separators.");
        }
        return node.Text;
    }

    /// <summary>
    /// Wraps the switch so that one pop serves all of its returns. A false result means the key is
    /// unknown and nothing was changed.
    /// </summary>
    private bool ApplyObjectKey(SceneObject obj, string key, ContentNode value)
    {
        PushField(key);
        var known = ApplyObjectKeyCore(obj, key, value);
        PopField();
        return known;
    }

    private bool ApplyObjectKeyCore(SceneObject obj, string key, ContentNode value)
    {
        switch (key)
        {
            case "tag":
                if (value.Kind != ContentNodeKind.String)
                {
                    throw Fail(value, $"\"tag\" takes a text, not {value.Describe()}.");
                }
                obj.Tag = value.Text;
                return true;
            case "layer":
                var layer = ReadWholeNumber(value, "layer");
                // The range is checked while the value is still a long. A cast to int first would
                // turn 4294967296 into 0, which would pass as a valid layer.
                if (layer is < 0 or > 31)
                {
                    throw Fail(value, $"\"layer\" must be 0 to 31, not {layer}.");
                }
                obj.Layer = (int)layer;
                return true;
            case "active":
                obj.SetActive(ReadBool(value, key));
                return true;
            case "position":
                obj.Transform.LocalPosition = (Vector3)ReadValue(typeof(Vector3), value, existing: null)!;
                return true;
            case "rotation":
                obj.Transform.LocalRotation = (Quaternion)ReadValue(typeof(Quaternion), value, existing: null)!;
                return true;
            case "scale":
                // A single number scales all axes alike: 2 becomes (2, 2, 2).
                var scale = value.Kind == ContentNodeKind.Number
                    ? new Vector3(ReadFloat(value))
                    : (Vector3)ReadValue(typeof(Vector3), value, existing: null)!;
                if (scale.X == 0 || scale.Y == 0 || scale.Z == 0)
                {
                    // Fine for a widget that a tween grows in; checked once the components exist (CheckFlatShapes).
                    _flatObjects.Add((obj, value));
                }
                obj.Transform.LocalScale = scale;
                return true;
            default:
                return false;
        }
    }

    private bool ReadBool(ContentNode node, string key) => node.Kind == ContentNodeKind.Bool
        ? node.Bool
        : throw Fail(node, $"\"{key}\" takes true or false, not {node.Describe()}.");

    private long ReadWholeNumber(ContentNode node, string key)
    {
        // The limit of 1e15 lies below 2^53, up to which a double holds whole numbers exactly, and
        // well inside long. It also stops infinity, which equals its own floor; NaN fails the
        // floor comparison, and 3.5 differs from 3.
        if (node.Kind != ContentNodeKind.Number || node.Number != Math.Floor(node.Number) || Math.Abs(node.Number) > 1e15)
        {
            throw Fail(node, $"\"{key}\" takes a whole number, not {node.Describe()}.");
        }
        return (long)node.Number;
    }

    /// <summary>
    /// Creates the components in list order and queues their fields, so no field of this list is
    /// read until ApplyFields runs.
    /// </summary>
    private void AddComponents(SceneObject obj, ContentNode list)
    {
        if (list.Kind != ContentNodeKind.Array)
        {
            throw Fail(list, $"\"components\" takes a list of components, not {list.Describe()}.");
        }
        for (var i = 0; i < list.Items.Count; i++)
        {
            var item = list.Items[i];
            PushField($"components[{i}]");
            if (item.Kind != ContentNodeKind.Object)
            {
                throw Fail(item, $"a component is written {{ \"type\": \"TypeName\", field: value, ... }}, not {item.Describe()}.");
            }
            var typeNode = item.Get("type");
            if (typeNode is null || typeNode.Kind != ContentNodeKind.String)
            {
                throw Fail(typeNode ?? item, "a component needs \"type\": the component's type name.");
            }
            PushField("type");
            var type = FindComponentType(typeNode);
            PopField();
            Component component;
            try
            {
                component = obj.AddComponent(type);
            }
            catch (Exception ex)
            {
                // Reflection wraps an exception thrown by a constructor in
                // TargetInvocationException, whose own message says nothing useful; the inner one
                // gives the cause.
                var inner = ex is System.Reflection.TargetInvocationException { InnerException: { } cause } ? cause : ex;
                throw Fail(typeNode, $"a {type.Name} could not be made: {inner.Message}");
            }
            // IsOverride is false because this object holds the "type" key that named the
            // component, and ApplyFields must skip it.
            _jobs.Add(new FieldJob(component, item, IsOverride: false));
            PopField();
        }
    }

    private Type FindComponentType(ContentNode typeNode)
    {
        // Both component lists and "set" keys come through here, so neither can address a
        // Transform.
        if (typeNode.Text == nameof(Transform))
        {
            throw Fail(typeNode, "every object has its Transform already; give \"position\", \"rotation\" and \"scale\" on the object.");
        }
        if (!ContentTypes.TryFindComponent(typeNode.Text, out var type, out var error))
        {
            throw Fail(typeNode, error);
        }
        return type;
    }

    private void AddChildren(SceneObject obj, ContentNode list)
    {
        if (list.Kind != ContentNodeKind.Array)
        {
            throw Fail(list, $"\"children\" takes a list of objects, not {list.Describe()}.");
        }
        foreach (var item in list.Items)
        {
            BuildObject(item, obj, "Object");
            // The nested build leaves the holder on the child, so it is put back on this object.
            _holder = obj;
        }
    }

    /// <summary>
    /// Applies <c>"set"</c> on a template copy. A key is <c>Type</c> (a component on the copy's root),
    /// <c>path#Type</c> (a component on the object at that path below the root) or a bare path with a slash
    /// (<c>"./Head"</c>, <c>"Body/Head"</c>) for that object's own keys (tag, layer, active, position, rotation, scale).
    /// </summary>
    private void ApplyOverrides(SceneObject instance, string templateName, ContentNode overrides)
    {
        if (overrides.Kind != ContentNodeKind.Object)
        {
            throw Fail(overrides, $"\"set\" takes an object {{ \"ComponentType\": {{ field: value }} }}, not {overrides.Describe()}.");
        }
        foreach (var (key, value) in overrides.Properties)
        {
            _holder = instance;
            PushField($"set.{key}");
            // The '#' is looked for first, so a slash before it belongs to the path.
            // "Body/Head#Lamp" gives the path "Body/Head" and the type "Lamp"; "#Lamp" gives an
            // empty path and means the same as "Lamp".
            var hash = key.IndexOf('#');
            string path;
            string? typeName;
            if (hash >= 0)
            {
                path = key[..hash];
                typeName = key[(hash + 1)..];
            }
            else if (key.Contains('/') || key.StartsWith('.'))
            {
                path = key;
                typeName = null;
            }
            else
            {
                path = "";
                typeName = key;
            }
            var target = FindBelow(instance, path, value, templateName);
            if (value.Kind != ContentNodeKind.Object)
            {
                throw Fail(value, $"an override takes an object of {(typeName is null ? "object keys" : "fields")}, not {value.Describe()}.");
            }
            if (typeName is null)
            {
                _holder = target;
                // Object keys take effect at once, unlike the component fields below, which are
                // queued.
                foreach (var (objectKey, objectValue) in value.Properties)
                {
                    if (!ApplyObjectKey(target, objectKey, objectValue))
                    {
                        PushField(objectKey);
                        throw Fail(objectValue, $"\"{ContentText.Clip(objectKey)}\" cannot be changed by \"set\" on an object"
                            + $"{Suggestions.DidYouMean(objectKey, OverrideObjectKeys)} (it takes {string.Join(", ", OverrideObjectKeys)}).");
                    }
                }
                PopField();
                continue;
            }
            // A property key has no node of its own, so one is made at the value's offset for
            // FindComponentType to read and to report errors on.
            var type = FindComponentType(ContentNode.NewString(value.Offset, typeName));
            var component = target.GetComponent(type);
            if (component is null)
            {
                var present = string.Join(", ", target.Components.Select(c => c.GetType().Name));
                throw Fail(value, $"\"{PathOf(target)}\" (from template \"{templateName}\") has no {type.Name}; it has {present}.");
            }
            PopField();
            // Jobs run in the order they were queued, so an override is written after the fields
            // already queued for the same component. Here "type" is treated as an ordinary field
            // name.
            _jobs.Add(new FieldJob(component, value, IsOverride: true));
        }
    }

    private SceneObject FindBelow(SceneObject instance, string path, ContentNode at, string templateName)
    {
        var current = instance;
        // Empty segments are dropped, so an empty path returns the copy's root and "./Body//Head"
        // walks to "Body" and then "Head".
        foreach (var segment in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (segment == ".")
            {
                continue;
            }
            if (segment == "..")
            {
                throw Fail(at, "an override path stays inside the template copy; \"..\" is not allowed here.");
            }
            current = FindChild(current, segment, at, $" (from template \"{templateName}\")");
        }
        return current;
    }

    /// <summary>The one child of <paramref name="parent"/> named <paramref name="name"/>; none or several is an error.</summary>
    private SceneObject FindChild(SceneObject parent, string name, ContentNode at, string note = "")
    {
        SceneObject? found = null;
        var count = 0;
        // The scan goes on after a match because the error reports how many share the name. Only
        // direct children are compared, and case matters.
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
            throw Fail(at, $"the path is ambiguous: \"{PathOf(parent)}\" has {count} children named \"{name}\"; give them different names.");
        }
        return found ?? throw Fail(at,
            $"\"{PathOf(parent)}\"{note} has no child \"{ContentText.Clip(name)}\""
            + Suggestions.DidYouMean(name, parent.Transform.Children.Select(c => c.Owner.Name)));
    }

    /// <summary>
    /// Counts the objects this file builds, template copies included, and stops the build past
    /// <see cref="MaxObjects"/>: templates that each place a few copies of the next multiply, and a tree of a few
    /// levels would otherwise take the machine's memory.
    /// </summary>
    private void CountObjects(int added, ContentNode node)
    {
        _objectCount += added;
        // The total runs across the whole build, and reaching MaxObjects exactly is still allowed.
        if (_objectCount > MaxObjects)
        {
            throw new ContentException(Fail(node,
                $"this file builds more than {MaxObjects} objects with its templates' copies; a level needs a few hundred.").Message)
            {
                Unwinds = true,
            };
        }
    }

    /// <summary>
    /// Counts the object itself and everything below it: a root with two children, one of which has
    /// a child, gives 1 + 2 + 1 = 4.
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
    private void CheckFlatShapes()
    {
        foreach (var (obj, node) in _flatObjects)
        {
            // The search covers descendants because a flat parent flattens the shapes under it,
            // and inactive ones count too.
            if (obj.GetComponentInChildren<Physics.Collider>(includeInactive: true) is { } collider)
            {
                _holder = obj;
                // This check runs apart from any key being read, so the path is emptied and holds
                // only "scale".
                _field.Clear();
                PushField("scale");
                var where = collider.Owner == obj ? "" : $" (on \"{PathOf(collider.Owner)}\" below it)";
                throw Fail(node, $"\"scale\" is 0 on an axis of an object with a {collider.GetType().Name}{where}, whose shape would have no size; scale it by a small number such as 0.001.");
            }
        }
        _flatObjects.Clear();
    }

    /// <summary>
    /// Works through the queued jobs in order, so when two jobs set the same field, the later one
    /// stands.
    /// </summary>
    private void ApplyFields()
    {
        foreach (var job in _jobs)
        {
            var component = job.Component;
            var type = component.GetType();
            _holder = component.Owner;
            foreach (var (key, value) in job.Fields.Properties)
            {
                if (key == "type" && !job.IsOverride)
                {
                    continue;
                }
                var member = StoredMembers.Find(type, key);
                PushField($"{type.Name}.{key}");
                if (member is null)
                {
                    // A stored member named "enabled" is preferred; this branch serves behaviours
                    // that have none.
                    if (key == "enabled" && component is Behaviour behaviour)
                    {
                        behaviour.Enabled = ReadBool(value, key);
                        PopField();
                        continue;
                    }
                    var names = StoredMembers.Of(type).Select(m => m.Name);
                    throw Fail(value, $"{type.Name} has no field \"{ContentText.Clip(key)}\"{Suggestions.DidYouMean(key, names)}");
                }
                // The current value is passed in so that a reader such as ReadDataObject can
                // refill it and keep the members the content leaves out.
                var read = ReadValue(member.ValueType, value, member.GetValue(component));
                SetMember(member, component, read, value);
                PopField();
            }
        }
        // Emptied so that a later call does not write the same fields again.
        _jobs.Clear();
    }
}
