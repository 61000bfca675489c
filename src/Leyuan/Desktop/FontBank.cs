using Raylib_cs;

namespace Leyuan.Desktop;

/// <summary>
/// The bundled font loaded at a ladder of pixel sizes (a glyph atlas per size), so text of any size is drawn
/// from the nearest atlas at or above it and stays crisp. Only the bundled file is used, never system fonts.
/// An atlas can be asked for ahead (<see cref="Prefetch"/>): its glyphs are rasterised on a worker while the frame
/// goes on, and only the texture upload waits for the first draw with it.
/// </summary>
internal sealed class FontBank : IDisposable
{
    public const string RegularFile = "fonts/NotoSansSC-Subset.otf";
    public const string BoldFile = "fonts/NotoSansSC-Bold-Subset.otf";
    public const string CharsFile = "fonts/NotoSansSC-Subset.chars.txt";
    private static readonly int[] Sizes = { 16, 20, 24, 32, 40, 48, 64, 80, 96, 128, 160 };
    private const int GlyphPadding = 4; // as the window library pads the glyphs of a font it loads

    private readonly string _assetRoot;
    private readonly int[] _codepoints;
    private readonly Dictionary<(bool bold, int size), Font> _fonts = new();
    private readonly Dictionary<(bool bold, int size), Task<Atlas>> _pending = new();
    private byte[]? _regularBytes, _boldBytes;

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

    private static int SizeFor(float pixelSize)
    {
        foreach (var s in Sizes) if (s >= pixelSize - 0.5f) return s;
        return Sizes[^1];
    }

    /// <summary>Starts rasterising the atlas for text <paramref name="pixelSize"/> tall on a worker, unless it is made or under way.</summary>
    public void Prefetch(float pixelSize, bool bold)
    {
        var key = (bold, SizeFor(pixelSize));
        if (_fonts.ContainsKey(key) || _pending.ContainsKey(key)) return;
        var bytes = FileBytes(bold);
        var codepoints = _codepoints;
        _pending[key] = Task.Run(() => Atlas.Rasterise(bytes, key.Item2, codepoints));
    }

    /// <summary>The atlas for text drawn <paramref name="pixelSize"/> pixels tall.</summary>
    public Font Get(float pixelSize, bool bold = false)
    {
        var key = (bold, SizeFor(pixelSize));
        if (_fonts.TryGetValue(key, out var font)) return font;
        var atlas = _pending.Remove(key, out var task) ? task.GetAwaiter().GetResult() : Atlas.Rasterise(FileBytes(bold), key.Item2, _codepoints);
        if (atlas.Count < _codepoints.Length / 2)
        {
            atlas.Free();
            throw new InvalidOperationException($"assets/{RegularFile}: loaded only {atlas.Count} glyphs at {key.Item2} px");
        }
        font = atlas.Upload();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[key] = font;
        return font;
    }

    /// <summary>The font file's bytes, read once (the bold one falls back to the regular one when it is missing).</summary>
    private byte[] FileBytes(bool bold)
    {
        bold = bold && AssetFile.Check(_assetRoot, BoldFile, out _) == null;
        ref var bytes = ref bold ? ref _boldBytes : ref _regularBytes;
        return bytes ??= File.ReadAllBytes(bold ? Path.Combine(_assetRoot, BoldFile) : AssetFile.Require(_assetRoot, RegularFile));
    }

    /// <summary>
    /// A size's glyphs and their atlas image, made without the GPU (so on any thread), as the window library's own
    /// font loading makes them: each glyph's image a copy of its place in the atlas.
    /// </summary>
    private readonly unsafe struct Atlas
    {
        private readonly Image _image;
        private readonly GlyphInfo* _glyphs;
        private readonly Rectangle* _recs;
        private readonly int _size;
        public readonly int Count;

        private Atlas(Image image, GlyphInfo* glyphs, Rectangle* recs, int size, int count)
        {
            _image = image; _glyphs = glyphs; _recs = recs; _size = size; Count = count;
        }

        public static Atlas Rasterise(byte[] file, int size, int[] codepoints)
        {
            GlyphInfo* glyphs;
            fixed (byte* data = file)
            fixed (int* cps = codepoints)
                glyphs = Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) return default;
            Rectangle* recs = null;
            var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib.ImageFromImage(image, recs[i]);
            }
            return new Atlas(image, glyphs, recs, size, codepoints.Length);
        }

        /// <summary>The font, its atlas on the GPU (on the window's thread); the atlas image is freed.</summary>
        public Font Upload()
        {
            var font = new Font
            {
                BaseSize = _size, GlyphCount = Count, GlyphPadding = GlyphPadding,
                Texture = Raylib.LoadTextureFromImage(_image), Recs = _recs, Glyphs = _glyphs,
            };
            Raylib.UnloadImage(_image);
            return font;
        }

        public void Free()
        {
            if (_glyphs == null) return;
            Raylib.UnloadImage(_image);
            Raylib.UnloadFontData(_glyphs, Count);
            Raylib.MemFree(_recs);
        }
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
        foreach (var t in _pending.Values) t.GetAwaiter().GetResult().Free();
        _pending.Clear();
    }
}
