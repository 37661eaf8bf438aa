namespace Ropewright.Platform.Core;

/// <summary>
/// Counts changes to the objects a system has marked as read by it (<see cref="Transform.Watch"/>), so the system can
/// tell with one compare that nothing it depends on moved since it last looked.
/// </summary>
/// <remarks>A marked object notes every change of its placement, parent, children, sibling order, active flag,
/// component list or a behaviour's enabled flag; components whose values the system reads note their own setters.
/// Marks are never taken back: an object that left the system's view only costs an extra look when it changes.
/// Main thread only, like the objects it counts for.</remarks>
internal sealed class ChangeWatch
{
    /// <summary>Moves on with every change noted.</summary>
    public int Count { get; private set; }

    public void Note() => Count++;
}
