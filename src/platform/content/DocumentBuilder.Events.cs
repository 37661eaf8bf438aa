/*
 * Turns event lists written in content into bound method calls. For each entry, ReadCall gathers
 * the keys, resolves the type and its bindable methods, finds the target instance, and lets the
 * argument pick the overload before adding the call to the list. WhyNotBindable is the single gate
 * that decides which methods content may reach. The steps share the field path, pushed before a
 * step and popped once it succeeds, and _holder, which stands in for a target that is not written.
 */
using System.Numerics;
using System.Reflection;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Content;

internal sealed partial class DocumentBuilder
{
    private static readonly string[] CallKeys = ["target", "call", "arg"];

    /// <summary>
    /// Quoted in the refusal from WhyNotBindable; keep it in step with IsAllowedArgument, which
    /// makes the decision.
    /// </summary>
    private const string AllowedArguments =
        "true/false, a whole number, a number, a text, an enum, a Vector2, a Vector3, or an object or component reference";

    /// <summary>
    /// An event list: <c>[{ "target": "@Player", "call": "Type.Method", "arg": 2 }, ...]</c>. The target defaults to
    /// the object holding the list. Only public instance methods returning nothing, with at most one parameter of
    /// an allowed type, on registered component types (or <see cref="SceneObject"/>) can be bound.
    /// </summary>
    private EventList ReadEventList(ContentNode node)
    {
        if (node.Kind != ContentNodeKind.Array)
        {
            throw Fail(node, $"an event list is a list of calls [{{ \"target\": \"@Object\", \"call\": \"Type.Method\" }}], not {node.Describe()}.");
        }
        var list = new EventList();
        for (var i = 0; i < node.Items.Count; i++)
        {
            PushField($"[{i}]");
            ReadCall(list, node.Items[i]);
            PopField();
        }
        return list;
    }

    private void ReadCall(EventList list, ContentNode node)
    {
        if (node.Kind != ContentNodeKind.Object)
        {
            throw Fail(node, $"a call is written {{ \"target\": \"@Object\", \"call\": \"Type.Method\", \"arg\": value }}, not {node.Describe()}.");
        }
        // The keys may come in any order, but the target and the argument can be read only once
        // the call has named a type and a method, so the nodes are collected first.
        ContentNode? targetNode = null, callNode = null, argNode = null;
        foreach (var (key, value) in node.Properties)
        {
            switch (key)
            {
                case "target": targetNode = value; break;
                case "call": callNode = value; break;
                case "arg": argNode = value; break;
                default:
                    throw Fail(value, $"unknown key \"{ContentText.Clip(key)}\" in a call{Suggestions.DidYouMean(key, CallKeys)} (it takes target, call, arg).");
            }
        }
        if (callNode is null || callNode.Kind != ContentNodeKind.String)
        {
            throw Fail(callNode ?? node, "a call needs \"call\": \"Type.Method\".");
        }

        PushField("call");
        var text = callNode.Text;
        // Exactly one dot with text on both sides is accepted. "Door.Open" has its dot at 4 and
        // splits into "Door" and "Open"; ".Open", "Door." and "A.B.C" are refused.
        var dot = text.IndexOf('.');
        if (dot <= 0 || dot == text.Length - 1 || text.IndexOf('.', dot + 1) >= 0)
        {
            throw Fail(callNode, $"\"{ContentText.Clip(text)}\" is not written \"Type.Method\" (a component type name, a dot, a method name).");
        }
        var typeName = text[..dot];
        var methodName = text[(dot + 1)..];
        Type type;
        // SceneObject is matched by name ahead of the component lookup, so a call can act on the
        // object itself; ReadCallTarget then returns the object instead of a component.
        if (typeName == nameof(SceneObject))
        {
            type = typeof(SceneObject);
        }
        else if (!ContentTypes.TryFindComponent(typeName, out type, out var error))
        {
            throw Fail(callNode, error + "; calls can only name component types of the game and the platform.");
        }
        // The list is never empty, because BindableMethods throws when nothing fits; the use of
        // candidates[0] below relies on that.
        var candidates = BindableMethods(type, methodName, callNode);
        PopField();

        PushField("target");
        var target = ReadCallTarget(type, targetNode, callNode);
        PopField();

        MethodInfo? method = null;
        object? argument = null;
        if (argNode is null)
        {
            method = candidates.Find(m => m.GetParameters().Length == 0);
            if (method is null)
            {
                // With no parameterless overload left, each candidate has exactly one parameter,
                // since WhyNotBindable refuses two or more, so index 0 exists.
                var parameter = candidates[0].GetParameters()[0];
                throw Fail(callNode, $"{text} takes an argument ({parameter.Name}: {ContentText.Expected(parameter.ParameterType)}); add \"arg\".");
            }
        }
        else
        {
            PushField("arg");
            ContentException? firstError = null;
            // The first overload whose parameter type can read the argument wins, so the order set
            // by BindableMethods matters when several would accept the same value.
            foreach (var candidate in candidates)
            {
                var parameters = candidate.GetParameters();
                if (parameters.Length != 1)
                {
                    continue;
                }
                // A read that throws skips its own PopField calls and leaves its segments behind.
                // Remembering the depth lets the handler trim them, so with a depth of 3 and a
                // failure at 5, two segments go and the next overload starts from "arg" again.
                var depth = _field.Count;
                try
                {
                    argument = ReadValue(parameters[0].ParameterType, argNode, existing: null);
                    method = candidate;
                    break;
                }
                catch (ContentException ex)
                {
                    // Another overload may take this argument; the first refusal is the one reported.
                    firstError ??= ex;
                    _field.RemoveRange(depth, _field.Count - depth);
                }
            }
            if (method is null)
            {
                // No recorded error means that no candidate had a parameter to try, so the
                // argument itself is the mistake.
                throw firstError ?? Fail(argNode, $"{text} takes no argument; remove \"arg\".");
            }
            PopField();
        }
        list.AddCall(target, type, method, argument);
    }

