using Raylib_cs;

namespace Leyuan.Desktop;

/// <summary>
/// The bundled font loaded at a ladder of pixel sizes (a glyph atlas per size), so text of any size is drawn
/// from the nearest atlas at or above it and stays crisp. Only the bundled file is used, never system fonts.
/// </summary>
internal sealed class FontBank : IDisposable
{
    public const string RegularFile = "fonts/NotoSansSC-Subset.otf";
    public const string BoldFile = "fonts/NotoSansSC-Bold-Subset.otf";
    public const string CharsFile = "fonts/NotoSansSC-Subset.chars.txt";
    private static readonly int[] Sizes = { 16, 20, 24, 32, 40, 48, 64, 80, 96, 128, 160 };

    private readonly string _assetRoot;
    private readonly int[] _codepoints;
    private readonly Dictionary<(bool bold, int size), Font> _fonts = new();

    public FontBank(string assetRoot)
    {
        _assetRoot = assetRoot;
        AssetFile.Require(assetRoot, RegularFile);
        var set = new SortedSet<int>();
        for (int c = 0x20; c <= 0x7E; c++) set.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) set.Add(c);
        foreach (var c in "‘’“”…—–·　、。，！？：；（）《》「」【】") set.Add(c);
        var chars = Path.Combine(assetRoot, CharsFile);
        if (File.Exists(chars)) foreach (var r in AssetFile.ReadText(assetRoot, CharsFile).EnumerateRunes()) if (r.Value > 0x20) set.Add(r.Value);
        _codepoints = set.ToArray();
    }

    /// <summary>The atlas for text drawn <paramref name="pixelSize"/> pixels tall.</summary>
    public Font Get(float pixelSize, bool bold = false)
    {
        int size = Sizes[^1];
        foreach (var s in Sizes) if (s >= pixelSize - 0.5f) { size = s; break; }
        if (_fonts.TryGetValue((bold, size), out var font)) return font;
        var file = AssetFile.Check(_assetRoot, BoldFile, out var boldPath) == null && bold ? boldPath : AssetFile.Require(_assetRoot, RegularFile);
        font = Raylib.LoadFontEx(file, size, _codepoints, _codepoints.Length);
        if (font.GlyphCount < _codepoints.Length / 2)
            throw new InvalidOperationException($"assets/{RegularFile}: loaded only {font.GlyphCount} glyphs at {size} px");
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[(bold, size)] = font;
        return font;
    }

    /// <summary>Advance width of <paramref name="text"/> drawn <paramref name="pixelSize"/> tall, pixels; allocates nothing.</summary>
    public float Measure(string text, float pixelSize, bool bold)
    {
        var font = Get(pixelSize, bold);
        float scale = pixelSize / font.BaseSize, w = 0;
        foreach (var rune in text.EnumerateRunes()) w += Advance(font, rune.Value);
        return w * scale;
    }

    /// <summary>Unscaled advance of one character in an atlas.</summary>
    public static unsafe float Advance(Font font, int codepoint)
    {
        int i = Raylib.GetGlyphIndex(font, codepoint);
        float a = font.Glyphs[i].AdvanceX;
        return a != 0 ? a : font.Recs[i].Width;
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values) Raylib.UnloadFont(f);
        _fonts.Clear();
    }
}
