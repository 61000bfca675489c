/*
 * Turns the runtime's components into one finished picture per call to Draw. Gather refills the
 * reusable component lists; static shapes then go into batches and the rest into instance groups,
 * and the shadow pass and the camera passes read those same batches and groups. The shadow pass
 * has to run before the cameras, because it writes the light matrix into the shared _lighting that
 * they hand to the lit shaders. A screen effect wraps the camera passes, while labels and UI are
 * drawn after it. Passes change global GL state (clip planes, cull face, depth mask) and put it
 * back for whatever is drawn next.
 */
using System.Numerics;
using Leyuan.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Leyuan.Desktop;

/// <summary>
/// Draws a runtime's scene each frame: the sun's shadow map, every camera in order of depth (world shapes,
/// sprites, trails, particles), the screen effect of the main camera, and world labels.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const double DefaultNear = 0.01, DefaultFar = 1000; // Raylib's clip planes, restored after each pass
    private readonly LitShader _lit;
    private readonly LitShader _litInstanced;
    private readonly Shader _depthShader;
    private readonly Shader _depthInstancedShader;
    private Raylib_cs.Material _depthMaterial;
    private Raylib_cs.Material _depthInstancedMaterial;
    private readonly InstanceGroups _instances = new();
    private readonly ShadowMap _shadow;
    private readonly MeshCache _meshes = new();
    private readonly StaticBatches _statics = new();
    private readonly SpriteTextures _sprites;
    private readonly ScreenEffectPass _effects;
    private readonly TextPainter _text;
    private readonly FontBank _fonts;

    private readonly List<Engine.Camera> _cameras = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<MeshRenderer> _staticList = new();
    private readonly List<MeshRenderer> _dynamic = new();
    private readonly List<SpriteRenderer> _spriteList = new();
    private readonly List<ParticleEmitter> _emitters = new();
    private readonly List<LineTrail> _trails = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<WorldLabel> _labels = new();
    private readonly List<SunLight> _suns = new();
    /// <summary>
    /// Squared distances give the same order as real ones and save a square root per shape.
    /// </summary>
    private readonly List<(float distanceSquared, MeshRenderer renderer)> _blended = new();
    /// <summary>
    /// Replaced in each Draw that has a camera; DrawShadowMap then adds the light matrix and texel
    /// size, so cameras must read it after that.
    /// </summary>
    private FrameLighting _lighting;

    private readonly UIPainter _ui;
    private readonly BillboardPainter _effects3D;

    public SceneRenderer(string assetRoot, Log log, int shadowMapSize = 2048)
    {
        var shaders = Path.Combine(assetRoot, "shaders");
        _lit = new LitShader(shaders, instanced: false);
        _litInstanced = new LitShader(shaders, instanced: true);
        _depthShader = ShaderFiles.Load(shaders, "depth.vs", "depth.fs");
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depthShader;
        _depthInstancedShader = ShaderFiles.Load(shaders, "depth.vs", "depth.fs", "INSTANCED");
        // DrawMeshInstanced sends the per-instance matrices to the attribute held in the
        // MatrixModel slot, so that slot gets the location of instanceTransform.
        unsafe { _depthInstancedShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_depthInstancedShader, "instanceTransform"); }
        _depthInstancedMaterial = Raylib.LoadMaterialDefault();
        _depthInstancedMaterial.Shader = _depthInstancedShader;
        _shadow = new ShadowMap(shadowMapSize);
        // Both lit shaders sample the same depth texture. It lives as long as the shadow map, so
        // binding it once here is enough.
        _lit.SetShadowMap(_shadow.Depth);
        _litInstanced.SetShadowMap(_shadow.Depth);
        _sprites = new SpriteTextures(assetRoot);
        _effects = new ScreenEffectPass(shaders);
        _fonts = new FontBank(assetRoot);
        _text = new TextPainter(_fonts);
        _ui = new UIPainter(_text, _sprites, log, shaders);
        _effects3D = new BillboardPainter(_sprites);
    }

    /// <summary>Measures text with the bundled font, for the UI's layout.</summary>
    public ITextMeasurer TextMeasurer => _text;

    /// <summary>Draws the frame between BeginDrawing and EndDrawing.</summary>
    public void Draw(Runtime runtime, int width, int height)
    {
        Gather(runtime);
        if (_cameras.Count == 0)
        {
            // With no camera nothing else clears the window, so it is cleared here; the UI is
            // still drawn over the message.
            Raylib.ClearBackground(new RColor(20, 22, 28, 255));
            _text.DrawCentred(NoCamera, new Vector2(width / 2f, height / 2f), 32, height / 1080f, Engine.Color.White, false);
            DrawUI(runtime);
            return;
        }
        // Gather sorted the cameras by rising depth, so the first is the lowest one. It places the
        // shadow map and supplies the screen effect and the view for labels.
        var main = _cameras[0];
        _statics.Update(_staticList);
        _instances.Build(_dynamic);
        var sun = _suns.Count > 0 ? _suns[0] : null;
        _lighting = FrameLighting.From(sun);
        // The sun may be null here, hence the fallback distance of 45.
        if (_lighting.Shadows) DrawShadowMap(main, sun?.ShadowDistance ?? 45f);

        var effect = main.GetComponent<ScreenEffect>();
        bool useEffect = effect != null && effect.IsActiveAndEnabled;
        // Redirects every camera into the off-screen picture, not just the main one; End must
        // follow before anything is meant to reach the window.
        if (useEffect) _effects.Begin(width, height);
        foreach (var cam in _cameras) DrawCamera(cam, sun, width, height);
        if (useEffect) _effects.End(effect!, (float)runtime.Time.RealSeconds);
        // Labels come after the effect has been applied, so it does not distort or recolour them.
        DrawLabels(main, runtime.Physics, width, height);
        DrawUI(runtime);
    }

    private void DrawUI(Runtime runtime) => _ui.Draw(runtime.UI.DrawList);

    /// <summary>
    /// Compares b with a instead of a with b, which makes the sort descending: squared distances 4
    /// and 25 come out as 25, 4. The shared instance avoids a new comparer each frame.
    /// </summary>
    private sealed class FarFirst : IComparer<(float, MeshRenderer)>
    {
        public static readonly FarFirst Instance = new();
        public int Compare((float, MeshRenderer) a, (float, MeshRenderer) b) => b.Item1.CompareTo(a.Item1);
    }

    private static readonly RichText NoCamera = RichText.Parse("no camera in the scene");

    /// <summary>
    /// Refills every list from the runtime. Clearing keeps each list's capacity, so a steady scene
    /// does not make them grow again, and no component from the last frame is left behind.
    /// </summary>
    private void Gather(Runtime rt)
    {
        _cameras.Clear(); rt.FindAll(_cameras);
        // Insertion sort by depth: stable and allocation-free for a handful of cameras.
        for (int i = 1; i < _cameras.Count; i++)
        {
            // Depths 0, 10, 5: the 5 is lifted out, 10 moves up one place and 5 lands before it.
            // The strict > leaves equal depths in the order found, which also settles which of
            // them is the main camera.
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }
        _renderers.Clear(); rt.FindAll(_renderers);
        _staticList.Clear(); _dynamic.Clear();
        foreach (var r in _renderers) (r.Static ? _staticList : _dynamic).Add(r);
        _spriteList.Clear(); rt.FindAll(_spriteList);
        _emitters.Clear(); rt.FindAll(_emitters);
        _trails.Clear(); rt.FindAll(_trails);
        _lines.Clear(); rt.FindAll(_lines);
        _labels.Clear(); rt.FindAll(_labels);
        _suns.Clear(); rt.FindAll(_suns);
    }

    /// <summary>
    /// Draws shadow casters as seen from the sun into the depth map, around the area ahead of the
    /// main camera. Only layers the main camera draws cast shadows, and the other cameras use the
    /// same map.
    /// </summary>
    private void DrawShadowMap(Engine.Camera main, float distance)
    {
        var t = main.Transform;
        var lightCam = _shadow.LightCamera(t.Position, t.Forward, _lighting.ToSun, distance);
        Raylib.BeginTextureMode(_shadow.Target);
        // The target has no colour texture; this call matters because it clears the depth buffer
        // too.
        Raylib.ClearBackground(RColor.White);
        // BeginMode3D builds its projection from the current clip planes, so they must be set
        // before it.
        Rlgl.SetClipPlanes(ShadowMap.NearPlane, ShadowMap.FarPlane);
        Raylib.BeginMode3D(lightCam);
        // Read only after BeginMode3D, which loads the light's matrices. In Raylib's order the
        // product applies the view first, then the projection.
        var view = Rlgl.GetMatrixModelview();
        var proj = Rlgl.GetMatrixProjection();
        _lighting.LightViewProjection = Raymath.MatrixMultiply(view, proj);
        // The width of one texel in texture coordinates: 1/2048 for the default size.
        _lighting.ShadowTexel = 1f / _shadow.Size;
        foreach (var b in _statics.Batches)
        {
            if (!b.CastShadows || b.Look.IsTransparent || !main.Draws(b.Layer)) continue;
            // Identity as the model matrix means the batch's vertices must already be in world
            // space.
            foreach (var m in b.Meshes) Raylib.DrawMesh(m, _depthMaterial, Matrix4x4.Identity);
        }
        foreach (var g in _instances.Groups)
        {
            if (!g.Key.CastShadows || !main.Draws(g.Key.Layer)) continue;
            var mesh = _meshes.Get(g.Key.Shape, g.Key.Size);
            var span = g.Span;
            // Small groups are drawn one by one with the same matrices. These go to Raylib
            // unconverted, so the groups must hold them in Raylib's layout.
            if (span.Length >= InstanceGroups.MinInstanced) DrawInstanced(mesh, _depthInstancedMaterial, span);
            else foreach (var m in span) Raylib.DrawMesh(mesh, _depthMaterial, m);
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Rlgl.SetClipPlanes(DefaultNear, DefaultFar);
    }

    private static unsafe void DrawInstanced(Mesh mesh, Raylib_cs.Material material, Span<Matrix4x4> transforms)
    {
        // Pins the span so the garbage collector cannot move its memory while native code reads
        // it.
        fixed (Matrix4x4* p = transforms) Raylib.DrawMeshInstanced(mesh, material, p, transforms.Length);
    }

    /// <summary>
    /// With row vectors the left matrix acts first, so the offset is in the object's own space. An
    /// offset of (0, 1, 0) on an object scaled by 2 at (5, 0, 0) puts the shape at (5, 2, 0).
    /// </summary>
    private static Matrix4x4 ModelMatrix(MeshRenderer r) =>
        RaylibMath.ToRaylib(Matrix4x4.CreateTranslation(r.Offset) * r.Transform.WorldMatrix);

    private static Camera3D ToCamera3D(Engine.Camera cam)
    {
        var t = cam.Transform;
        return new Camera3D
        {
            Position = t.Position,
            Target = t.Position + t.Forward,
            Up = t.Up,
            FovY = cam.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    /// <summary>
    /// Draws one camera over what earlier ones left: background, opaque shapes, blended shapes,
    /// then sprites, trails, lines and particles. Opaque shapes go first so that their depth can
    /// hide blended ones behind them.
    /// </summary>
    private void DrawCamera(Engine.Camera cam, SunLight? sun, int width, int height)
    {
        switch (cam.Clear)
        {
            case CameraClear.Sky:
                // Without a sun both colours fall back to the camera's background, which makes the
                // gradient a flat fill.
                var top = RaylibMath.ToRaylib(sun?.SkyTop ?? cam.Background);
                var horizon = RaylibMath.ToRaylib(sun?.SkyHorizon ?? cam.Background);
                Raylib.ClearBackground(horizon);
                // The gradient fills the upper half and ends in the horizon colour already cleared
                // below it, so no seam shows. The extra row makes up for integer division: a
                // height of 1081 gives 541 rows.
                Raylib.DrawRectangleGradientV(0, 0, width, height / 2 + 1, top, horizon);
                break;
            case CameraClear.SolidColor:
                Raylib.ClearBackground(RaylibMath.ToRaylib(cam.Background));
                break;
            case CameraClear.DepthOnly:
                // Clears depth but keeps colour: held items are drawn over the world.
                Rlgl.DrawRenderBatchActive();
                // Clearing obeys the colour mask, so with it off only depth is wiped. The flush
                // before it draws queued shapes while colour can still be written.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
        var cam3 = ToCamera3D(cam);
        Rlgl.SetClipPlanes(cam.Near, cam.Far);
        BeginMirroredMode3D(cam3);
        // Set again for each camera because the eye position differs, and on both shaders because
        // either may draw the groups below.
        _lit.SetFrame(_lighting, cam3.Position);
        _litInstanced.SetFrame(_lighting, cam3.Position);

        foreach (var b in _statics.Batches)
        {
            if (b.Look.IsTransparent || !cam.Draws(b.Layer)) continue;
            // MeshData.Append writes a shape's colour into its vertices, so merged meshes are
            // drawn with the tint off.
            _lit.SetMaterial(b.Look, tint: false);
            foreach (var m in b.Meshes) Raylib.DrawMesh(m, _lit.Material, Matrix4x4.Identity);
        }
        foreach (var g in _instances.Groups)
        {
            if (!cam.Draws(g.Key.Layer)) continue;
            var mesh = _meshes.Get(g.Key.Shape, g.Key.Size);
            var span = g.Span;
            if (span.Length >= InstanceGroups.MinInstanced)
            {
                // The first member's material stands for the whole group, so members of a group
                // must look the same.
                _litInstanced.SetMaterial(g.First.Material, tint: true);
                DrawInstanced(mesh, _litInstanced.Material, span);
            }
            else
            {
                _lit.SetMaterial(g.First.Material, tint: true);
                foreach (var m in span) Raylib.DrawMesh(mesh, _lit.Material, m);
            }
        }
        DrawTransparent(cam);
        _effects3D.DrawSprites(_spriteList, cam, cam3);
        _effects3D.DrawTrails(_trails, cam, cam3.Position);
        _effects3D.DrawLines(_lines, cam, cam3.Position);
        _effects3D.DrawParticles(_emitters, cam, cam3);
        Raylib.EndMode3D();
        // Must follow EndMode3D, which flushes queued geometry that still needs the mirrored
        // culling.
        Rlgl.SetCullFace(CullBackFaces);
        Rlgl.SetClipPlanes(DefaultNear, DefaultFar);
    }

    private const int CullFrontFaces = 0, CullBackFaces = 1; // rlgl's cull modes

    /// <summary>
    /// Our world is left-handed (x right, y up, z forward) and Raylib's right-handed, so a camera looking along +z
    /// would show +x on the left. The projection mirrors x to put it right; the mirror turns triangles round,
    /// so front faces are culled instead of back faces, and pictures drawn facing the camera are flipped back.
    /// </summary>
    private static void BeginMirroredMode3D(Camera3D cam3)
    {
        Raylib.BeginMode3D(cam3);
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Scales the projection just loaded by BeginMode3D, so a point at view x = 2 lands where
        // −2 would. EndMode3D later restores the old projection, but not the cull face.
        Rlgl.Scalef(-1, 1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetCullFace(CullFrontFaces);
    }

    private void DrawTransparent(Engine.Camera cam)
    {
        // Flushes queued geometry while depth writes are still on. After that, blended shapes are
        // tested against depth but do not write it, so they cannot cut holes in each other.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // Static blended batches go first, in batch order; the distance sort below covers only
        // dynamic shapes.
        foreach (var b in _statics.Batches)
        {
            if (!b.Look.IsTransparent || !cam.Draws(b.Layer)) continue;
            _lit.SetMaterial(b.Look, tint: false);
            foreach (var m in b.Meshes) Raylib.DrawMesh(m, _lit.Material, Matrix4x4.Identity);
        }
        // Blended shapes far to near, so nearer ones are laid over farther ones.
        var eye = cam.Transform.Position;
        _blended.Clear();
        // Distance is measured to the object's position, without the renderer's offset.
        foreach (var r in _dynamic)
            if (r.Material.IsTransparent && cam.Draws(r.Object.Layer))
                _blended.Add((Vector3.DistanceSquared(eye, r.Transform.Position), r));
        _blended.Sort(FarFirst.Instance);
        foreach (var (_, r) in _blended)
        {
            _lit.SetMaterial(r.Material, tint: true);
            Raylib.DrawMesh(_meshes.Get(r.Shape, r.Size), _lit.Material, ModelMatrix(r));
        }
        // Clearing depth also obeys this mask, so leaving it off would carry this camera's depth
        // into the next one.
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Places each label by projecting its world position to window pixels, then draws it as 2D
    /// text. Sizes are relative to a window height of 1080.
    /// </summary>
    private void DrawLabels(Engine.Camera main, PhysicsWorld physics, int width, int height)
    {
        if (_labels.Count == 0) return;
        var cam3 = ToCamera3D(main);
        var eye = cam3.Position;
        var forward = main.Transform.Forward;
        float scale = height / 1080f;
        foreach (var l in _labels)
        {
            if (string.IsNullOrEmpty(l.Text) || !main.Draws(l.Object.Layer)) continue;
            var p = l.WorldPosition;
            var d = p - eye;
            float dist = d.Length();
            // The dot product is the depth along the view direction. Points behind the eye would
            // still project to some pixel, and this test also keeps dist above zero for the
            // division below.
            if (dist > l.MaxDistance || Vector3.Dot(d, forward) <= 0.1f) continue;
            // the text floats over the picture, so a wall in front would not hide it: skip it then
            if (l.IsHiddenFrom(physics, eye)) continue;
            var screen = Raylib.GetWorldToScreenEx(p, cam3, width, height);
            // GetWorldToScreenEx knows nothing of the mirrored projection: in a window 1920 wide,
            // x = 500 becomes 1420.
            screen.X = width - screen.X; // see BeginMirroredMode3D
            // Fades over the last fifth of the range: with a MaxDistance of 20, alpha is full up
            // to 16, half at 18 and zero at 20.
            var fade = MathUtil.Clamp01((l.MaxDistance - dist) / (l.MaxDistance * 0.2f));
            // A label with a ReferenceDistance of 5 is drawn at half size from 10 away, and the
            // factor stays within 0.2 to 3. A ReferenceDistance of zero or less keeps the size
            // constant.
            float s = l.ReferenceDistance > 0 ? scale * Math.Clamp(l.ReferenceDistance / dist, 0.2f, 3f) : scale;
            _text.DrawCentred(l.Parsed, screen, l.FontSize * s, s, l.Color with { A = l.Color.A * fade }, l.Outline);
        }
    }

    /// <summary>
    /// Frees GPU objects, so it must run while the window's GL context still exists.
    /// </summary>
    public void Dispose()
    {
        _statics.Dispose();
        _meshes.Dispose();
        _sprites.Dispose();
        _effects.Dispose();
        _ui.Dispose();
        _fonts.Dispose();
        _shadow.Dispose();
        Raylib.UnloadShader(_depthShader);
        Raylib.UnloadShader(_lit.Shader);
        Raylib.UnloadShader(_litInstanced.Shader);
        Raylib.UnloadShader(_depthInstancedShader);
    }
}
