using System.Reflection;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Content;

/// <summary>
/// Adds the components a file lists and, once the whole file is built, sets their fields (the file's and those a
/// template copy's <c>"set"</c> changes), so that references in them may point anywhere in the file.
/// </summary>
internal sealed class ComponentReader(BuildContext context, ValueReader values)
{
    private readonly List<FieldJob> _jobs = new();

    public void AddComponents(SceneObject obj, ContentNode list)
    {
        if (list.Kind != ContentNodeKind.Array)
        {
            throw context.Fail(list, $"\"components\" takes a list of components, not {list.Describe()}.");
        }
        for (var i = 0; i < list.Items.Count; i++)
        {
            context.PushField($"components[{i}]");
            AddComponent(obj, list.Items[i]);
            context.PopField();
        }
    }

    private void AddComponent(SceneObject obj, ContentNode item)
    {
        if (item.Kind != ContentNodeKind.Object)
        {
            throw context.Fail(item, $"a component is written {{ \"type\": \"TypeName\", field: value, ... }}, not {item.Describe()}.");
        }
        var typeNode = item.Get("type");
        if (typeNode is null || typeNode.Kind != ContentNodeKind.String)
        {
            throw context.Fail(typeNode ?? item, "a component needs \"type\": the component's type name.");
        }
        context.PushField("type");
        var type = FindComponentType(typeNode);
        context.PopField();
        Component component;
        try
        {
            component = obj.AddComponent(type);
        }
        catch (Exception ex)
        {
            var inner = ex is TargetInvocationException { InnerException: { } cause } ? cause : ex;
            throw context.Fail(typeNode, $"a {type.Name} could not be made: {inner.Message}");
        }
        _jobs.Add(new FieldJob(component, item, IsOverride: false));
    }

    public Type FindComponentType(ContentNode typeNode)
    {
        if (typeNode.Text == nameof(Transform))
        {
            throw context.Fail(typeNode, "every object has its Transform already; give \"position\", \"rotation\" and \"scale\" on the object.");
        }
        if (!ContentTypes.TryFindComponent(typeNode.Text, out var type, out var error))
        {
            throw context.Fail(typeNode, error);
        }
        return type;
    }

    /// <summary>Fields a template copy's <c>"set"</c> changes on one of its components, set with the file's own.</summary>
    public void AddOverride(Component component, ContentNode fields) => _jobs.Add(new FieldJob(component, fields, IsOverride: true));

    /// <summary>Sets every waiting component's fields, in the order the file gives them.</summary>
    public void ApplyFields()
    {
        foreach (var job in _jobs)
        {
            context.Holder = job.Component.Owner;
            foreach (var (key, value) in job.Fields.Properties)
            {
                // A component's own "type" key names it; under "set" it would be a field like any other.
                if (key != "type" || job.IsOverride)
                {
                    ApplyField(job.Component, key, value);
                }
            }
        }
        _jobs.Clear();
    }

    private void ApplyField(Component component, string key, ContentNode value)
    {
        var type = component.GetType();
        var member = StoredMembers.Find(type, key);
        context.PushField($"{type.Name}.{key}");
        if (member is not null)
        {
            values.ReadMember(member, component, value);
        }
        else if (key == "enabled" && component is Behaviour behaviour)
        {
            behaviour.Enabled = values.Scalars.ReadBool(value, key);
        }
        else
        {
            var names = StoredMembers.Of(type).Select(m => m.Name);
            throw context.Fail(value, $"{type.Name} has no field \"{ContentText.Clip(key)}\"{Suggestions.DidYouMean(key, names)}");
        }
        context.PopField();
    }

    private readonly record struct FieldJob(Component Component, ContentNode Fields, bool IsOverride);
}
