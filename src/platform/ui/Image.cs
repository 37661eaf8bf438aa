using Ropewright.Platform.Core;
using Ropewright.Platform.Feedbacks;

namespace Ropewright.Platform.UI;

/// <summary>
/// A coloured picture filling its rectangle: a plain rectangle, a rounded rectangle, a circle or one of the built-in
/// icons (<see cref="UiSprite"/>), optionally cut to a fill amount.
/// </summary>
public sealed class Image : Graphic, IFillTarget
{
    private UiSprite _sprite = UiSprite.None;
    private float _cornerRadius = 24f;
    private float _fillAmount = 1f;
    private FillMethod _fillMethod = FillMethod.Horizontal;
    private FillOrigin _fillOrigin = FillOrigin.Start;

    /// <summary>The picture. Default: <see cref="UiSprite.None"/> (a plain rectangle).</summary>
    [Stored]
    public UiSprite Sprite
    {
        get => _sprite;
        set => Set(ref _sprite, value);
    }

    /// <summary>Corner radius of <see cref="UiSprite.RoundedRect"/> in canvas units, limited to half the shorter
    /// side. Default: 24.</summary>
    [Stored]
    public float CornerRadius
    {
        get => _cornerRadius;
        set => Set(ref _cornerRadius, value);
    }

    /// <summary>The part of the picture shown, 0 to 1 (values outside are limited). Default: 1 (all of it).</summary>
    [Stored]
    public float FillAmount
    {
        get => _fillAmount;
        set => Set(ref _fillAmount, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    /// <summary>How a fill amount below 1 cuts the picture. Default: <see cref="FillMethod.Horizontal"/>.</summary>
    [Stored]
    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => Set(ref _fillMethod, value);
    }

    /// <summary>Where the fill starts. Default: <see cref="FillOrigin.Start"/> (left, bottom, clockwise from the top).</summary>
    [Stored]
    public FillOrigin FillOrigin
    {
        get => _fillOrigin;
        set => Set(ref _fillOrigin, value);
    }

    internal override UiSprite DrawSprite => _sprite;

    internal override void PopulateMesh(MeshBuilder builder, Rect rect, UiSystem system)
    {
        SpriteGeometry.Build(builder, _sprite, rect, _cornerRadius);
        FillClipper.Apply(builder, _fillMethod, _fillOrigin, _fillAmount);
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetVerticesDirty();
        }
    }
}
