using System.Numerics;

namespace Ropewright.Platform.Physics;

/// <summary>One pointer call to an <see cref="IPointerHandler"/>.</summary>
/// <param name="ScreenPosition">Where the pointer is now, in pixels from the bottom-left.</param>
/// <param name="Collider">The collider the press landed on.</param>
/// <param name="PressPoint">The world point where the press's ray entered that collider (metres).</param>
/// <param name="PressDepth">Depth of <paramref name="PressPoint"/> in front of the main camera along its view axis
/// (metres): the z that <c>Camera.ScreenToWorld</c> takes, so <c>ScreenToWorld((ScreenPosition, PressDepth))</c> is
/// the point under the pointer at the depth of the press.</param>
public readonly record struct PointerEvent(Vector2 ScreenPosition, Collider Collider, Vector3 PressPoint, float PressDepth);
