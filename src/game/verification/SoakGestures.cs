using Ropewright.Game.Rope;

using ViewCamera = Ropewright.Platform.Rendering.Camera;

namespace Ropewright.Game.Verification;

/// <summary>
/// Random gestures of the kinds a new player tries: anchor to anchor, very short drags, taps on an anchor, long
/// zig-zags, drags that run far off the screen, retraces of an earlier gesture and drags that end on empty space.
/// Every choice comes from the one generator it is given, so a seed gives the same gestures again.
/// </summary>
internal sealed class SoakGestures
{
    private readonly Random _random;
    private readonly IReadOnlyList<RopeAttachable> _anchors;
    private readonly Vector2 _low;
    private readonly Vector2 _high;
    private readonly List<Vector3[]> _drawn = new();

    public SoakGestures(Random random, IReadOnlyList<RopeAttachable> anchors)
    {
        _random = random;
        _anchors = anchors;
        // The visible part of the level plane: where a finger can go without leaving the screen.
        var camera = ViewCamera.Main;
        if (camera is null)
        {
            _low = new Vector2(-4f, -6f);
            _high = new Vector2(4f, 8f);
            return;
        }
        var depth = -camera.Transform.Position.Z;
        var a = camera.ScreenToWorld(new Vector3(0f, 0f, depth));
        var b = camera.ScreenToWorld(new Vector3(Screen.Width, Screen.Height, depth));
        _low = new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y));
        _high = new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>One gesture: its points and the pointer's longest move per frame, in metres.</summary>
    public (Vector3[] Points, float Step) Next()
    {
        var (points, step) = _random.Next(100) switch
        {
            < 30 => (AnchorToAnchor(), Between(0.08f, 0.3f)),
            < 40 => (Short(), Between(0.03f, 0.1f)),
            < 50 => (new[] { Near(AnyAnchor(), 0.15f) }, 0.1f),
            < 62 => (ZigZag(), Between(0.3f, 0.8f)),
            < 74 => (OffScreen(), 2f),
            < 84 => (Retrace(), Between(0.08f, 0.3f)),
            _ => (EmptyEnd(), Between(0.08f, 0.3f)),
        };
        _drawn.Add(points);
        return (points, step);
    }

    private Vector3[] AnchorToAnchor()
    {
        var from = AnyAnchor();
        var to = AnyAnchor();
        var middle = _random.Next(4);
        var points = new Vector3[middle + 2];
        points[0] = Near(from, 0.15f);
        for (var i = 1; i <= middle; i++)
        {
            points[i] = Near(Vector3.Lerp(from, to, (float)i / (middle + 1)), 0.6f);
        }
        points[^1] = Near(to, 0.15f);
        return points;
    }

    private Vector3[] Short()
    {
        var start = Near(AnyAnchor(), 0.15f);
        return new[] { start, Near(start, 0.6f) };
    }

    // Twenty to thirty points across the play area, fifty metres of rope or more, ending on an anchor half the time.
    private Vector3[] ZigZag()
    {
        var count = 20 + _random.Next(11);
        var points = new List<Vector3> { Near(AnyAnchor(), 0.15f) };
        var length = 0f;
        while (points.Count < count || length < 50f)
        {
            var next = InArea();
            length += Vector3.Distance(points[^1], next);
            points.Add(next);
        }
        if (_random.Next(2) == 0)
        {
            points.Add(Near(AnyAnchor(), 0.15f));
        }
        return points.ToArray();
    }

    // Out past an edge of the screen by up to thirty metres and back, or not back.
    private Vector3[] OffScreen()
    {
        var start = Near(AnyAnchor(), 0.15f);
        var centre = new Vector3((_low + _high) * 0.5f, 0f);
        var away = Vector3.Normalize(new Vector3(Between(-1f, 1f), Between(-1f, 1f), 0f) + new Vector3(1e-3f, 0f, 0f));
        var far = centre + away * Between(10f, 30f);
        var points = new List<Vector3> { start, far, far + new Vector3(Between(-8f, 8f), Between(-8f, 8f), 0f) };
        if (_random.Next(2) == 0)
        {
            points.Add(Near(AnyAnchor(), 0.15f));
        }
        return points.ToArray();
    }

    private Vector3[] Retrace() => _drawn.Count > 0 ? _drawn[_random.Next(_drawn.Count)] : AnchorToAnchor();

    private Vector3[] EmptyEnd()
    {
        var start = Near(AnyAnchor(), 0.15f);
        return new[] { start, Vector3.Lerp(start, InArea(), 0.5f), InArea() };
    }

    private Vector3 AnyAnchor()
    {
        if (_anchors.Count == 0)
        {
            return InArea();
        }
        var anchor = _anchors[_random.Next(_anchors.Count)];
        var p = anchor.Exists() ? anchor.Transform.Position : Vector3.Zero;
        return new Vector3(p.X, p.Y, 0f);
    }

    private Vector3 InArea() => new(Between(_low.X, _high.X), Between(_low.Y, _high.Y), 0f);

    private Vector3 Near(Vector3 point, float radius) =>
        point + new Vector3(Between(-radius, radius), Between(-radius, radius), 0f);

    private float Between(float low, float high) => low + (float)_random.NextDouble() * (high - low);
}
