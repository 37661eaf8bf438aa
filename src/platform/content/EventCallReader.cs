/*
 * Turns a JSON list of calls into an EventList, resolving names to types, methods and live objects
 * as it reads. For each item the keys are split first, then the call text gives the type and its
 * bindable overloads, then the target is resolved against that type, and last an overload is
 * picked by whether an argument was given and can be read. The target check needs the type and the
 * argument needs the overloads, so the order is fixed. Steps push their field on the shared
 * context and pop it afterwards, which places a failure where the reading stood.
 */
using System.Reflection;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Content;

/// <summary>
/// Reads event lists: <c>[{ "target": "@Player", "call": "Type.Method", "arg": 2 }, ...]</c>. The target defaults to
/// the object holding the list. What may be bound is <see cref="CallBinding"/>'s to say.
/// </summary>
internal sealed class EventCallReader(BuildContext context, ValueReader values, ReferenceReader references)
{
    /// <summary>
    /// Feeds the spelling suggestion for an unknown key; the switch in ReadCallKeys decides what is
    /// accepted, so a new key has to go in both.
    /// </summary>
    private static readonly string[] CallKeys = ["target", "call", "arg"];

    public EventList ReadEventList(ContentNode node)
    {
        if (node.Kind != ContentNodeKind.Array)
        {
            throw context.Fail(node, $"an event list is a list of calls [{{ \"target\": \"@Object\", \"call\": \"Type.Method\" }}], not {node.Describe()}.");
        }
        var list = new EventList();
        for (var i = 0; i < node.Items.Count; i++)
        {
            // The index becomes part of the field path, so a fault in the second call is reported
            // under [1].
            context.PushField($"[{i}]");
            ReadCall(list, node.Items[i]);
            context.PopField();
        }
        return list;
    }

    private void ReadCall(EventList list, ContentNode node)
    {
        var call = ReadCallKeys(node);
        context.PushField("call");
        var type = ReadCallType(call.Call, out var methodName);
        // Never empty, because BindableMethods throws when nothing can be bound;
        // ChooseWithoutArgument relies on that.
        var candidates = BindableMethods(type, methodName, call.Call);
        context.PopField();

        context.PushField("target");
        var target = ReadCallTarget(type, call.Target, call.Call);
        context.PopField();

        object? argument = null;
        // Whether the key was written decides here, not its value: without "arg" the method must
        // have no parameters, with it exactly one.
        var method = call.Arg is null
            ? ChooseWithoutArgument(candidates, call.Call)
            : ChooseForArgument(candidates, call.Call, call.Arg, out argument);
        list.AddCall(target, type, method, argument);
    }

    /// <summary>
    /// A null Target means the key was left out and the holder is used; a null Arg means a call
    /// without an argument.
    /// </summary>
    private readonly record struct CallNodes(ContentNode Call, ContentNode? Target, ContentNode? Arg);

    private CallNodes ReadCallKeys(ContentNode node)
    {
        if (node.Kind != ContentNodeKind.Object)
        {
            throw context.Fail(node, $"a call is written {{ \"target\": \"@Object\", \"call\": \"Type.Method\", \"arg\": value }}, not {node.Describe()}.");
        }
        ContentNode? targetNode = null, callNode = null, argNode = null;
        foreach (var (key, value) in node.Properties)
        {
            switch (key)
            {
                case "target": targetNode = value; break;
                case "call": callNode = value; break;
                case "arg": argNode = value; break;
                default:
                    throw context.Fail(value, $"unknown key \"{ContentText.Clip(key)}\" in a call{Suggestions.DidYouMean(key, CallKeys)} (it takes target, call, arg).");
            }
        }
        if (callNode is null || callNode.Kind != ContentNodeKind.String)
        {
            throw context.Fail(callNode ?? node, "a call needs \"call\": \"Type.Method\".");
        }
        return new CallNodes(callNode, targetNode, argNode);
    }

