using System.Numerics;
using Leyuan.Engine;
using Raylib_cs;

namespace Leyuan.Desktop;

/// <summary>
/// The pictures of sprites and particles: drawn procedurally once, or loaded from PNGs in the asset folder. Particles
/// draw a picture from one mipmapped texture (a cloud of them, seen from any distance); screens and sprites draw it
/// from a ladder of sizes without mipmaps, the one at least as large as it is shown, like the PNGs (the software
/// renderer takes tens of milliseconds to make its first mipmapped draw, which a first frame would otherwise wait for).
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    private const int PictureSize = 128; // pixels
    private static readonly int[] ScreenSizes = { 16, 32, 64, 128, 256 };
    private readonly string _assetRoot;
    private readonly Dictionary<SpritePicture, Texture2D> _pictures = new();
    private readonly Dictionary<(SpritePicture, int), Texture2D> _screenPictures = new();
    private readonly Dictionary<string, Texture2D> _files = new(StringComparer.Ordinal);

    public SpriteTextures(string assetRoot) => _assetRoot = assetRoot;

    /// <summary>A sprite's picture, drawn <paramref name="pixels"/> across.</summary>
    public Texture2D Get(SpriteRenderer s, float pixels) => s.Picture == SpritePicture.Image ? File(s.Image) : Sized(s.Picture, pixels);

    /// <summary>A picture for particles: mipmapped, filtered between its levels.</summary>
    public Texture2D Get(SpritePicture picture)
    {
        if (_pictures.TryGetValue(picture, out var t)) return t;
        t = Make(picture, PictureSize);
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        _pictures[picture] = t;
        return t;
    }

    /// <summary>A picture drawn <paramref name="pixels"/> across: the smallest of the ladder at least that size.</summary>
    public Texture2D Sized(SpritePicture picture, float pixels)
    {
        int size = ScreenSizes[^1];
        foreach (var s in ScreenSizes) if (s >= pixels) { size = s; break; }
        if (_screenPictures.TryGetValue((picture, size), out var t)) return t;
        t = Make(picture, size);
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        _screenPictures[(picture, size)] = t;
        return t;
    }

    private static unsafe Texture2D Make(SpritePicture picture, int size)
    {
        var img = new Image { Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        img.Data = Raylib.MemAlloc((uint)(size * size * 4));
        var pixels = new Span<uint>(img.Data, size * size);
        float c = size / 2f;
        // At least a texel of soft edge, so a small picture is not jagged.
        float texel = 2f / size;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var p = new Vector2(x + 0.5f - c, y + 0.5f - c) / c; // −1..1
            uint a = (uint)(Alpha(picture, p, texel) * 255);
            pixels[y * size + x] = a > 0 ? 0x00FFFFFFu | (a << 24) : 0x00FFFFFFu; // white, R G B A in memory order
        }
        var t = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        return t;
    }

    private static float Alpha(SpritePicture picture, Vector2 p, float texel)
    {
        float r = p.Length();
        float edge = MathF.Max(0.03f, texel);
        switch (picture)
        {
            case SpritePicture.Circle: return Smooth(0.95f, 0.95f - edge, r);
            case SpritePicture.Glow: { float g = MathF.Max(0, 1 - r); return g * g; }
            case SpritePicture.Ring: return Smooth(0.95f, 0.95f - edge, r) * Smooth(0.6f, 0.6f + MathF.Max(0.04f, texel), r);
            case SpritePicture.Square: return MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) < 0.95f ? 1 : 0;
            case SpritePicture.Star:
            {
                float a = MathF.Atan2(p.Y, p.X);
                float k = MathF.Cos(a * 5f + MathF.PI / 2) * 0.5f + 0.5f; // five points
                float radius = 0.45f + 0.5f * MathF.Pow(k, 3f);
                return Smooth(radius, radius - edge * 2, r);
            }
            default: return 1;
        }
    }

    /// <summary>1 inside <paramref name="inner"/>, 0 beyond <paramref name="outer"/> (either order).</summary>
    private static float Smooth(float outer, float inner, float r)
    {
        // Swapping the bounds flips both signs, so one formula fades either way: Smooth(0.6, 0.64,
        // 0.62) is 0.5. The bounds must differ, or this divides by zero.
        float t = (r - outer) / (inner - outer);
        return Math.Clamp(t, 0f, 1f);
    }

    /// <summary>
    /// A UI sprite by name: a picture's name ("Circle", "Star"…), or a PNG in the asset folder ("ui/heart.png",
    /// "ui/heart", or "heart" for sprites/heart.png). False when there is none.
    /// </summary>
    public bool TryGetNamed(string name, float pixels, out Texture2D texture)
    {
        if (Enum.TryParse<SpritePicture>(name, ignoreCase: true, out var picture) && picture != SpritePicture.Image)
        {
            texture = Sized(picture, pixels);
            return true;
        }
        foreach (var candidate in Candidates(name))
        {
            if (_files.ContainsKey(candidate) || System.IO.File.Exists(Path.Combine(_assetRoot, candidate)))
            {
                texture = File(candidate);
                return true;
            }
        }
        texture = default;
        return false;
    }

    private static IEnumerable<string> Candidates(string name)
    {
        yield return name;
        yield return name + ".png";
        yield return Path.Combine("sprites", name + ".png");
    }

    private Texture2D File(string relative)
    {
        if (_files.TryGetValue(relative, out var t)) return t;
        var path = AssetFile.Require(_assetRoot, relative);
        t = Raylib.LoadTexture(path);
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        _files[relative] = t;
        return t;
    }

    public void Dispose()
    {
        foreach (var t in _pictures.Values) Raylib.UnloadTexture(t);
        foreach (var t in _screenPictures.Values) Raylib.UnloadTexture(t);
        _screenPictures.Clear();
        foreach (var t in _files.Values) Raylib.UnloadTexture(t);
        _pictures.Clear();
        _files.Clear();
    }
}