    /// <summary>The overloads of <paramref name="name"/> that content may bind; none is an error saying why.</summary>
    private List<MethodInfo> BindableMethods(Type type, string name, ContentNode at)
    {
        var found = new List<MethodInfo>();
        string? refusal = null;
        // Private and static methods are searched too, so that naming one reports why it is
        // refused instead of claiming that it does not exist.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        foreach (var method in type.GetMethods(all))
        {
            if (method.Name != name)
            {
                continue;
            }
            var why = WhyNotBindable(method);
            if (why is null)
            {
                found.Add(method);
            }
            else
            {
                refusal ??= why;
            }
        }
        if (found.Count > 0)
        {
            // GetMethods promises no order. Sorting by metadata token makes the order in which
            // overloads are tried repeatable for a given build.
            found.Sort((a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            return found;
        }
        if (refusal is not null)
        {
            throw Fail(at, $"{type.Name}.{name} cannot be bound: {refusal}.");
        }
        // Suggestions are drawn from bindable methods only, so a misspelt name is never answered
        // with one that would be refused next.
        var names = type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => WhyNotBindable(m) is null)
            .Select(m => m.Name)
            .Distinct();
        throw Fail(at, $"{type.Name} has no method \"{ContentText.Clip(name)}\"{Suggestions.DidYouMean(name, names)}");
    }

    /// <summary>
    /// Returns null for a method that may be bound, otherwise a reason worded to follow "cannot be
    /// bound:".
    /// </summary>
    private static string? WhyNotBindable(MethodInfo method)
    {
        if (!method.IsPublic)
        {
            return "it is not public (only public methods can be bound)";
        }
        if (method.IsStatic)
        {
            return "it is static (only instance methods can be bound)";
        }
        // Special names include property accessors. The ownership test looks at the declaring
        // type, so an inherited method is judged by the class that declares it, not by the
        // component named in the call.
        if (method.IsSpecialName || method.IsGenericMethodDefinition || method.DeclaringType is null
            || !ContentTypes.IsOurs(method.DeclaringType))
        {
            return "it is not a method of a game or platform component";
        }
        if (method.ReturnType != typeof(void))
        {
            return "it returns a value (only methods that return nothing can be bound)";
        }
        var parameters = method.GetParameters();
        if (parameters.Length > 1)
        {
            return $"it takes {parameters.Length} parameters (at most one can be bound)";
        }
        if (parameters.Length == 1 && (parameters[0].ParameterType.IsByRef || !IsAllowedArgument(parameters[0].ParameterType)))
        {
            return $"its parameter is {ContentText.Expected(parameters[0].ParameterType)} (allowed: {AllowedArguments})";
        }
        return null;
    }

    private static bool IsAllowedArgument(Type type) =>
        type == typeof(bool) || type == typeof(int) || type == typeof(float) || type == typeof(string) || type.IsEnum
        || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(SceneObject)
        || typeof(Component).IsAssignableFrom(type);

    /// <summary>
    /// Returns the instance the method will be called on: the object itself for a SceneObject call,
    /// otherwise a component that is of the requested type.
    /// </summary>
    private EngineObject ReadCallTarget(Type type, ContentNode? node, ContentNode callNode)
    {
        SceneObject obj;
        Component? component = null;
        if (node is null)
        {
            obj = _holder ?? throw Fail(callNode, "a call needs \"target\" here.");
        }
        else if (node.Kind == ContentNodeKind.String && node.Text.StartsWith('@'))
        {
            (obj, component) = Resolve(node);
        }
        else
        {
            throw Fail(node, $"\"target\" takes a reference \"@Path/To/Object\", not {node.Describe()}.");
        }

        var at = node ?? callNode;
        if (type == typeof(SceneObject))
        {
            return obj;
        }
        // A reference that names a component is checked, not searched from, so a wrong type is an
        // error even if the same object also holds a fitting component. Subclasses of the
        // requested type pass.
        if (component is not null)
        {
            return type.IsInstanceOfType(component)
                ? component
                : throw Fail(at, $"the target is a {component.GetType().Name}, and the call is on {type.Name}.");
        }
        return obj.GetComponent(type) ?? throw Fail(at,
            $"the target \"{PathOf(obj)}\" has no {type.Name}; it has {string.Join(", ", obj.Components.Select(c => c.GetType().Name))}.");
    }
}
