namespace Ropewright.Platform.Rope;

/// <summary>
/// The ordered control points a <see cref="RopeBlueprint"/> is generated from. Edits mark the path changed;
/// <see cref="FlushChanges"/> raises <see cref="Changed"/> once for all edits made since the last flush.
/// </summary>
/// <remarks>Main thread only. Editing the path does not regenerate the blueprint: call <see cref="RopeBlueprint.Generate"/>.</remarks>
public sealed class RopePath
{
    private readonly List<ControlPoint> _points = new();

    /// <summary>Number of control points.</summary>
    public int Count => _points.Count;

    /// <summary>True when the path was edited since the last <see cref="FlushChanges"/>.</summary>
    public bool HasPendingChanges { get; private set; }

    /// <summary>Raised by <see cref="FlushChanges"/> when the path was edited since the previous flush.</summary>
    public event Action? Changed;

    /// <summary>The control point at <paramref name="index"/> (0 to <see cref="Count"/> − 1); setting it replaces the point.</summary>
    public ControlPoint this[int index]
    {
        get => _points[CheckIndex(index, _points.Count)];
        set
        {
            _points[CheckIndex(index, _points.Count)] = value;
            HasPendingChanges = true;
        }
    }

    /// <summary>Removes every control point.</summary>
    public void Clear()
    {
        _points.Clear();
        HasPendingChanges = true;
    }

    /// <summary>Appends <paramref name="point"/> after the last control point.</summary>
    public void Add(ControlPoint point)
    {
        _points.Add(point);
        HasPendingChanges = true;
    }

    /// <summary>Inserts <paramref name="point"/> at <paramref name="index"/> (0 to <see cref="Count"/>; <see cref="Count"/> appends).</summary>
    public void Insert(int index, ControlPoint point)
    {
        _points.Insert(CheckIndex(index, _points.Count + 1), point);
        HasPendingChanges = true;
    }

    /// <summary>Removes the control point at <paramref name="index"/>.</summary>
    public void RemoveAt(int index)
    {
        _points.RemoveAt(CheckIndex(index, _points.Count));
        HasPendingChanges = true;
    }

    /// <summary>Delivers the pending change notification, if any: <see cref="Changed"/> is raised once and the path is clean.</summary>
    public void FlushChanges()
    {
        if (!HasPendingChanges)
        {
            return;
        }
        HasPendingChanges = false;
        Changed?.Invoke();
    }

    private static int CheckIndex(int index, int limit)
    {
        if ((uint)index >= (uint)limit)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index,
                limit == 0 ? "The path is empty; add a control point first." : $"Pass an index from 0 to {limit - 1}.");
        }
        return index;
    }
}
