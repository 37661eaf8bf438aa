namespace Ropewright.Game.Runner;

/// <summary>A marker a level maker puts on an object to find it among the overlay's marks; it does nothing in play.</summary>
public sealed class GizmoVisualizer : Behaviour
{
}
