/*
 * Plays a view without a window and writes down what its main camera would draw. Record steps the
 * game, places the camera and then collects the renderers, storing static shapes once and moving
 * ones per frame. MeshOf and LookOf turn shapes and materials into indices, adding each distinct
 * one to the scene the first time it is met. The preset's fields stay unset until WithQuality
 * fills them, which should happen before the scene is saved or drawn.
 */
using System.Numerics;
using Leyuan.Desktop;
using Leyuan.Engine;
using Leyuan.Engine.Storage;
using Leyuan.Game.Adapters;
using Leyuan.Game.Platform;

namespace Leyuan.Bench;

/// <summary>
/// Records a benchmark view for the bare loop: SampleScene loaded headless at the view's stage (as the game's window
/// does with --bench-view), stepped by the same frame time, the camera on the same path; every frame's shapes the main
/// camera draws, with the renderer's own triangles for each shape and size.
/// </summary>
public static class BareSceneRecorder
{
    public static BareScene Record(BenchView view, int frames)
    {
        // A new folder for each recording, so it starts from empty preferences and shares none
        // with another run.
        var dataDir = Path.Combine(Path.GetTempPath(), "leyuan-bench-record-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try, so the store is disposed before the finally block deletes
            // its folder.
            using var prefs = PreferencesStore.Open(dataDir, new Log());
            var rt = new Runtime(new RuntimeOptions
            {
                Assets = GameAssets.Load(), Preferences = prefs, Seed = BenchViews.Seed, Platform = PlatformKind.Desktop, PrewarmAudio = false,
            });
            GameServices.Install(rt, LocalServices.Offline(rt.Log));
            BenchViews.Load(rt, view);
            var start = BenchViews.Start(rt);
            var scene = new BareScene { View = view.ToString().ToLowerInvariant() };
            var meshes = new Dictionary<(MeshShape, Vector3), int>();
            var looks = new Dictionary<BareScene.Look, int>();
            var cameras = new List<Camera>();
            var renderers = new List<MeshRenderer>();
            for (int f = 0; f < frames; f++)
            {
                // The camera is placed after the game's own frame, so the view's path has the last
                // word on where it stands when its position is read.
                HeadlessHost.RunFrame(rt, null, HeadlessHost.DefaultFrameTime);
                BenchViews.PlaceCamera(rt, view, start, f, frames, cameras);
                var cam = Camera.FindMain(rt, cameras) ?? throw new InvalidOperationException("the view has no camera");
                var frame = new BareScene.Frame { Eye = cam.Transform.Position, Forward = cam.Transform.Forward, Up = cam.Transform.Up };
                renderers.Clear();
                rt.FindAll(renderers);
                foreach (var r in renderers)
                {
                    if (!cam.Draws(r.Object.Layer)) continue;
                    // Static shapes are taken from frame 0 alone and go to Level; adding them
                    // again would draw them once more for each recorded frame.
                    if (r.Static && f > 0) continue;
                    // With row vectors the left matrix applies first, so the offset is in the
                    // shape's own space and turns and scales with it.
                    var placed = new BareScene.Placed(MeshOf(scene, meshes, r), LookOf(scene, looks, r.Material),
                        Matrix4x4.CreateTranslation(r.Offset) * r.Transform.WorldMatrix, r.CastShadows);
                    (r.Static ? scene.Level : frame.Moving).Add(placed);
                }
                scene.Frames.Add(frame);
                // Lighting and lens are read once, from the first frame, and hold for the whole
                // recording.
                if (f == 0)
                {
                    // Without a sun in the scene, a bare SunLight supplies its default sky colours
                    // and shadow distance. It has no Object, so the lighting is then computed from
                    // null.
                    var sun = rt.FindComponent<SunLight>() ?? new SunLight();
                    var l = FrameLighting.From(sun.Object != null ? sun : null);
                    scene.ToSun = l.ToSun; scene.SunColor = l.SunColor; scene.AmbientSky = l.AmbientSky; scene.AmbientGround = l.AmbientGround;
                    scene.FogColor = l.FogColor; scene.FogParams = l.FogParams; scene.ShadowStrength = l.ShadowStrength;
                    scene.Shadows = l.Shadows; scene.ShadowDistance = sun.ShadowDistance;
                    scene.SkyTop = RaylibMath.Rgb(sun.SkyTop); scene.SkyHorizon = RaylibMath.Rgb(sun.SkyHorizon);
                    scene.FieldOfView = cam.FieldOfView; scene.Near = cam.Near; scene.Far = cam.Far;
                }
            }
            return scene;
        }
        finally
        {
            // A folder that can't be deleted for an I/O reason is left behind and doesn't spoil
            // the recording.
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The recorded view with a preset's settings.</summary>
    public static BareScene WithQuality(BareScene s, RenderQuality q)
    {
        // Changes and returns the scene passed in, not a copy. To write several presets from one
        // recording, save each before applying the next.
        s.Preset = q.Preset.ToString().ToLowerInvariant();
        s.Msaa = q.Msaa;
        s.QualityShadows = q.Shadows;
        s.ShadowMapSize = q.ShadowMapSize;
        s.ShadowFilter = q.ShadowFilter;
        s.DrawDistance = q.DrawDistance;
        return s;
    }

    /// <summary>
    /// Returns the index of the mesh for this shape and size, building it on first use. Two boxes
    /// of equal size share one entry; a different size makes another, as the size is built into the
    /// vertices.
    /// </summary>
    private static int MeshOf(BareScene scene, Dictionary<(MeshShape, Vector3), int> meshes, MeshRenderer r)
    {
        if (meshes.TryGetValue((r.Shape, r.Size), out int i)) return i;
        var data = ShapeBuilder.Build(r.Shape, r.Size);
        scene.Meshes.Add(new BareScene.MeshGeometry
        {
            Positions = data.Positions.ToArray(), Normals = data.Normals.ToArray(), TexCoords = data.TexCoords.ToArray(), Indices = data.Indices.ToArray(),
        });
        return meshes[(r.Shape, r.Size)] = scene.Meshes.Count - 1;
    }

    /// <summary>
    /// Finds or adds the look by its values, so separate materials that look alike share an index.
    /// Colour alpha and material alpha are multiplied: 0.5 and 0.5 give 0.25.
    /// </summary>
    private static int LookOf(BareScene scene, Dictionary<BareScene.Look, int> looks, Material m)
    {
        var look = new BareScene.Look(new Vector4(m.Color.R, m.Color.G, m.Color.B, m.Color.A * m.Alpha), RaylibMath.Rgb(m.Emissive), (int)m.Texture,
            m.TextureScale, RaylibMath.Rgb(m.TextureColor), m.Unlit, m.IsTransparent);
        if (looks.TryGetValue(look, out int i)) return i;
        scene.Looks.Add(look);
        return looks[look] = scene.Looks.Count - 1;
    }
}
