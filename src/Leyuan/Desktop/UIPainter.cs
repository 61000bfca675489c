using System.Numerics;
using Leyuan.Engine;
using Raylib_cs;

namespace Leyuan.Desktop;

/// <summary>
/// Draws the UI's draw list over the picture: rectangles (rounded or not), sprites and rich text, with clipping and
/// masks. A mask's shape goes into the window's stencil buffer (colour off, see-through texels dropped by the mask
/// shader) and the elements inside it test that buffer: inside the shape, or outside it for a cut-out.
/// </summary>
internal sealed class UIPainter : IDisposable
{
    private const int CornerSegments = 8;
    private readonly TextPainter _text;
    private readonly SpriteTextures _sprites;
    private readonly Log _log;
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    private readonly Shader _maskShader;
    private bool _stencilChecked, _hasStencil;
    // The stencil test in force: 0 for none.
    private uint _function;
    private int _reference;

    public UIPainter(TextPainter text, SpriteTextures sprites, Log log, string shaderFolder)
    {
        _text = text;
        _sprites = sprites;
        _log = log;
        _maskShader = ShaderFiles.Load(shaderFolder, null, "ui-mask.fs");
    }

    public void Draw(UIDrawList list)
    {
        bool masks = StencilPlan.Needed(list.Items) && StencilReady();
        if (masks)
        {
            Rlgl.DrawRenderBatchActive();
            GlStencil.ClearAll();
            GlStencil.Op(GlStencil.Keep, GlStencil.Keep, GlStencil.Keep);
        }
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
            if (item.MaskStep != UIMaskStep.None)
            {
                if (item.MaskShown) DrawTested(item, masks);
                if (masks) WriteMask(item);
                continue;
            }
            DrawTested(item, masks);
        }
        if (clipping) Raylib.EndScissorMode();
        if (masks) SetTest(0, 0);
    }

    private void DrawTested(in UIDrawItem item, bool masks)
    {
        if (item.Color.A <= 0.001f) return;
        if (masks)
        {
            StencilPlan.Test(item, out uint function, out int reference);
            SetTest(function, reference);
        }
        DrawShape(item, item.Color);
    }

    /// <summary>Puts a mask's shape into the stencil (raising or lowering it where it holds the enclosing value), colour untouched.</summary>
    private void WriteMask(in UIDrawItem item)
    {
        StencilPlan.Write(item, out int reference, out bool raise);
        Rlgl.DrawRenderBatchActive(); // what is batched was drawn under the test in force, with colour
        SetTest(GlStencil.Equal, reference);
        GlStencil.Op(GlStencil.Keep, GlStencil.Keep, raise ? GlStencil.Incr : GlStencil.Decr);
        Rlgl.ColorMask(false, false, false, false);
        Raylib.BeginShaderMode(_maskShader);
        DrawShape(item, Engine.Color.White);
        Raylib.EndShaderMode(); // draws the batch with the state above
        Rlgl.ColorMask(true, true, true, true);
        GlStencil.Op(GlStencil.Keep, GlStencil.Keep, GlStencil.Keep);
    }

    /// <summary>Changes the stencil test, drawing what is batched under the old one first.</summary>
    private void SetTest(uint function, int reference)
    {
        if (function == _function && (function == 0 || reference == _reference)) return;
        Rlgl.DrawRenderBatchActive();
        if (function == 0) GlStencil.Disable();
        else
        {
            if (_function == 0) GlStencil.Enable();
            GlStencil.Func(function, reference);
        }
        _function = function;
        _reference = reference;
    }

    private void DrawShape(in UIDrawItem item, Engine.Color color)
    {
        var c = RaylibMath.ToRaylib(color);
        var r = new Rectangle(item.Rect.X, item.Rect.Y, item.Rect.Width, item.Rect.Height);
        switch (item.Kind)
        {
            case UIDrawKind.Rect:
                if (item.CornerRadius > 0.5f && r.Width > 0 && r.Height > 0)
                    Raylib.DrawRectangleRounded(r, Math.Clamp(item.CornerRadius * 2 / MathF.Min(r.Width, r.Height), 0f, 1f), CornerSegments, c);
                else Raylib.DrawRectangleRec(r, c);
                break;
            case UIDrawKind.Sprite:
                if (item.Sprite != null && _sprites.TryGetNamed(item.Sprite, MathF.Max(MathF.Abs(r.Width), MathF.Abs(r.Height)), out var tex))
                    Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), r, Vector2.Zero, 0f, c);
                else
                {
                    if (item.Sprite != null && _missing.Add(item.Sprite))
                        _log.Warning($"{item.Source?.Object?.Path}: UIImage.Sprite: no sprite \"{item.Sprite}\" in the asset folder; drawn as a plain rectangle");
                    Raylib.DrawRectangleRec(r, c);
                }
                break;
            case UIDrawKind.Text:
                if (item.Text != null)
                    _text.DrawText(item.Text, item.Rect, item.Alignment, item.FontSize, item.Scale, item.Bold, item.LineSpacing,
                        color, outline: false);
                break;
        }
    }

    /// <summary>Asked once, with the window's framebuffer bound: without a stencil, masked elements are drawn whole.</summary>
    private bool StencilReady()
    {
        if (_stencilChecked) return _hasStencil;
        _stencilChecked = true;
        int bits = GlStencil.Loaded ? GlStencil.StencilBits() : 0;
        // -1: the system library cannot say; the window asks for an 8-bit stencil, as GLFW does by default.
        _hasStencil = bits != 0;
        if (!_hasStencil)
            _log.Warning(GlStencil.Loaded
                ? "the window has no stencil buffer: masked and cut-out UI images are drawn whole"
                : "no OpenGL stencil calls found in the system's GL library: masked and cut-out UI images are drawn whole");
        return _hasStencil;
    }

    public void Dispose() => Raylib.UnloadShader(_maskShader);
}
