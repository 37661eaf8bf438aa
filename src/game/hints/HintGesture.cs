using System.Globalization;
using System.Text;

namespace Ropewright.Game.Hints;

/// <summary>
/// A drawn gesture kept as hint points, for authoring: a point wherever the pointer has moved at least
/// <see cref="Spacing"/> from the last one, and the release point to close it. <see cref="ToJson"/> writes the
/// drawer as a level file object to paste among the hinter's children.
/// </summary>
public sealed class HintGesture
{
    private readonly List<Vector3> _points = new();

    /// <param name="spacing">Least distance between neighbouring points, in metres (a hinter's
    /// <see cref="LevelHinter.MinimumDrawDistance"/>); at least 0.01.</param>
    public HintGesture(float spacing) => Spacing = MathF.Max(spacing, 0.01f);

    public float Spacing { get; }

    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Starts a new gesture at <paramref name="point"/>.</summary>
    public void Begin(Vector3 point)
    {
        _points.Clear();
        _points.Add(point);
    }

    /// <summary>Adds <paramref name="point"/> when it lies at least <see cref="Spacing"/> from the last point.</summary>
    public void MoveTo(Vector3 point)
    {
        if (_points.Count == 0)
        {
            Begin(point);
        }
        else if (Vector3.Distance(_points[^1], point) >= Spacing)
        {
            _points.Add(point);
        }
    }

    /// <summary>Ends the gesture on <paramref name="point"/>: it replaces a last point closer than half the spacing,
    /// so the path ends where the pointer was released without a crowded final step.</summary>
    public void End(Vector3 point)
    {
        if (_points.Count > 1 && Vector3.Distance(_points[^1], point) < Spacing * 0.5f)
        {
            _points[^1] = point;
        }
        else if (_points.Count == 0 || _points[^1] != point)
        {
            _points.Add(point);
        }
    }

    /// <summary>The gesture as a hint drawer object of a level file: a "hint_drawer" copy named
    /// <paramref name="name"/> with one "hint_point" child per point, positions rounded to centimetres.</summary>
    public string ToJson(string name)
    {
        var json = new StringBuilder();
        json.Append("{ \"template\": \"hint_drawer\", \"name\": \"").Append(name).Append("\",\n  \"children\": [\n");
        for (var i = 0; i < _points.Count; i++)
        {
            var p = _points[i];
            json.Append("    { \"template\": \"hint_point\", \"position\": [")
                .Append(Number(p.X)).Append(", ").Append(Number(p.Y)).Append(", ").Append(Number(p.Z)).Append("] }")
                .Append(i + 1 < _points.Count ? ",\n" : "\n");
        }
        json.Append("  ] }");
        return json.ToString();
    }

    private static string Number(float value)
    {
        var rounded = MathF.Round(value, 2);
        return (rounded == 0f ? 0f : rounded).ToString("0.##", CultureInfo.InvariantCulture);
    }
}
