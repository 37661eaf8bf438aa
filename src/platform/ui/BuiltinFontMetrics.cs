namespace Ropewright.Platform.UI;

/// <summary>
/// Approximate proportions of a plain sans-serif face, by character class; good enough for headless layout and tests.
/// The desktop host replaces them with its font's real advances.
/// </summary>
public sealed class BuiltinFontMetrics : IUiFontMetrics
{
    private BuiltinFontMetrics()
    {
    }

    /// <summary>The shared instance.</summary>
    public static BuiltinFontMetrics Instance { get; } = new();

    /// <inheritdoc/>
    public float Ascent => 0.8f;

    /// <inheritdoc/>
    public float Advance(char character, bool bold)
    {
        var width = character switch
        {
            ' ' => 0.28f,
            'i' or 'l' or 'j' or '\'' or '|' or '.' or ',' or ':' or ';' or '!' => 0.25f,
            'f' or 't' or 'r' or 'I' or '(' or ')' or '[' or ']' or '-' or '"' => 0.34f,
            'm' or 'w' => 0.80f,
            'M' or 'W' or '@' or '%' => 0.88f,
            >= 'a' and <= 'z' => 0.54f,
            >= 'A' and <= 'Z' => 0.68f,
            >= '0' and <= '9' => 0.56f,
            _ => 0.58f,
        };
        return bold ? width * 1.06f : width;
    }
}
