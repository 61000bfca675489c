/*
 * Turns sprites, particles, trails and lines into quads facing the camera, inside a 3D pass the
 * caller has already begun. Each draw method takes a list, skips what the camera's layers exclude,
 * and queues geometry in Raylib's batch; sprites and particles get their textures from the shared
 * sprite store, ribbons are built vertex by vertex. Depth writing, culling and blending are global
 * state that takes effect when the batch is flushed, not when a quad is queued. So the batch is
 * flushed around such changes, and depth writing and culling are switched back on before a method
 * returns.
 */
using System.Numerics;
using Leyuan.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Leyuan.Desktop;

/// <summary>
/// Draws what faces the camera inside a 3D pass: sprites, particles (blended or added, not writing depth) and
/// line trails as ribbons turned towards the eye. Everything goes through Raylib's immediate batch.
/// </summary>
internal sealed class BillboardPainter
{
    private readonly SpriteTextures _sprites;

    public BillboardPainter(SpriteTextures sprites) => _sprites = sprites;

    /// <summary>Draws the sprites <paramref name="cam"/> sees; <paramref name="height"/>: the picture's height in pixels.</summary>
    public void DrawSprites(List<SpriteRenderer> sprites, Engine.Camera cam, Camera3D cam3, int height)
    {
        var camUp = cam.Transform.Up;
        // Pixels a metre spans one metre from the eye.
        float pixelsPerMetre = height / (2f * MathF.Tan(cam3.FovY * MathF.PI / 360f));
        foreach (var s in sprites)
        {
            if (!cam.Draws(s.Object.Layer)) continue;
            var scale = s.Transform.LossyScale;
            var size = new Vector2(s.Size.X * scale.X, s.Size.Y * scale.Y);
            // The floor of 0.01 keeps the division below finite when the eye sits on the sprite.
            float distance = MathF.Max(0.01f, Vector3.Distance(s.Transform.Position, cam3.Position));
            // Asks for a picture suited to the sprite's longer side on screen; the absolute values
            // allow for negative scales. At height 1080 and FovY 60 a metre spans about 935
            // pixels, so a 2 m sprite 10 m away asks for about 187.
            var tex = _sprites.Get(s, MathF.Max(MathF.Abs(size.X), MathF.Abs(size.Y)) * pixelsPerMetre / distance);
            // Flushed first, so that sprites already queued still write depth.
            if (s.Additive) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableDepthMask(); Raylib.BeginBlendMode(BlendMode.Additive); }
            // A negative width flips the picture back: the 3D pass mirrors x (see SceneRenderer.BeginMirroredMode3D).
            Raylib.DrawBillboardPro(cam3, tex, new Rectangle(0, 0, -tex.Width, tex.Height), s.Transform.Position,
                s.Upright ? Vector3.UnitY : camUp, size, size / 2, 0f, RaylibMath.ToRaylib(s.Color));
            // The additive quad must be flushed before depth writing returns, or it would hide
            // what is drawn behind it later.
            if (s.Additive) { Raylib.EndBlendMode(); Rlgl.DrawRenderBatchActive(); Rlgl.EnableDepthMask(); }
        }
    }

    /// <summary>Draws <paramref name="share"/> of each emitter's live particles (0–1, evenly spread over them).</summary>
    public void DrawParticles(List<ParticleEmitter> emitters, Engine.Camera cam, Camera3D cam3, float share = 1f)
    {
        if (emitters.Count == 0) return;
        var camUp = cam.Transform.Up;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var e in emitters)
        {
            if (e.AliveCount == 0 || !cam.Draws(e.Object.Layer)) continue;
            var tex = _sprites.Get(e.Palette.Length > 0 ? SpritePicture.Square : SpritePicture.Glow);
            var src = new Rectangle(0, 0, tex.Width, tex.Height);
            if (e.Additive) Raylib.BeginBlendMode(BlendMode.Additive);
            for (int i = 0; i < e.AliveCount; i++)
            {
                // Keeps a particle only when the running total i * share reaches a new whole
                // number: a share of 0.25 draws particles 3, 7, 11 and so on, and 0 draws none.
                if (share < 1f && (int)((i + 1) * share) == (int)(i * share)) continue;
                ref readonly var p = ref e.GetParticle(i);
                float size = e.SizeOf(p);
                // With a palette, particles are flat pieces: a size of 0.1 gives 0.1 by 0.06.
                var sz = e.Palette.Length > 0 ? new Vector2(size, size * 0.6f) : new Vector2(size, size);
                Raylib.DrawBillboardPro(cam3, tex, src, p.Position, camUp, sz, sz / 2, p.Rotation, RaylibMath.ToRaylib(e.ColorOf(p)));
            }
            if (e.Additive) { Rlgl.DrawRenderBatchActive(); Raylib.EndBlendMode(); }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Joins each pair of neighbouring points with one quad, so a trail needs at least two points.
    /// Sets no blend mode, unlike DrawLines.
    /// </summary>
    public void DrawTrails(List<LineTrail> trails, Engine.Camera cam, Vector3 eye)
    {
        if (trails.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var tr in trails)
        {
            int n = tr.PointCount;
            if (n < 2 || !cam.Draws(tr.Object.Layer)) continue;
            // Untextured: the batch would otherwise keep the last sprite's picture and coordinates.
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.TexCoord2f(0.5f, 0.5f);
            for (int i = 0; i < n - 1; i++)
            {
                Vector3 a = tr.GetPoint(i), b = tr.GetPoint(i + 1);
                float la = tr.GetLife(i), lb = tr.GetLife(i + 1);
                var dir = b - a;
                var side = Vector3.Cross(dir, eye - a);
                // The cross product vanishes when the points coincide or the segment aims straight
                // at the eye; normalising it would give NaN corners.
                if (side.LengthSquared() < 1e-10f) continue;
                side = Vector3.Normalize(side) * 0.5f;
                // Width runs from EndWidth at life 0 to Width at life 1: with 0.05 and 0.2, life
                // 0.5 gives 0.125, half of it on either side.
                var sa = side * (tr.EndWidth + (tr.Width - tr.EndWidth) * la);
                var sb = side * (tr.EndWidth + (tr.Width - tr.EndWidth) * lb);
                var ca = RaylibMath.ToRaylib(tr.Color, la);
                var cb = RaylibMath.ToRaylib(tr.Color, lb);
                Vertex(a - sa, ca); Vertex(a + sa, ca); Vertex(b + sb, cb);
                Vertex(a - sa, ca); Vertex(b + sb, cb); Vertex(b - sb, cb);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Straight lines as ribbons turned towards the eye, blended additively so bullet trails glow.</summary>
    public void DrawLines(List<LineRenderer> lines, Engine.Camera cam, Vector3 eye)
    {
        if (lines.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        foreach (var l in lines)
        {
            // Skipped only when both ends are almost transparent; a line faded at one end is still
            // drawn.
            if (!cam.Draws(l.Object.Layer) || l.StartColor.A + l.EndColor.A <= 0.004f) continue;
            Vector3 a = l.Start, b = l.End;
            var side = Vector3.Cross(b - a, eye - a);
            if (side.LengthSquared() < 1e-10f) continue;
            side = Vector3.Normalize(side) * (0.5f * l.Width);
            var ca = RaylibMath.ToRaylib(l.StartColor);
            var cb = RaylibMath.ToRaylib(l.EndColor);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.TexCoord2f(0.5f, 0.5f);
            Vertex(a - side, ca); Vertex(a + side, ca); Vertex(b + side, cb);
            Vertex(a - side, ca); Vertex(b + side, cb); Vertex(b - side, cb);
            Rlgl.End();
        }
        // Flushed while blending is still additive and culling still off, as the queued ribbons
        // need both.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// The colour goes first, because the batch stores the current colour with each vertex as it is
    /// added.
    /// </summary>
    private static void Vertex(Vector3 p, RColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

}
