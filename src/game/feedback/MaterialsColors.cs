namespace Ropewright.Game.VisualFeedback;

/// <summary>The named palette colours. Stored by number: keep the values.</summary>
public enum MaterialsColors
{
    red = 0,
    yellow = 1,
    blue = 2,
    orange = 3,
    purple = 4,
}
