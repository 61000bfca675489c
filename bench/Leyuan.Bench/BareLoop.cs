/*
 * Draws a recorded view with plain raylib calls and prints its frame figures, or opens a window
 * with one cube. Run chooses between the two by the first argument. For a view, DrawScene uploads
 * the meshes, sets the uniforms that stay the same, then for each recorded frame draws the shadow
 * map first and the lit picture second, since the second samples the first. Times, draw calls and
 * triangles are kept for the frames after the warm-up, and their medians are printed after the
 * window closes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Leyuan.Bench;

/// <summary>
/// The baseline the game's window is measured against: a plain Raylib-cs loop, no engine, that draws a recorded
/// view (<see cref="BareScene"/>) the simplest straightforward way: one DrawMesh per shape per frame with the game's
/// lit and depth shaders, the sun's shadow map drawn every frame around the eye, the far plane at the draw distance.
/// "--bare-window" opens a window as the game does (multisampled, the audio device opened) and draws one cube: the
/// bare first frame a boot is measured against.
/// </summary>
public static class BareLoop
{
    public const string SceneFlag = "--bare", WindowFlag = "--bare-window";
    /// <summary>
    /// Recorded frames 0 to 29 are drawn but not counted; the first counted one is frame 30.
    /// </summary>
    private const int WarmupFrames = 30; // as the game's --bench-frames
    private const int Width = 1280, Height = 720;

    /// <summary>"--bare FILE [SCREENSHOT.png]" or "--bare-window [FRAMES]"; prints the frame figures, returns the exit code.</summary>
    public static int Run(string[] args)
    {
        // The caller must pass at least one argument. Any first argument other than the window
        // flag is handled as a scene request.
        if (args[0] == WindowFlag)
        {
            // A missing, unreadable, zero or negative count falls back to one frame, enough for
            // timing a first frame.
            int frames = args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 1;
            BareWindow(frames);
            return 0;
        }
        // A missing argument or file ends with exit code 2 before a window is opened.
        if (args.Length < 2 || !File.Exists(args[1]))
        {
            Console.Error.WriteLine($"usage: Leyuan.Bench {SceneFlag} FILE [SCREENSHOT.png] (a view recorded by the window benchmark) | {WindowFlag} [FRAMES]");
            return 2;
        }
        DrawScene(BareScene.Load(args[1]), args.Length > 2 ? args[2] : null);
        return 0;
    }

    private static void BareWindow(int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "bare");
        Raylib.InitAudioDevice();
        var cam = new Camera3D { Position = new Vector3(3, 3, 3), Target = Vector3.Zero, Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Perspective };
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.BeginMode3D(cam);
            Raylib.DrawCube(Vector3.Zero, 1, 1, 1, Color.Red);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
        Raylib.CloseAudioDevice();
        Raylib.CloseWindow();
    }

    /// <summary>
    /// Narrows the fog of the scene it is given, so the caller's object is changed afterwards. It
    /// is unsafe because the shader locations and material maps are raw pointers.
    /// </summary>
    private static unsafe void DrawScene(BareScene s, string? screenshot)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (s.Msaa ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(Width, Height, "bare");
        var shaders = Path.Combine(AppContext.BaseDirectory, "assets", "shaders");
        var lit = Raylib.LoadShaderFromMemory(File.ReadAllText(Path.Combine(shaders, "lit.vs")), File.ReadAllText(Path.Combine(shaders, "lit.fs")));
        var depth = Raylib.LoadShaderFromMemory(File.ReadAllText(Path.Combine(shaders, "depth.vs")), File.ReadAllText(Path.Combine(shaders, "depth.fs")));
        // DrawMesh binds each texture of a material through the location in the matching slot.
        // Pointing the metalness slot at the "shadowMap" sampler makes raylib bind the shadow map
        // with every lit draw.
        lit.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(lit, "shadowMap");
        var litMat = Raylib.LoadMaterialDefault();
        litMat.Shader = lit;
        var depthMat = Raylib.LoadMaterialDefault();
        depthMat.Shader = depth;

        // Kept in the order of the scene's list, because a placed shape names its mesh by index.
        var meshes = new Mesh[s.Meshes.Count];
        for (int i = 0; i < meshes.Length; i++) meshes[i] = Upload(s.Meshes[i]);

        // The shadow map: a framebuffer with a depth texture the lit shader samples (map 2 is bound to unit 2).
        var shadow = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(shadow.Id);
        // The last argument asks for a texture and not a renderbuffer, since a shader can't sample
        // a renderbuffer.
        uint depthTex = Rlgl.LoadTextureDepth(s.ShadowMapSize, s.ShadowMapSize, false);
        shadow.Depth = new Texture2D { Id = depthTex, Width = s.ShadowMapSize, Height = s.ShadowMapSize, Mipmaps = 1 };
        // There is no colour attachment, hence id 0, but raylib takes the viewport and aspect from
        // this texture's width and height, so they must match the depth map.
        shadow.Texture = new Texture2D { Id = 0, Width = s.ShadowMapSize, Height = s.ShadowMapSize, Mipmaps = 1 };
        Rlgl.FramebufferAttach(shadow.Id, depthTex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        litMat.Maps[(int)MaterialMapIndex.Metalness].Texture = shadow.Depth;

        // Both the view's sun and the quality preset must ask for shadows.
        bool shadows = s.Shadows && s.QualityShadows;
        // The fog closes in before the draw distance, as the game draws it.
        float fogEnd = MathF.Min(s.FogParams.Y, s.DrawDistance * 0.95f);
        // With a draw distance of 100 and fog from 80 to 200, the end becomes 95 and the start
        // 66.5. Shapes are thus fully in fog before the far plane cuts them.
        s.FogParams = new Vector3(MathF.Min(s.FogParams.X, fogEnd * 0.7f), fogEnd, s.FogParams.Z);
        // Uniforms keep their values in the shader program, so those that don't vary by frame or
        // shape are set once here, outside the timing.
        Set(lit, "toSun", s.ToSun); Set(lit, "sunColor", s.SunColor); Set(lit, "ambientSky", s.AmbientSky); Set(lit, "ambientGround", s.AmbientGround);
        Set(lit, "fogColor", s.FogColor); Set(lit, "fogParams", s.FogParams);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "shadowsOn"), shadows ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "shadowStrength"), s.ShadowStrength, ShaderUniformDataType.Float);
        // The width of one shadow map pixel in texture coordinates: 1/1024 for a map of 1024.
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "shadowTexel"), 1f / s.ShadowMapSize, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "shadowFilter"), s.ShadowFilter, ShaderUniformDataType.Int);
        int locViewPos = Raylib.GetShaderLocation(lit, "viewPos"), locLightVP = Raylib.GetShaderLocation(lit, "lightVP"),
            locEmissive = Raylib.GetShaderLocation(lit, "emissive"), locPattern = Raylib.GetShaderLocation(lit, "pattern"),
            locPatternScale = Raylib.GetShaderLocation(lit, "patternScale"), locPatternColor = Raylib.GetShaderLocation(lit, "patternColor"),
            locUnlit = Raylib.GetShaderLocation(lit, "unlit");
        var skyTop = ToColor(s.SkyTop, 1);
        var skyHorizon = ToColor(s.SkyHorizon, 1);

        // 130 recorded frames give 100 measured ones. At least one slot is kept, so the medians
        // below always have an element to read.
        int measured = Math.Max(1, s.Frames.Count - WarmupFrames);
        var ms = new double[measured];
        var calls = new double[measured];
        var tris = new double[measured];
        var all = new List<BareScene.Placed>();
        for (int f = 0; f < s.Frames.Count && !Raylib.WindowShouldClose(); f++)
        {
            // The timed span covers gathering the shapes, both drawing stages and EndDrawing.
            long t0 = Stopwatch.GetTimestamp();
            var frame = s.Frames[f];
            all.Clear();
            all.AddRange(s.Level);
            all.AddRange(frame.Moving);
            int drawCalls = 0;
            long triangles = 0;
            // Stays the identity when shadows are off; the shader is told so through "shadowsOn".
            Matrix4x4 lightVP = Matrix4x4.Identity;
            if (shadows)
            {
                // The view direction laid flat on the ground. The tiny x keeps Normalize from
                // dividing by zero when the camera looks straight up or down.
                var flat = Vector3.Normalize(new Vector3(frame.Forward.X, 0, frame.Forward.Z) + new Vector3(1e-6f, 0, 0));
                // The shadowed square is moved ahead of the eye, where more of it is seen. With a
                // shadow distance of 40 its centre lies 14 ahead and it reaches 40 to each side.
                var focus = frame.Eye + flat * s.ShadowDistance * 0.35f;
                // The light stands 120 units towards the sun from the focus. When the sun is
                // almost overhead, Y would be parallel to the view direction and give no usable
                // camera axes, so Z is taken as up.
                var light = new Camera3D
                {
                    Position = focus + s.ToSun * 120f, Target = focus, Up = MathF.Abs(s.ToSun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY,
                    FovY = s.ShadowDistance * 2f, Projection = CameraProjection.Orthographic,
                };
                Raylib.BeginTextureMode(shadow);
                Raylib.ClearBackground(Color.White);
                // Set before BeginMode3D, which builds its projection from these planes. They
                // leave room for casters up to 119 units on the sun's side of the focus and 140
                // beyond it.
                Rlgl.SetClipPlanes(1, 260);
                Raylib.BeginMode3D(light);
                // Must be read between BeginMode3D and EndMode3D, while the light's matrices are
                // current. View comes first, then projection.
                lightVP = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
                foreach (var p in all)
                {
                    if (!p.CastShadows || s.Looks[p.Look].Transparent) continue;
                    // System.Numerics keeps the translation in the fourth row, raylib in the
                    // fourth column, hence the transpose here and in the lit pass.
                    Raylib.DrawMesh(meshes[p.Mesh], depthMat, Matrix4x4.Transpose(p.World));
                    drawCalls++;
                    triangles += meshes[p.Mesh].TriangleCount;
                }
                Raylib.EndMode3D();
                Raylib.EndTextureMode();
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(skyHorizon);
            // The gradient covers the upper half, 361 of 720 rows; below it the horizon colour of
            // the clear remains.
            Raylib.DrawRectangleGradientV(0, 0, Width, Height / 2 + 1, skyTop, skyHorizon);
            var cam = new Camera3D { Position = frame.Eye, Target = frame.Eye + frame.Forward, Up = frame.Up, FovY = s.FieldOfView, Projection = CameraProjection.Perspective };
            Rlgl.SetClipPlanes(s.Near, Math.Min(s.Far, s.DrawDistance));
            Raylib.BeginMode3D(cam);
            // Our world is left-handed: mirror x, and the mirror turns the triangles round.
            Rlgl.MatrixMode(MatrixMode.Projection);
            // Has to follow BeginMode3D, which replaces the projection. The matrix mode is then
            // put back so that later calls work on the model view.
            Rlgl.Scalef(-1, 1, 1);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            // 0 culls front faces. The mirrored triangles have reversed winding, so those facing
            // the eye now count as back faces.
            Rlgl.SetCullFace(0);
            Set(lit, locViewPos, frame.Eye);
            Raylib.SetShaderValueMatrix(lit, locLightVP, lightVP);
            // Opaque shapes go first and fill the depth buffer; transparent ones follow, tested
            // against it without writing to it, in list order.
            for (int pass = 0; pass < 2; pass++)
            {
                // Anything still batched must be drawn before the depth mask changes, or it would
                // be drawn with the new state.
                if (pass == 1) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableDepthMask(); }
                foreach (var p in all)
                {
                    var look = s.Looks[p.Look];
                    // Keeps opaque looks for pass 0 and transparent ones for pass 1, so each shape
                    // is drawn in exactly one pass.
                    if (look.Transparent != (pass == 1)) continue;
                    litMat.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(new Vector3(look.Color.X, look.Color.Y, look.Color.Z), look.Color.W);
                    Set(lit, locEmissive, look.Emissive);
                    Raylib.SetShaderValue(lit, locPattern, look.Pattern, ShaderUniformDataType.Int);
                    Raylib.SetShaderValue(lit, locPatternScale, look.PatternScale, ShaderUniformDataType.Float);
                    Set(lit, locPatternColor, look.PatternColor);
                    Raylib.SetShaderValue(lit, locUnlit, look.Unlit ? 1 : 0, ShaderUniformDataType.Int);
                    Raylib.DrawMesh(meshes[p.Mesh], litMat, Matrix4x4.Transpose(p.World));
                    drawCalls++;
                    triangles += meshes[p.Mesh].TriangleCount;
                }
            }
            // Depth writes must be on again before the next frame, since clearing the depth buffer
            // obeys the mask too.
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
            // Back to culling back faces, which the next frame's unmirrored shadow pass relies on.
            Rlgl.SetCullFace(1);
            // Read before EndDrawing swaps the buffers, while the finished picture is still in the
            // back buffer.
            if (screenshot != null && f == s.Frames.Count - 1)
            {
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, screenshot);
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
            int k = f - WarmupFrames;
            if (k >= 0 && k < measured)
            {
                // Stopwatch ticks to milliseconds, taken after EndDrawing so that the buffer swap
                // is included.
                ms[k] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
                calls[k] = drawCalls;
                tris[k] = triangles;
            }
        }
        Raylib.CloseWindow();
        // Each array is sorted on its own, so the printed medians may come from different frames.
        Array.Sort(ms); Array.Sort(calls); Array.Sort(tris);
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine($"bare frame: {ms[measured / 2].ToString("F2", c)} ms");
        Console.WriteLine($"bare frame p99: {ms[Math.Min(measured - 1, measured * 99 / 100)].ToString("F2", c)} ms");
        Console.WriteLine($"bare frame draw calls: {calls[measured / 2].ToString("F0", c)} calls");
        Console.WriteLine($"bare frame triangles: {tris[measured / 2].ToString("F0", c)} triangles");
    }

    /// <summary>
    /// Copies one geometry into raylib's flat arrays and sends it to the GPU. The memory comes from
    /// raylib's allocator because the mesh holds it from then on. Three indices make a triangle, so
    /// 36 indices count as 12.
    /// </summary>
    private static unsafe Mesh Upload(BareScene.MeshGeometry g)
    {
        int n = g.Positions.Length;
        var mesh = new Mesh { VertexCount = n, TriangleCount = g.Indices.Length / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(g.Indices.Length * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            mesh.Vertices[i * 3] = g.Positions[i].X; mesh.Vertices[i * 3 + 1] = g.Positions[i].Y; mesh.Vertices[i * 3 + 2] = g.Positions[i].Z;
            mesh.Normals[i * 3] = g.Normals[i].X; mesh.Normals[i * 3 + 1] = g.Normals[i].Y; mesh.Normals[i * 3 + 2] = g.Normals[i].Z;
            mesh.TexCoords[i * 2] = g.TexCoords[i].X; mesh.TexCoords[i * 2 + 1] = g.TexCoords[i].Y;
        }
        for (int i = 0; i < g.Indices.Length; i++) mesh.Indices[i] = g.Indices[i];
        // False asks for static buffers, as the vertices don't change after this.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// Looks the location up by name on every call, which suits the one-time uniforms; the frame
    /// loop passes locations found beforehand.
    /// </summary>
    private static void Set(Shader sh, string name, Vector3 v) => Set(sh, Raylib.GetShaderLocation(sh, name), v);
    private static void Set(Shader sh, int loc, Vector3 v) => Raylib.SetShaderValue(sh, loc, v, ShaderUniformDataType.Vec3);

    /// <summary>
    /// Scales 0..1 to a byte and drops the fraction, so 0.5 becomes 127; values outside the range
    /// are clamped before the cast.
    /// </summary>
    private static Color ToColor(Vector3 rgb, float a) =>
        new((byte)Math.Clamp(rgb.X * 255f, 0, 255), (byte)Math.Clamp(rgb.Y * 255f, 0, 255), (byte)Math.Clamp(rgb.Z * 255f, 0, 255), (byte)Math.Clamp(a * 255f, 0, 255));
}
