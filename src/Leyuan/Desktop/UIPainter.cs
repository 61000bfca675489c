using System.Numerics;
using Leyuan.Engine;
using Raylib_cs;

namespace Leyuan.Desktop;

/// <summary>Draws the UI's draw list over the picture: rectangles (rounded or not), sprites and rich text, with clipping.</summary>
internal sealed class UIPainter
{
    private const int CornerSegments = 8;
    private readonly TextPainter _text;
    private readonly SpriteTextures _sprites;
    private readonly Log _log;
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);

    public UIPainter(TextPainter text, SpriteTextures sprites, Log log)
    {
        _text = text;
        _sprites = sprites;
        _log = log;
    }

    public void Draw(UIDrawList list)
    {
        bool clipping = false;
        RectF clip = default;
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly var item = ref list[i];
            if (item.HasClip != clipping || (clipping && item.Clip != clip))
            {
                if (clipping) Raylib.EndScissorMode();
                clipping = item.HasClip;
                clip = item.Clip;
                if (clipping) Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
            }
            if (item.Color.A <= 0.001f) continue;
            var r = new Rectangle(item.Rect.X, item.Rect.Y, item.Rect.Width, item.Rect.Height);
            var c = RaylibMath.ToRaylib(item.Color);
            switch (item.Kind)
            {
                case UIDrawKind.Rect:
                    if (item.CornerRadius > 0.5f && r.Width > 0 && r.Height > 0)
                        Raylib.DrawRectangleRounded(r, Math.Clamp(item.CornerRadius * 2 / MathF.Min(r.Width, r.Height), 0f, 1f), CornerSegments, c);
                    else Raylib.DrawRectangleRec(r, c);
                    break;
                case UIDrawKind.Sprite:
                    if (item.Sprite != null && _sprites.TryGetNamed(item.Sprite, out var tex))
                        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), r, Vector2.Zero, 0f, c);
                    else
                    {
                        if (item.Sprite != null && _missing.Add(item.Sprite))
                            _log.Warning($"{item.Source?.Object?.Path}: UIImage.Sprite: no sprite \"{item.Sprite}\" in the asset folder; drawn as a plain rectangle");
                        Raylib.DrawRectangleRec(r, c);
                    }
                    break;
                case UIDrawKind.Text:
                    _text.Draw(item);
                    break;
            }
        }
        if (clipping) Raylib.EndScissorMode();
    }
}
