/*
 * Turns a content array into a Curve, choosing the notation from the shape of the items. When all
 * of them are two-item arrays, the pairs go to Curve.FromPoints together; a single item of another
 * shape sends the whole list through ReadKeyframe, where each key carries its own tangents. Both
 * paths push the item's index on the shared context before reading it and pop it once the read
 * succeeds.
 */
using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.Content;

/// <summary>
/// Reads curves: a list of [t, v] points, or a list of keys written [t, v, in, out] or
/// <c>{ "t": ..., "v": ..., "in": ..., "out": ... }</c>.
/// </summary>
internal sealed class CurveReader(BuildContext context, ScalarReader scalars)
{
    private static readonly string[] KeyframeKeys = ["t", "v", "in", "out"];

    public Curve ReadCurve(ContentNode node)
    {
        if (node.Kind != ContentNodeKind.Array)
        {
            throw context.Expected(typeof(Curve), node);
        }
        // TrueForAll holds for an empty list, so [] becomes a curve from zero points. In [[0, 0],
        // [1, 5, 0, 2]] the second item fails the test, so [0, 0] is read as a full key with
        // tangents of 0.
        var plainPoints = node.Items.TrueForAll(i => i.Kind == ContentNodeKind.Array && i.Items.Count == 2);
        return plainPoints ? ReadPoints(node) : ReadKeys(node);
    }

    private Curve ReadPoints(ContentNode node)
    {
        var points = new (float, float)[node.Items.Count];
        for (var i = 0; i < points.Length; i++)
        {
            context.PushField($"[{i}]");
            var pair = scalars.ReadNumbers(node.Items[i], 2, typeof(Keyframe));
            points[i] = (pair[0], pair[1]);
            context.PopField();
        }
        return Curve.FromPoints(points);
    }

    private Curve ReadKeys(ContentNode node)
    {
        var keys = new Keyframe[node.Items.Count];
        for (var i = 0; i < keys.Length; i++)
        {
            context.PushField($"[{i}]");
            keys[i] = ReadKeyframe(node.Items[i]);
            context.PopField();
        }
        return new Curve(keys);
    }

    public Keyframe ReadKeyframe(ContentNode node)
    {
        if (node.Kind == ContentNodeKind.Array && node.Items.Count is 2 or 4)
        {
            // The array starts as zeros, so a two-item key leaves both tangents at 0: [1, 5] gives
            // Keyframe(1, 5, 0, 0).
            var v = new float[4];
            for (var i = 0; i < node.Items.Count; i++)
            {
                v[i] = scalars.ReadFloat(node.Items[i]);
            }
            return new Keyframe(v[0], v[1], v[2], v[3]);
        }
        if (node.Kind != ContentNodeKind.Object)
        {
            throw context.Fail(node, $"a curve key is [t, v], [t, v, in, out] or {{ \"t\": ..., \"v\": ..., \"in\": ..., \"out\": ... }}, not {node.Describe()}.");
        }
        return ReadKeyframeObject(node);
    }

    private Keyframe ReadKeyframeObject(ContentNode node)
    {
        float t = 0, v = 0, tangentIn = 0, tangentOut = 0;
        // The flags tell a written 0 from a missing key, since both leave the variable at 0. The
        // tangents need no flag because leaving them out means 0.
        var hasTime = false;
        var hasValue = false;
        foreach (var (key, value) in node.Properties)
        {
            switch (key)
            {
                case "t": t = scalars.ReadFloat(value); hasTime = true; break;
                case "v": v = scalars.ReadFloat(value); hasValue = true; break;
                case "in": tangentIn = scalars.ReadFloat(value); break;
                case "out": tangentOut = scalars.ReadFloat(value); break;
                default:
                    throw context.Fail(value, $"unknown key \"{ContentText.Clip(key)}\" in a curve key{Suggestions.DidYouMean(key, KeyframeKeys)} (it takes t, v, in, out).");
            }
        }
        if (!hasTime || !hasValue || !float.IsFinite(t) || !float.IsFinite(v))
        {
            throw context.Fail(node, "a curve key needs a finite \"t\" (time) and \"v\" (value).");
        }
        return new Keyframe(t, v, tangentIn, tangentOut);
    }
}
