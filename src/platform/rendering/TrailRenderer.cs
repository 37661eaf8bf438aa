using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.Rendering;

/// <summary>
/// A ribbon left behind by its moving object: points are laid as the object moves and fade out after
/// <see cref="Time"/> seconds of game time. Points are sampled once per frame after the camera rigs run.
/// </summary>
/// <remarks>Allocation-free once the point buffer has grown to what <see cref="Time"/> and the speed need.</remarks>
public sealed class TrailRenderer : Behaviour
{
    private Vector3[] _positions = new Vector3[16];
    private double[] _times = new double[16];
    private int _start;
    private int _count;
    private double _lastNow;

    /// <summary>How long a point lives, in seconds of game time. Default: 0.5.</summary>
    [Limits(0, 60)]
    public float Time = 0.5f;

    /// <summary>Width in metres at the object (the newest point). Default: 0.1.</summary>
    public float Width = 0.1f;

    /// <summary>Width in metres at the oldest point. Default: 0 (a point).</summary>
    public float EndWidth;

    /// <summary>Colour at the object. Default: white.</summary>
    public Color StartColor = Color.White;

    /// <summary>Colour at the oldest point. Default: white, fully transparent.</summary>
    public Color EndColor = Color.White.WithAlpha(0f);

    /// <summary>Tints the trail (colours multiply). Null: white.</summary>
    public Material? Material;

    /// <summary>Distance in metres the object must move before a new point is laid. Default: 0.05.</summary>
    [Limits(0, 1e6)]
    public float MinVertexDistance = 0.05f;

    /// <summary>Lays new points while true; existing points still fade when false. Default: true.</summary>
    public bool Emitting = true;

    /// <summary>Number of live points, oldest first.</summary>
    public int PointCount => _count;

    /// <summary>Position of live point <paramref name="index"/> (0 = oldest).</summary>
    public Vector3 GetPoint(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count, nameof(index));
        return _positions[(_start + index) & (_positions.Length - 1)];
    }

    /// <summary>Age in seconds of live point <paramref name="index"/> (0 = oldest), as of the last sample.</summary>
    public float GetPointAge(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count, nameof(index));
        return (float)(_lastNow - _times[(_start + index) & (_times.Length - 1)]);
    }

    /// <summary>Removes every point, so a teleported object leaves no streak.</summary>
    public void Clear()
    {
        _start = 0;
        _count = 0;
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled()
    {
        Clear();
        World.Current.GetSystem<RenderList>().Trails.Add(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisabled() => World.Current.GetSystem<RenderList>().Trails.Remove(this);

    internal void Sample(double now)
    {
        _lastNow = now;
        while (_count > 0 && now - _times[_start] > Time)
        {
            _start = (_start + 1) & (_positions.Length - 1);
            _count--;
        }
        if (!Emitting)
        {
            return;
        }
        var position = Transform.Position;
        if (_count == 0)
        {
            Append(position, now);
            return;
        }
        var head = (_start + _count - 1) & (_positions.Length - 1);
        if (_count == 1)
        {
            if (Vector3.Distance(_positions[head], position) >= MinVertexDistance)
            {
                Append(position, now);
            }
            else
            {
                _times[head] = now;
            }
            return;
        }
        // The newest point rides with the object; once it is far enough from the last laid point it stays, and a
        // new riding point starts at the same place.
        _positions[head] = position;
        _times[head] = now;
        var laid = (_start + _count - 2) & (_positions.Length - 1);
        if (Vector3.Distance(_positions[laid], position) >= MinVertexDistance)
        {
            Append(position, now);
        }
    }

    private void Append(Vector3 position, double now)
    {
        if (_count == _positions.Length)
        {
            var positions = new Vector3[_positions.Length * 2];
            var times = new double[_positions.Length * 2];
            for (var i = 0; i < _count; i++)
            {
                var from = (_start + i) & (_positions.Length - 1);
                positions[i] = _positions[from];
                times[i] = _times[from];
            }
            _positions = positions;
            _times = times;
            _start = 0;
        }
        var at = (_start + _count) & (_positions.Length - 1);
        _positions[at] = position;
        _times[at] = now;
        _count++;
    }
}
