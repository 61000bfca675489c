using System.Numerics;
using Leyuan.Engine;
using Raylib_cs;

namespace Leyuan.Desktop;

/// <summary>The pictures of sprites and particles: drawn procedurally once, or loaded from PNGs in the asset folder.</summary>
internal sealed class SpriteTextures : IDisposable
{
    private const int PictureSize = 128; // pixels
    private readonly string _assetRoot;
    private readonly Dictionary<SpritePicture, Texture2D> _pictures = new();
    private readonly Dictionary<string, Texture2D> _files = new(StringComparer.Ordinal);

    public SpriteTextures(string assetRoot) => _assetRoot = assetRoot;

    public Texture2D Get(SpriteRenderer s) => s.Picture == SpritePicture.Image ? File(s.Image) : Get(s.Picture);

    public Texture2D Get(SpritePicture picture)
    {
        if (_pictures.TryGetValue(picture, out var t)) return t;
        var img = Raylib.GenImageColor(PictureSize, PictureSize, new Raylib_cs.Color(255, 255, 255, 0));
        float c = PictureSize / 2f;
        for (int y = 0; y < PictureSize; y++)
        for (int x = 0; x < PictureSize; x++)
        {
            var p = new Vector2(x + 0.5f - c, y + 0.5f - c) / c; // −1..1
            float a = Alpha(picture, p);
            if (a > 0) Raylib.ImageDrawPixel(ref img, x, y, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(a * 255)));
        }
        t = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        _pictures[picture] = t;
        return t;
    }

    private static float Alpha(SpritePicture picture, Vector2 p)
    {
        float r = p.Length();
        const float edge = 0.03f;
        switch (picture)
        {
            case SpritePicture.Circle: return Smooth(0.95f, 0.95f - edge, r);
            case SpritePicture.Glow: { float g = MathF.Max(0, 1 - r); return g * g; }
            case SpritePicture.Ring: return Smooth(0.95f, 0.92f, r) * Smooth(0.6f, 0.64f, r);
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
        float t = (r - outer) / (inner - outer);
        return Math.Clamp(t, 0f, 1f);
    }

    /// <summary>
    /// A UI sprite by name: a picture's name ("Circle", "Star"…), or a PNG in the asset folder ("ui/heart.png",
    /// "ui/heart", or "heart" for sprites/heart.png). False when there is none.
    /// </summary>
    public bool TryGetNamed(string name, out Texture2D texture)
    {
        if (Enum.TryParse<SpritePicture>(name, ignoreCase: true, out var picture) && picture != SpritePicture.Image)
        {
            texture = Get(picture);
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
        foreach (var t in _files.Values) Raylib.UnloadTexture(t);
        _pictures.Clear();
        _files.Clear();
    }
}
