using Ropewright.Platform.Core;
using Ropewright.Platform.Feedbacks;

namespace Ropewright.Platform.UI;

/// <summary>
/// A text widget: content laid out in lines inside its rectangle, with size, colour, alignment, bold and the rich-text
/// tags <c>&lt;size=200%&gt;</c> (relative to <see cref="FontSize"/>), <c>&lt;size=48&gt;</c> (canvas units),
/// <c>&lt;/size&gt;</c>, <c>&lt;b&gt;</c> and <c>&lt;/b&gt;</c>.
/// </summary>
/// <remarks>
/// Each visible character becomes one glyph with four vertices (top-left, top-right, bottom-right, bottom-left), so
/// mesh effects can treat characters one by one. Lines break at line feeds and, with <see cref="Wrap"/>, at the last
/// space that fits (a word wider than the rectangle breaks inside). Text that does not fit the height overflows.
/// Tags that are not recognised, and tags while <see cref="RichText"/> is off, are shown as written.
/// </remarks>
public sealed class Text : Graphic, ITextTarget
{
    private readonly List<UiGlyph> _glyphs = new();
    private readonly List<UiTextRun> _runs = new();
    private string _content = "";
    private float _fontSize = 36f;
    private TextAlignment _alignment = TextAlignment.MiddleCenter;
    private bool _bold;
    private bool _richText = true;
    private bool _wrap = true;
    private float _lineSpacing = 1.2f;

    /// <summary>A text that does not take pointer presses (labels rarely should).</summary>
    public Text() => RaycastTarget = false;

    /// <summary>The text shown, with rich-text tags. Default: empty. Null reads as empty.</summary>
    [Stored]
    public string Content
    {
        get => _content;
        set => Set(ref _content, value ?? "");
    }

    /// <summary>Font size in canvas units (the height of a glyph cell). Default: 36.</summary>
    [Stored]
    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, MathF.Max(0f, value));
    }

    /// <summary>Placement of the lines in the rectangle. Default: <see cref="TextAlignment.MiddleCenter"/>.</summary>
    [Stored]
    public TextAlignment Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    /// <summary>Draws every glyph bold. Default: false.</summary>
    [Stored]
    public bool Bold
    {
        get => _bold;
        set => Set(ref _bold, value);
    }

    /// <summary>Whether tags are interpreted. Default: true.</summary>
    [Stored]
    public bool RichText
    {
        get => _richText;
        set => Set(ref _richText, value);
    }

    /// <summary>Whether long lines wrap at the rectangle's width. Default: true.</summary>
    [Stored]
    public bool Wrap
    {
        get => _wrap;
        set => Set(ref _wrap, value);
    }

    /// <summary>Line advance as a multiple of the largest size on the line. Default: 1.2.</summary>
    [Stored]
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value);
    }

    /// <summary>The glyphs of the last build (local units), in reading order.</summary>
    public IReadOnlyList<UiGlyph> Glyphs => _glyphs;

    /// <summary>The style runs of the last build (local units), in reading order.</summary>
    public IReadOnlyList<UiTextRun> Runs => _runs;

    /// <summary>Sets <see cref="Content"/>, for feedbacks that show a value.</summary>
    void ITextTarget.SetText(string text) => Content = text;

    internal List<UiGlyph> GlyphList => _glyphs;

    internal List<UiTextRun> RunList => _runs;

    internal override void PopulateMesh(MeshBuilder builder, Rect rect, UiSystem system)
    {
        _glyphs.Clear();
        _runs.Clear();
        system.TextLayout.Build(this, builder, rect, system.FontMetrics);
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
