namespace Ropewright.Platform.UI;

/// <summary>
/// The built-in procedural pictures an <see cref="Image"/> can show. Shapes stretch to the rectangle; icons keep
/// their proportions, centred in the largest square that fits.
/// </summary>
public enum UiSprite
{
    /// <summary>A plain filled rectangle.</summary>
    None,
    /// <summary>Rectangle with rounded corners of <see cref="Image.CornerRadius"/> (shape).</summary>
    RoundedRect,
    /// <summary>Filled ellipse touching the rectangle's edges (shape).</summary>
    Circle,
    /// <summary>Play triangle pointing right.</summary>
    Play,
    /// <summary>Two pause bars.</summary>
    Pause,
    /// <summary>Circular retry arrow.</summary>
    Retry,
    /// <summary>Light bulb with rays (hint).</summary>
    Hint,
    /// <summary>Gear wheel (settings).</summary>
    Gear,
    /// <summary>Check mark.</summary>
    Check,
    /// <summary>Diagonal cross.</summary>
    Cross,
    /// <summary>Speaker with sound waves.</summary>
    SoundOn,
    /// <summary>Speaker with a cross.</summary>
    SoundOff,
    /// <summary>Phone with vibration marks.</summary>
    Vibration,
    /// <summary>Hand with the index finger pointing up.</summary>
    Hand,
    /// <summary>Five-pointed star.</summary>
    Star,
    /// <summary>Arrow pointing right.</summary>
    Arrow,
}
