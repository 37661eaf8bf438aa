using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.Rendering;

/// <summary>
/// A polyline drawn as a ribbon that faces the camera, with its width and colour blended from start to end.
/// Points are in world space (or in the object's space when <see cref="UseWorldSpace"/> is false).
/// </summary>
/// <remarks>Changing the points allocates nothing while <see cref="PositionCount"/> stays within the largest
/// count used so far.</remarks>
public sealed class LineRenderer : Behaviour
{
    private Vector3[] _points = Array.Empty<Vector3>();
    private int _count;

    /// <summary>Width in metres at the first point. Default: 0.1.</summary>
    public float StartWidth = 0.1f;

    /// <summary>Width in metres at the last point. Default: 0.1.</summary>
    public float EndWidth = 0.1f;

    /// <summary>Colour at the first point. Default: white.</summary>
    public Color StartColor = Color.White;

    /// <summary>Colour at the last point. Default: white.</summary>
    public Color EndColor = Color.White;

    /// <summary>Tints the line (colours multiply); an unlit material draws it flat, a lit one gives it a rounded
    /// look. Null: lit white.</summary>
    public Material? Material;

    /// <summary>Points are world positions; false takes them in the object's local space. Default: true.</summary>
    public bool UseWorldSpace = true;

    /// <summary>Joins the last point back to the first. Default: false.</summary>
    public bool Loop;

    /// <summary>Number of points in use. Growing it keeps the existing points and adds points at the origin;
    /// 0 hides the line.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            EnsureCapacity(value);
            for (var i = _count; i < value; i++)
            {
                _points[i] = Vector3.Zero;
            }
            _count = value;
        }
    }

    /// <summary>The points in use, as a copy (scene files set this; code uses <see cref="SetPosition"/>).</summary>
    [Stored]
    public Vector3[] Positions
    {
        get => _points.AsSpan(0, _count).ToArray();
        set => SetPositions(value ?? Array.Empty<Vector3>());
    }

    /// <summary>The points in use, without copying; valid until the count next changes.</summary>
    public ReadOnlySpan<Vector3> Points => _points.AsSpan(0, _count);

    /// <summary>Sets point <paramref name="index"/> (0 to <see cref="PositionCount"/> − 1).</summary>
    public void SetPosition(int index, Vector3 position)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count, nameof(index));
        _points[index] = position;
    }

    /// <summary>Point <paramref name="index"/> (0 to <see cref="PositionCount"/> − 1).</summary>
    public Vector3 GetPosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count, nameof(index));
        return _points[index];
    }

    /// <summary>Replaces every point and sets <see cref="PositionCount"/> to their number.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        EnsureCapacity(positions.Length);
        positions.CopyTo(_points);
        _count = positions.Length;
    }

    /// <summary>Width at <paramref name="t"/> along the line (0 at the first point, 1 at the last).</summary>
    public float WidthAt(float t) => StartWidth + (EndWidth - StartWidth) * t;

    /// <summary>Colour at <paramref name="t"/> along the line (0 at the first point, 1 at the last).</summary>
    public Color ColorAt(float t) => Color.Lerp(StartColor, EndColor, t);

    /// <inheritdoc/>
    protected internal override void OnEnabled() => World.Current.GetSystem<RenderList>().Lines.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => World.Current.GetSystem<RenderList>().Lines.Remove(this);

    private void EnsureCapacity(int count)
    {
        if (_points.Length >= count)
        {
            return;
        }
        var grown = new Vector3[(int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(count, 4))];
        _points.AsSpan(0, _count).CopyTo(grown);
        _points = grown;
    }
}
