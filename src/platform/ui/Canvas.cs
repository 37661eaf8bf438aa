using System.Numerics;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.UI;

/// <summary>
/// A screen-space user-interface layer: the root of a tree of <see cref="RectTransform"/> widgets, drawn over the
/// scene and scaled from a reference resolution to the window.
/// </summary>
/// <remarks>
/// The scale factor blends the width ratio and the height ratio of the window to
/// <see cref="ReferenceResolution"/> in logarithmic space by <see cref="MatchWidthOrHeight"/> (0 = follow the width,
/// 1 = follow the height), so a canvas unit is one reference pixel. The canvas places its own transform at the screen
/// centre with that scale, whatever its parent; its rectangle is the whole screen in canvas units. A canvas below
/// another enabled canvas is laid out like any widget and drawn as part of the outer one. Canvases draw in ascending
/// <see cref="SortOrder"/>, ties in hierarchy order; the last drawn is on top and is hit first.
/// </remarks>
public sealed class Canvas : Behaviour
{
    private Vector2 _referenceResolution = new(1080f, 1920f);
    private float _matchWidthOrHeight = 0.5f;
    private bool _fitWhole;
    private int _sortOrder;

    /// <summary>The resolution the layout is authored for, in pixels. Default: 1080 × 1920 (portrait).</summary>
    [Stored]
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            _referenceResolution = value;
            OwnerWatch?.Note();
        }
    }

    /// <summary>0 follows the window width, 1 the height, values between blend them. Default: 0.5.</summary>
    [Stored]
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set
        {
            _matchWidthOrHeight = value;
            OwnerWatch?.Note();
        }
    }

    /// <summary>True scales so the whole reference resolution fits the window (the smaller of the width and height
    /// ratios), whatever its shape: the layout keeps its proportions and stays inside, and a window of another
    /// shape adds room at the sides or above and below. Overrides <see cref="MatchWidthOrHeight"/>. Default: false.</summary>
    [Stored]
    public bool FitWhole
    {
        get => _fitWhole;
        set
        {
            _fitWhole = value;
            OwnerWatch?.Note();
        }
    }

    /// <summary>Draw order among canvases; higher is drawn later (on top). Default: 0.</summary>
    [Stored]
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            OwnerWatch?.Note();
        }
    }

    /// <summary>Screen pixels per canvas unit, from the last layout (set when the canvas is made, then at every
    /// user-interface pass).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Size of the canvas in canvas units (the screen size divided by <see cref="ScaleFactor"/>).</summary>
    public Vector2 Size { get; private set; }

    /// <summary>True when no enabled canvas sits above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.Owner.GetComponent<Canvas>() is { Enabled: true })
                {
                    return false;
                }
            }
            return true;
        }
    }

    internal Rect LocalRect => new(-Size * 0.5f, Size);

    /// <summary>The scale factor for a window of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public float ScaleFactorFor(int width, int height)
    {
        if (ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f || width <= 0 || height <= 0)
        {
            return 1f;
        }
        if (FitWhole)
        {
            return MathF.Min(width / ReferenceResolution.X, height / ReferenceResolution.Y);
        }
        var logWidth = MathF.Log2(width / ReferenceResolution.X);
        var logHeight = MathF.Log2(height / ReferenceResolution.Y);
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }

    /// <inheritdoc/>
    protected internal override void OnMade()
    {
        if (GetComponent<RectTransform>() is null)
        {
            Owner.AddComponent<RectTransform>();
        }
        // Sizes are right from the start, before the first user-interface pass.
        Place(World.Current.Screen);
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled() => World.Current.GetSystem<UiSystem>().Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => World.Current.FindSystem<UiSystem>()?.Unregister(this);

    /// <summary>Scales to the screen and puts the canvas origin at the screen centre.</summary>
    internal void Place(ScreenState screen)
    {
        var scale = ScaleFactorFor(screen.Width, screen.Height);
        ScaleFactor = scale;
        Size = new Vector2(screen.Width, screen.Height) / scale;

        var transform = Transform;
        var center = new Vector3(screen.Width * 0.5f, screen.Height * 0.5f, 0f);
        var parentScale = transform.Parent?.LossyScale ?? Vector3.One;
        var localScale = new Vector3(
            parentScale.X == 0f ? scale : scale / parentScale.X,
            parentScale.Y == 0f ? scale : scale / parentScale.Y,
            1f);
        if (transform.LocalScale != localScale)
        {
            transform.LocalScale = localScale;
        }
        if (transform.Rotation != Quaternion.Identity)
        {
            transform.Rotation = Quaternion.Identity;
        }
        if (Vector3.DistanceSquared(transform.Position, center) > 1e-8f)
        {
            transform.Position = center;
        }
    }
}
