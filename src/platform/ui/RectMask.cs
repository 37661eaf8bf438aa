using Ropewright.Platform.Core;

namespace Ropewright.Platform.UI;

/// <summary>
/// Clips the drawing and the hit testing of every graphic on this object and below it to this object's rectangle
/// (its screen bounds). Nested masks intersect.
/// </summary>
public sealed class RectMask : Behaviour
{
}