    /// <summary>The type of <c>"Type.Method"</c>: a registered component type or <see cref="SceneObject"/>.</summary>
    private Type ReadCallType(ContentNode callNode, out string methodName)
    {
        var text = callNode.Text;
        var dot = text.IndexOf('.');
        // The first test covers both no dot (-1) and a leading dot (0); the others refuse a
        // trailing dot and a second one. "Door.Open" has its dot at 4 and splits into "Door" and
        // "Open", while "A.B.C" fails.
        if (dot <= 0 || dot == text.Length - 1 || text.IndexOf('.', dot + 1) >= 0)
        {
            throw context.Fail(callNode, $"\"{ContentText.Clip(text)}\" is not written \"Type.Method\" (a component type name, a dot, a method name).");
        }
        var typeName = text[..dot];
        methodName = text[(dot + 1)..];
        // Handled ahead of the component lookup; ReadCallTarget has the matching branch, which
        // returns the object itself instead of one of its components.
        if (typeName == nameof(SceneObject))
        {
            return typeof(SceneObject);
        }
        if (!ContentTypes.TryFindComponent(typeName, out var type, out var error))
        {
            throw context.Fail(callNode, error + "; calls can only name component types of the game and the platform.");
        }
        return type;
    }

    /// <summary>The overloads of <paramref name="name"/> that content may bind; none is an error saying why.</summary>
    private List<MethodInfo> BindableMethods(Type type, string name, ContentNode at)
    {
        var found = CallBinding.Overloads(type, name, out var refusal);
        if (found.Count > 0)
        {
            return found;
        }
        if (refusal is not null)
        {
            throw context.Fail(at, $"{type.Name}.{name} cannot be bound: {refusal}.");
        }
        throw context.Fail(at, $"{type.Name} has no method \"{ContentText.Clip(name)}\"{Suggestions.DidYouMean(name, CallBinding.BindableNames(type))}");
    }

    /// <summary>
    /// Gets the object from the reference, or from the holder when no target is written, then
    /// narrows it to what the type needs: the object itself for SceneObject, the component named
    /// after '#' if there is one, otherwise a lookup on the object.
    /// </summary>
    private EngineObject ReadCallTarget(Type type, ContentNode? node, ContentNode callNode)
    {
        SceneObject obj;
        Component? component = null;
        if (node is null)
        {
            obj = context.Holder ?? throw context.Fail(callNode, "a call needs \"target\" here.");
        }
        else if (node.Kind == ContentNodeKind.String && node.Text.StartsWith('@'))
        {
            (obj, component) = references.Resolve(node);
        }
        else
        {
            throw context.Fail(node, $"\"target\" takes a reference \"@Path/To/Object\", not {node.Describe()}.");
        }

        // A holder used by default has no target node to blame, so errors then point at the call
        // text.
        var at = node ?? callNode;
        if (type == typeof(SceneObject))
        {
            return obj;
        }
        if (component is not null)
        {
            return type.IsInstanceOfType(component)
                ? component
                : throw context.Fail(at, $"the target is a {component.GetType().Name}, and the call is on {type.Name}.");
        }
        return obj.GetComponent(type) ?? throw context.Fail(at,
            $"the target \"{BuildContext.PathOf(obj)}\" has no {type.Name}; it has {BuildContext.ComponentsOf(obj)}.");
    }

    private MethodInfo ChooseWithoutArgument(List<MethodInfo> candidates, ContentNode callNode)
    {
        var method = candidates.Find(m => m.GetParameters().Length == 0);
        if (method is null)
        {
            // No candidate without parameters was found and the list is not empty, so both indexes
            // hold.
            var parameter = candidates[0].GetParameters()[0];
            throw context.Fail(callNode, $"{callNode.Text} takes an argument ({parameter.Name}: {ContentText.Expected(parameter.ParameterType)}); add \"arg\".");
        }
        return method;
    }

    /// <summary>The first overload of one parameter that takes <paramref name="argNode"/>.</summary>
    private MethodInfo ChooseForArgument(List<MethodInfo> candidates, ContentNode callNode, ContentNode argNode, out object? argument)
    {
        context.PushField("arg");
        ContentException? firstError = null;
        // List order decides between overloads that could both read the value: the earlier one
        // wins.
        foreach (var candidate in candidates)
        {
            var parameters = candidate.GetParameters();
            if (parameters.Length != 1)
            {
                continue;
            }
            // Taken after "arg" was pushed, so cutting back to it drops what a failed read left on
            // the path but keeps "arg" for the next try and the final error.
            var depth = context.FieldDepth;
            try
            {
                argument = values.ReadValue(parameters[0].ParameterType, argNode, existing: null);
                context.PopField();
                return candidate;
            }
            catch (ContentException ex)
            {
                // Another overload may take this argument; the first refusal is the one reported.
                firstError ??= ex;
                context.CutFieldTo(depth);
            }
        }
        // firstError is null here when no candidate had exactly one parameter, so nothing was
        // tried.
        throw firstError ?? context.Fail(argNode, $"{callNode.Text} takes no argument; remove \"arg\".");
    }
}
