using Ropewright.Platform.Core;

namespace Ropewright.Platform.UI;

/// <summary>
/// Settings for a whole subtree of widgets: an alpha that multiplies every graphic below (this object included),
/// whether its buttons can be pressed, and whether its graphics take pointer presses at all. Nested groups multiply
/// and combine unless <see cref="IgnoreParentGroups"/>. Applied every frame; changing a value needs no rebuild.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    /// <summary>Opacity of the subtree, 0 to 1. Default: 1.</summary>
    public float Alpha = 1f;

    /// <summary>Whether buttons below can be pressed. Default: true.</summary>
    public bool Interactable = true;

    /// <summary>Whether graphics below take pointer presses. Default: true.</summary>
    public bool BlocksRaycasts = true;

    /// <summary>Starts from this group's values instead of combining with the groups above. Default: false.</summary>
    public bool IgnoreParentGroups;
}
