/*
 * Draws one frame from a runtime's scene, with a single shadow map and a single set of lists
 * shared by all its cameras. Draw takes up changed quality settings, then Draw3D gathers the
 * scene's components, updates the shadow map, draws the cameras in order and lays the labels over
 * them; the UI comes last. Static shapes are drawn from merged batches and moving ones in groups
 * of equal copies, each culled against the light's box or the camera's view. The passes hand state
 * on through fields such as _lighting and _visible, so their order matters, and each pass puts
 * back the clip planes, culling and depth writing it changes.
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
    // The world's shaders and the shadow map, made by Prepare3D: a scene of screens alone (the boot scene) never needs them.
    private readonly string _shaderFolder;
    /// <summary>
    /// Tells whether the shaders, materials and shadow map below exist. ApplyQuality and Dispose
    /// must test it before touching them, because they stay null or empty until Prepare3D has run.
    /// </summary>
    private bool _prepared3D;
    private LitShader _lit = null!;
    private LitShader _litInstanced = null!;
    private Shader _depthShader;
    private Shader _depthInstancedShader;
    private Raylib_cs.Material _depthMaterial;
    private Raylib_cs.Material _depthInstancedMaterial;
    private readonly InstanceGroups _instances = new();
    private ShadowMap _shadow = null!;
    private readonly MeshCache _meshes = new();
    private readonly StaticBatches _statics = new();
    private readonly SpriteTextures _sprites;
    private readonly ScreenEffectPass _effects;
    private readonly TextPainter _text;
    private readonly FontBank _fonts;

    /// <summary>
    /// These lists are kept between frames and refilled by Gather, so a steady scene does not
    /// allocate new ones. Their contents hold only for the current frame.
    /// </summary>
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
    private readonly List<(float distanceSquared, MeshRenderer renderer)> _blended = new();
    /// <summary>
    /// Scratch list of the copies of one group that passed culling. It is cleared for each group
    /// and must be drawn by DrawGroup before the next group refills it.
    /// </summary>
    private readonly List<Matrix4x4> _visible = new();
    /// <summary>
    /// Set by Draw3D, completed by DrawShadowMap with the light's matrix and texel size, then
    /// handed to the lit shaders by DrawCamera.
    /// </summary>
    private FrameLighting _lighting;
    private RenderQuality _quality = RenderQuality.High;
    /// <summary>
    /// Version of the settings last taken up. It starts at -1, so a first frame with any other
    /// version counts as a change.
    /// </summary>
    private int _qualityVersion = -1;
    /// <summary>
    /// Counts mesh draws only, those of the shadow pass included; an instanced draw is one call.
    /// Sprites, particles, text and UI do not add to it.
    /// </summary>
    private int _calls;
    private long _triangles;

    private readonly UIPainter _ui;
    private readonly BillboardPainter _effects3D;

    public SceneRenderer(string assetRoot, Log log)
    {
        var boot = new BootSteps(log);
        var shaders = Path.Combine(assetRoot, "shaders");
        _shaderFolder = shaders;
        ShaderFiles.Check(shaders, "lit.vs", "lit.fs", "depth.vs", "depth.fs");
        _sprites = new SpriteTextures(assetRoot);
        boot.Done("renderer: sprites");
        _effects = new ScreenEffectPass(shaders);
        boot.Done("renderer: screen effect");
        _fonts = new FontBank(assetRoot);
        boot.Done("renderer: fonts");
        _text = new TextPainter(_fonts);
        _ui = new UIPainter(_text, _sprites, log, shaders);
        _effects3D = new BillboardPainter(_sprites);
        boot.Done("renderer: UI painter");
    }

    /// <summary>
    /// Makes the world's shaders (lit and depth, each plain and instanced) and the shadow map, once: the first frame
    /// with a camera does, or the host earlier while it has nothing else to do (waiting for the first scene).
    /// </summary>
    public void Prepare3D()
    {
        if (_prepared3D) return;
        _prepared3D = true;
        _lit = new LitShader(_shaderFolder, instanced: false);
        _litInstanced = new LitShader(_shaderFolder, instanced: true);
        _depthShader = ShaderFiles.Load(_shaderFolder, "depth.vs", "depth.fs");
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depthShader;
        _depthInstancedShader = ShaderFiles.Load(_shaderFolder, "depth.vs", "depth.fs", "INSTANCED");
        // Raylib's instanced draw takes the attribute for the per-copy matrices from the
        // MatrixModel slot. Without this the copies' transforms would not reach instanceTransform
        // in the shader.
        unsafe { _depthInstancedShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_depthInstancedShader, "instanceTransform"); }
        _depthInstancedMaterial = Raylib.LoadMaterialDefault();
        _depthInstancedMaterial.Shader = _depthInstancedShader;
        // If the host calls this before the first frame, the size is that of the High preset the
        // field starts with; ApplyQuality replaces the map later if the runtime's settings ask for
        // another size.
        _shadow = new ShadowMap(_quality.ShadowMapSize);
        // Both lit shaders are given this map's depth texture, so each must be told again whenever
        // _shadow is replaced, as ApplyQuality does.
        _lit.SetShadowMap(_shadow.Depth);
        _litInstanced.SetShadowMap(_shadow.Depth);
    }

    /// <summary>Measures text with the bundled font, for the UI's layout.</summary>
    public ITextMeasurer TextMeasurer => _text;

    /// <summary>Draws the frame between BeginDrawing and EndDrawing.</summary>
    public void Draw(Runtime runtime, int width, int height)
    {
        // Comes before the 3D pass, so that the shadow size, draw distance and particle share all
        // belong to the same settings for the whole frame.
        ApplyQuality(runtime.Graphics);
        // Compares references, which costs nothing per frame. An equal name held in another string
        // object would only ask for the fonts once more.
        if (!ReferenceEquals(runtime.CurrentScene, _fontsAskedFor)) AskForFonts(runtime);
        _calls = 0;
        _triangles = 0;
        Draw3D(runtime, width, height);
        // The totals are published once the world is drawn, replacing those of the frame before.
        // With no camera both are zero.
        runtime.Stats.DrawCalls = _calls;
        runtime.Stats.Triangles = _triangles;
        DrawUI(runtime);
    }

    /// <summary>
    /// On a scene's first frame: the atlases of the text it shows are rasterised on workers while this thread draws
    /// the world, instead of one after the other as each text is first drawn.
    /// </summary>
    private void AskForFonts(Runtime runtime)
    {
        _fontsAskedFor = runtime.CurrentScene;
        var list = runtime.UI.DrawList;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Kind == UIDrawKind.Text) _text.Prefetch(list[i]);
    }

    private string? _fontsAskedFor;

    /// <summary>The settings of the quality preset, taken up on the first frame after they change.</summary>
    private void ApplyQuality(GraphicsSettings graphics)
    {
        if (graphics.Version == _qualityVersion) return;
        _qualityVersion = graphics.Version;
        _quality = graphics.Current;
        // Before Prepare3D there is no map to replace, and it will read the new _quality itself. A
        // preset with the same shadow size keeps the present map.
        if (_prepared3D && _shadow.Size != _quality.ShadowMapSize)
        {
            _shadow.Dispose();
            _shadow = new ShadowMap(_quality.ShadowMapSize);
            _lit.SetShadowMap(_shadow.Depth);
            _litInstanced.SetShadowMap(_shadow.Depth);
        }
    }

    private void Draw3D(Runtime runtime, int width, int height)
    {
        Gather(runtime);
        if (_cameras.Count == 0)
        {
            Raylib.ClearBackground(new RColor(20, 22, 28, 255));
            // Said only on an empty screen: under screens (the boot scene's) it would never be seen.
            if (runtime.UI.DrawList.Count == 0) _text.DrawCentred(NoCamera, new Vector2(width / 2f, height / 2f), 32, height / 1080f, Engine.Color.White, false);
            // Returns before Prepare3D, so that a scene without a camera does not pay for loading
            // the world's shaders.
            return;
        }
        Prepare3D();
        // Gather has sorted the cameras by rising depth, so the main one is the lowest and is
        // drawn first. Its position and layers also decide what the shared shadow map holds.
        var main = _cameras[0];
        // A change in the merged batches makes the stored static shadows stale, so they are marked
        // to be drawn again in this frame's shadow pass.
        if (_statics.Update(_staticList)) _shadow.Invalidate();
        _instances.Build(_dynamic);
        var sun = _suns.Count > 0 ? _suns[0] : null;
        _lighting = FrameLighting.From(sun, _quality);
        // Must run before any camera is drawn, because it fills in the light matrix that SetFrame
        // passes to the shaders.
        if (_lighting.Shadows) DrawShadowMap(main, sun?.ShadowDistance ?? 45f);

        var effect = main.GetComponent<ScreenEffect>();
        // A missing, disabled or idle effect skips the detour altogether. When used, it covers the
        // picture of every camera, not just the main one's, while labels and UI are drawn after
        // End and stay untouched.
        bool useEffect = effect != null && effect.IsActiveAndEnabled && !effect.Idle;
        if (useEffect) _effects.Begin(width, height);
        foreach (var cam in _cameras) DrawCamera(cam, sun, width, height);
        if (useEffect) _effects.End(effect!, (float)runtime.Time.RealSeconds);
        DrawLabels(runtime, main, width, height);
    }

    private void DrawUI(Runtime runtime) => _ui.Draw(runtime.UI.DrawList);

    private sealed class FarFirst : IComparer<(float, MeshRenderer)>
    {
        public static readonly FarFirst Instance = new();
        /// <summary>
        /// The operands are swapped to sort downwards: squared distances 4, 25 and 9 come out as
        /// 25, 9, 4. Squares keep the order of the distances, so no root is needed.
        /// </summary>
        public int Compare((float, MeshRenderer) a, (float, MeshRenderer) b) => b.Item1.CompareTo(a.Item1);
    }

    private static readonly RichText NoCamera = RichText.Parse("no camera in the scene");

    private void Gather(Runtime rt)
    {
        _cameras.Clear(); rt.FindAll(_cameras);
        // Insertion sort by depth: stable and allocation-free for a handful of cameras.
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            // The strict comparison keeps cameras of equal depth in the order found: depths 1, 0,
            // 1 become 0, 1, 1 with the first 1 still ahead of the second.
            while (j >= 0 && _cameras[j].Depth > c.Depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }
        _renderers.Clear(); rt.FindAll(_renderers);
        _staticList.Clear(); _dynamic.Clear();
        // Static shapes go on to the merged batches, the rest to the instance groups and the
        // blended list.
        foreach (var r in _renderers) (r.Static ? _staticList : _dynamic).Add(r);
        _spriteList.Clear(); rt.FindAll(_spriteList);
        _emitters.Clear(); rt.FindAll(_emitters);
        _trails.Clear(); rt.FindAll(_trails);
        _lines.Clear(); rt.FindAll(_lines);
        _labels.Clear(); rt.FindAll(_labels);
        _suns.Clear(); rt.FindAll(_suns);
    }

    private void DrawShadowMap(Engine.Camera main, float distance)
    {
        // Places the light's camera around the main camera and tells whether the stored static
        // shadows can still be used from there. _shadow.Camera and _shadow.Box are read only after
        // this.
        bool redrawStatics = _shadow.Place(main.Transform.Position, _lighting.ToSun, distance);
        var lightCam = _shadow.Camera;
        var box = _shadow.Box;
        if (redrawStatics)
        {
            // The level's shapes only when the light camera has moved a step or the level changed: later frames copy them.
            Raylib.BeginTextureMode(_shadow.StaticTarget);
            Raylib.ClearBackground(RColor.White);
            Rlgl.SetClipPlanes(ShadowMap.NearPlane, ShadowMap.FarPlane);
            Raylib.BeginMode3D(lightCam);
            foreach (var b in _statics.Batches)
            {
                // One map serves all cameras, so the main camera's layers decide which shapes cast
                // shadows. Blended batches cast none.
                if (!b.CastShadows || b.Look.IsTransparent || !main.Draws(b.Layer)) continue;
                for (int i = 0; i < b.Meshes.Count; i++)
                {
                    var bounds = b.MeshBounds[i];
                    if (box.Holds(bounds.Centre, bounds.Radius)) DrawOne(b.Meshes[i], _depthMaterial, Matrix4x4.Identity);
                }
            }
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
            _shadow.StaticsDrawn();
        }
        // The copy is the starting picture of the target, which is why the pass below does not
        // clear it: clearing would wipe the level's shadows before the moving shapes are added.
        _shadow.CopyStatics();
        Raylib.BeginTextureMode(_shadow.Target);
        Rlgl.SetClipPlanes(ShadowMap.NearPlane, ShadowMap.FarPlane);
        Raylib.BeginMode3D(lightCam);
        // Both matrices have to be read while the light's 3D mode is active, since EndMode3D
        // resets them. They are already in Raylib's layout, so view comes first in the product and
        // no transpose is needed.
        var view = Rlgl.GetMatrixModelview();
        var proj = Rlgl.GetMatrixProjection();
        _lighting.LightViewProjection = Raymath.MatrixMultiply(view, proj);
        // The width of one texel in texture coordinates: a map of 2048 gives 1/2048, about
        // 0.00049.
        _lighting.ShadowTexel = 1f / _shadow.Size;
        foreach (var g in _instances.Groups)
        {
            if (!g.Key.CastShadows || !main.Draws(g.Key.Layer)) continue;
            _visible.Clear();
            var span = g.Span;
            for (int i = 0; i < span.Length; i++)
            {
                // Spheres runs parallel to the group's matrices: entry i bounds copy i, with the
                // centre in X, Y, Z and the radius in W.
                var sphere = g.Spheres[i];
                if (box.Holds(new Vector3(sphere.X, sphere.Y, sphere.Z), sphere.W)) _visible.Add(span[i]);
            }
            DrawGroup(_meshes.Get(g.Key.Shape, g.Key.Size), _depthInstancedMaterial, _depthMaterial);
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Rlgl.SetClipPlanes(DefaultNear, DefaultFar);
    }

    private void DrawOne(Mesh mesh, Raylib_cs.Material material, Matrix4x4 transform)
    {
        Raylib.DrawMesh(mesh, material, transform);
        _calls++;
        _triangles += mesh.TriangleCount;
    }

    /// <summary>The copies left in <see cref="_visible"/>: one instanced draw when there are enough, else one by one.</summary>
    private void DrawGroup(Mesh mesh, Raylib_cs.Material instanced, Raylib_cs.Material single)
    {
        // The span looks straight into the list's storage, so nothing may be added to _visible
        // until the draw is finished. Its matrices go to Raylib as they are and must already be in
        // its layout.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_visible);
        if (span.Length >= InstanceGroups.MinInstanced)
        {
            DrawInstanced(mesh, instanced, span);
            _calls++;
            // Widened to long before multiplying, so a large group cannot overflow an int. A mesh
            // of 12 triangles with 50 copies adds 600 triangles but one call.
            _triangles += (long)mesh.TriangleCount * span.Length;
        }
        else foreach (var m in span) DrawOne(mesh, single, m);
    }

    private static unsafe void DrawInstanced(Mesh mesh, Raylib_cs.Material material, Span<Matrix4x4> transforms)
    {
        fixed (Matrix4x4* p = transforms) Raylib.DrawMeshInstanced(mesh, material, p, transforms.Length);
    }

    /// <summary>
    /// With row vectors the left factor acts first, so the offset lies in the object's own space
    /// and turns and scales with it: an offset of 1 up on an object scaled by 2 ends 2 up.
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

    private void DrawCamera(Engine.Camera cam, SunLight? sun, int width, int height)
    {
        switch (cam.Clear)
        {
            case CameraClear.Sky:
                var top = RaylibMath.ToRaylib(sun?.SkyTop ?? cam.Background);
                var horizon = RaylibMath.ToRaylib(sun?.SkyHorizon ?? cam.Background);
                Raylib.ClearBackground(horizon);
                // The gradient fills only the upper half and the cleared horizon colour shows
                // below. At a height of 1080 it covers 541 rows, the extra one leaving no gap when
                // the height is odd.
                Raylib.DrawRectangleGradientV(0, 0, width, height / 2 + 1, top, horizon);
                break;
            case CameraClear.SolidColor:
                Raylib.ClearBackground(RaylibMath.ToRaylib(cam.Background));
                break;
            case CameraClear.DepthOnly:
                // Clears depth but keeps colour: held items are drawn over the world.
                Rlgl.DrawRenderBatchActive();
                // ClearScreenBuffers clears colour and depth together, so colour writing is masked
                // off around it. The batch is flushed beforehand, or shapes still queued would be
                // drawn after the clear, against the emptied depth.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
        var cam3 = ToCamera3D(cam);
        // The nearer of the camera's own limit and the preset's: 1000 and 300 give 300. Culling
        // and projection both use it, so they agree on what is too far.
        float far = Math.Min(cam.Far, _quality.DrawDistance);
        var volume = new ViewVolume(cam3.Position, cam.Transform.Forward, cam3.Up, cam.FieldOfView, width / (float)Math.Max(1, height), far);
        // Set before the 3D mode begins, because BeginMode3D builds its projection from these
        // planes.
        Rlgl.SetClipPlanes(cam.Near, far);
        BeginMirroredMode3D(cam3);
        // Repeated for each camera, as the eye position differs even though the lighting is
        // shared.
        _lit.SetFrame(_lighting, cam3.Position);
        _litInstanced.SetFrame(_lighting, cam3.Position);

        DrawStatics(cam, volume, transparent: false);
        foreach (var g in _instances.Groups)
        {
            if (!cam.Draws(g.Key.Layer)) continue;
            _visible.Clear();
            var span = g.Span;
            for (int i = 0; i < span.Length; i++)
            {
                var sphere = g.Spheres[i];
                if (volume.Sees(new Vector3(sphere.X, sphere.Y, sphere.Z), sphere.W)) _visible.Add(span[i]);
            }
            if (_visible.Count == 0) continue;
            // Has to test the same threshold as DrawGroup, so that the material is set on the
            // shader DrawGroup will pick. Change the two together.
            if (_visible.Count >= InstanceGroups.MinInstanced) _litInstanced.SetMaterial(g.First.Material, tint: true);
            else _lit.SetMaterial(g.First.Material, tint: true);
            DrawGroup(_meshes.Get(g.Key.Shape, g.Key.Size), _litInstanced.Material, _lit.Material);
        }
        DrawTransparent(cam, volume);
        _effects3D.DrawSprites(_spriteList, cam, cam3, height);
        _effects3D.DrawTrails(_trails, cam, cam3.Position);
        _effects3D.DrawLines(_lines, cam, cam3.Position);
        _effects3D.DrawParticles(_emitters, cam, cam3, _quality.ParticleShare);
        Raylib.EndMode3D();
        // The cull mode outlives EndMode3D. Left as it was, the next shadow pass, which has no
        // mirror, would cull the wrong faces.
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
        // Done after BeginMode3D, which sets the projection anew. ModelView is selected again
        // afterwards so that later matrix calls leave the projection alone.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.Scalef(-1, 1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetCullFace(CullFrontFaces);
    }

    /// <summary>The merged level shapes in view, opaque or blended; the material is set once per run of one look.</summary>
    private void DrawStatics(Engine.Camera cam, in ViewVolume volume, bool transparent)
    {
        // Starts empty on each call, because other draws set _lit's material in between. Only
        // neighbouring batches of one look save a change; a look that returns later is set again.
        Engine.Material? look = null;
        foreach (var b in _statics.Batches)
        {
            if (b.Look.IsTransparent != transparent || !cam.Draws(b.Layer)) continue;
            for (int i = 0; i < b.Meshes.Count; i++)
            {
                if (!volume.Sees(b.MeshBounds[i])) continue;
                if (look == null || !look.SameLook(b.Look))
                {
                    look = b.Look;
                    _lit.SetMaterial(look, tint: false);
                }
                DrawOne(b.Meshes[i], _lit.Material, Matrix4x4.Identity);
            }
        }
    }

    private void DrawTransparent(Engine.Camera cam, in ViewVolume volume)
    {
        Rlgl.DrawRenderBatchActive();
        // Blended shapes are still tested against the opaque depth but write none, so they cannot
        // hide one another. The flush before it lets shapes already queued write theirs.
        Rlgl.DisableDepthMask();
        DrawStatics(cam, volume, transparent: true);
        // Blended shapes far to near, so nearer ones are laid over farther ones.
        var eye = cam.Transform.Position;
        _blended.Clear();
        foreach (var r in _dynamic)
        {
            if (!r.Material.IsTransparent || !cam.Draws(r.Object.Layer)) continue;
            // The same product as in ModelMatrix but without the transpose, since the sphere is
            // worked out with System.Numerics' row vectors.
            var sphere = InstanceGroups.BoundingSphere(Matrix4x4.CreateTranslation(r.Offset) * r.Transform.WorldMatrix, r.Size);
            // The radius is doubled, 1.5 counting as 3, so a shape slightly outside the view is
            // still kept.
            if (!volume.Sees(new Vector3(sphere.X, sphere.Y, sphere.Z), sphere.W * 2)) continue;
            _blended.Add((Vector3.DistanceSquared(eye, r.Transform.Position), r));
        }
        _blended.Sort(FarFirst.Instance);
        foreach (var (_, r) in _blended)
        {
            _lit.SetMaterial(r.Material, tint: true);
            DrawOne(_meshes.Get(r.Shape, r.Size), _lit.Material, ModelMatrix(r));
        }
        // Needed by more than later draws: with depth writing off, clearing the depth buffer has
        // no effect either.
        Rlgl.EnableDepthMask();
    }

    private readonly WorldLabelLayout _labelLayout = new();
    private LabelMeasure? _labelMeasure;

    /// <summary>Measures a label as <see cref="TextPainter.DrawCentred"/> draws it.</summary>
    private sealed class LabelMeasure(TextPainter text) : IWorldLabelMeasure
    {
        public Vector2 Measure(WorldLabel label, float fontPx, float scale) => text.MeasureCentred(label.Parsed, fontPx, scale);
    }

    private void DrawLabels(Runtime runtime, Engine.Camera main, int width, int height)
    {
        if (_labels.Count == 0) return;
        _labelMeasure ??= new LabelMeasure(_text);
        // Decides for all labels at once where each goes and how large and opaque it is; the loop
        // below only paints the entries, in the layout's order.
        _labelLayout.Build(_labels, main, runtime.Physics, width, height, runtime.UI.LabelFreeAreas, _labelMeasure, runtime.Time.UnscaledFrameTime);
        for (int i = 0; i < _labelLayout.Count; i++)
        {
            ref readonly var e = ref _labelLayout[i];
            var l = e.Label;
            if (l.Plate)
            {
                // The copy made by "with" leaves the label's own colour unchanged. The two alphas
                // multiply: a plate of 0.8 at an entry alpha of 0.5 is drawn at 0.4.
                var plate = l.PlateColor with { A = l.PlateColor.A * e.Alpha };
                Raylib.DrawRectangleRounded(new Rectangle(e.Box.X, e.Box.Y, e.Box.Width, e.Box.Height), 0.5f, 8, RaylibMath.ToRaylib(plate));
            }
            _text.DrawCentred(l.Parsed, e.Screen, e.FontPx, e.Scale, l.Color with { A = l.Color.A * e.Alpha }, l.Outline);
        }
    }

    public void Dispose()
    {
        _statics.Dispose();
        _meshes.Dispose();
        _sprites.Dispose();
        _effects.Dispose();
        _ui.Dispose();
        _fonts.Dispose();
        // Without Prepare3D the shadow map and lit shaders are still null, and reaching for them
        // here would throw.
        if (!_prepared3D) return;
        _shadow.Dispose();
        Raylib.UnloadShader(_depthShader);
        Raylib.UnloadShader(_lit.Shader);
        Raylib.UnloadShader(_litInstanced.Shader);
        Raylib.UnloadShader(_depthInstancedShader);
    }
}
