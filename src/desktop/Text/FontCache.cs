using Raylib_cs;
using Ropewright.Platform.Core;

namespace Ropewright.Desktop.Text;

/// <summary>
/// The shipped TTFs (regular and bold) rasterised at a few sizes, made on first use; text is drawn from the smallest atlas at least as
/// large as asked for, filtered with mipmaps, so every size stays smooth. Without the font file, Raylib's built-in
/// font stands in (and a warning says so).
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    public const string RegularFile = "fonts/Quicksand-Medium.ttf";
    public const string BoldFile = "fonts/Quicksand-Bold.ttf";

    private static readonly int[] Sizes = [16, 24, 32, 48, 64, 96, 128];

    // Printable ASCII and Latin-1, enough for every text the game writes.
    private static readonly int[] Codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).ToArray();

    private readonly byte[]?[] _ttf = new byte[]?[2];
    private readonly Font?[] _fonts = new Font?[Sizes.Length * 2];
    private readonly int[][] _glyphIndex = new int[Sizes.Length * 2][];

    public FontCache(string? contentFolder)
    {
        _ttf[0] = Read(contentFolder, RegularFile);
        _ttf[1] = Read(contentFolder, BoldFile) ?? _ttf[0];
        _ttf[0] ??= _ttf[1];
    }

    /// <summary>The atlas to draw text of <paramref name="pixelSize"/> with, and its glyph look-up.</summary>
    public FontFace Face(float pixelSize, bool bold = false)
    {
        var slot = Sizes.Length - 1;
        for (var i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i] >= pixelSize)
            {
                slot = i;
                break;
            }
        }
        var weight = bold ? 1 : 0;
        var at = weight * Sizes.Length + slot;
        if (_fonts[at] is not { } font)
        {
            font = Load(_ttf[weight], Sizes[slot]);
            _fonts[at] = font;
            _glyphIndex[at] = BuildIndex(font);
        }
        return new FontFace(font, _glyphIndex[at]);
    }

    public void Dispose()
    {
        for (var i = 0; i < _fonts.Length; i++)
        {
            if (_fonts[i] is { } font && _ttf[0] is not null)
            {
                Raylib.UnloadFont(font);
            }
            _fonts[i] = null;
        }
    }

    private static byte[]? Read(string? contentFolder, string file)
    {
        var path = contentFolder is null ? null : Path.Combine(contentFolder, file);
        if (path is not null && File.Exists(path))
        {
            return File.ReadAllBytes(path);
        }
        Log.Warning($"The font {file} was not found in the content folder; text falls back to another font.");
        return null;
    }

    private static Font Load(byte[]? ttf, int size)
    {
        if (ttf is null)
        {
            return Raylib.GetFontDefault();
        }
        Font font;
        fixed (byte* data = ttf)
        fixed (int* codepoints = Codepoints)
        fixed (byte* type = ".ttf\0"u8)
        {
            font = Raylib.LoadFontFromMemory((sbyte*)type, data, ttf.Length, size, codepoints, Codepoints.Length);
        }
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        return font;
    }

    private static int[] BuildIndex(Font font)
    {
        // Codepoints below 256 map straight to their glyph; others are looked up by Raylib (rare).
        var index = new int[256];
        for (var cp = 0; cp < index.Length; cp++)
        {
            index[cp] = Raylib.GetGlyphIndex(font, cp);
        }
        return index;
    }
}
