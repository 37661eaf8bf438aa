using Ropewright.Platform.Core;

namespace Ropewright.Platform.UI;

/// <summary>
/// Settings for a whole subtree of widgets: an alpha that multiplies every graphic below (this object included),
/// whether its buttons can be pressed, and whether its graphics take pointer presses at all. Nested groups multiply
/// and combine unless <see cref="IgnoreParentGroups"/>. Applied every frame; changing a value needs no rebuild.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    /// <summary>Opacity of the subtree, 0 to 1. Default: 1.</summary>
    [Stored]
    public float Alpha
    {
        get => _alpha;
        set
        {
            // Bit for bit, so that a NaN written again is still seen.
            if (BitConverter.SingleToInt32Bits(_alpha) != BitConverter.SingleToInt32Bits(value))
            {
                _alpha = value;
                OwnerWatch?.Note();
            }
        }
    }

    /// <summary>Whether buttons below can be pressed. Default: true.</summary>
    [Stored]
    public bool Interactable
    {
        get => _interactable;
        set => Set(ref _interactable, value);
    }

    /// <summary>Whether graphics below take pointer presses. Default: true.</summary>
    [Stored]
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => Set(ref _blocksRaycasts, value);
    }

    /// <summary>Starts from this group's values instead of combining with the groups above. Default: false.</summary>
    [Stored]
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set => Set(ref _ignoreParentGroups, value);
    }

    private void Set(ref bool field, bool value)
    {
        if (field != value)
        {
            field = value;
            OwnerWatch?.Note();
        }
    }
}
