using System.Numerics;

namespace Ropewright.Platform.Physics;

/// <summary>One pointer call to an <see cref="IPointerHandler"/>.</summary>
/// <param name="ScreenPosition">Where the pointer is now, in pixels from the bottom-left.</param>
/// <param name="Collider">The collider the press landed on.</param>
/// <param name="PressPoint">The world point where the press's ray entered that collider (metres).</param>
/// <param name="PressDistance">Distance from the camera to <paramref name="PressPoint"/> along the ray (metres).</param>
public readonly record struct PointerEvent(Vector2 ScreenPosition, Collider Collider, Vector3 PressPoint, float PressDistance);
