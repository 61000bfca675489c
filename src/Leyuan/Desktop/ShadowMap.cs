using System.Numerics;
using Raylib_cs;

namespace Leyuan.Desktop;

/// <summary>
/// The sun's depth map: a framebuffer with a sampleable depth texture, drawn from an orthographic camera around the
/// player. The static casters are drawn into a map of their own only when that camera moves (it moves in steps of a
/// quarter of the shadow distance) or the level changes; each frame that map is copied into the one the lit shader
/// samples and the moving casters are drawn on top.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public const double NearPlane = 1, FarPlane = 260; // metres from the light camera
    private const float LightBackOff = 120f;            // metres from the focus towards the sun
    private const float Reach = 1.25f;                  // half the box's side, in shadow distances
    private const float Step = 0.25f;                   // how far the player goes before the box follows, in shadow distances
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, DepthBufferBit = 0x100; // OpenGL's

    public readonly int Size;
    public RenderTexture2D Target;
    private RenderTexture2D _statics;
    private bool _staticsValid;
    private Vector3 _focus, _toSun;
    private float _distance;

    public ShadowMap(int size)
    {
        Size = size;
        Target = DepthTarget(size);
        _statics = DepthTarget(size);
    }

    private static RenderTexture2D DepthTarget(int size)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        var depthId = Rlgl.LoadTextureDepth(size, size, false);
        target.Depth = new Texture2D { Id = depthId, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        // Without a colour size, BeginTextureMode sets a 0×0 viewport and draws nothing.
        target.Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rlgl.FramebufferAttach(target.Id, depthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(target.Id)) throw new InvalidOperationException("the shadow-map framebuffer is incomplete");
        Rlgl.DisableFramebuffer();
        return target;
    }

    public Texture2D Depth => Target.Depth;
    public RenderTexture2D StaticTarget => _statics;

    /// <summary>The light camera of this frame.</summary>
    public Camera3D Camera { get; private set; }
    /// <summary>The light camera's box, for culling casters.</summary>
    public LightBox Box { get; private set; }

    /// <summary>Places the light camera for an eye; true when the static casters must be drawn again.</summary>
    public bool Place(Vector3 eye, Vector3 toSun, float distance)
    {
        var up = MathF.Abs(toSun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, toSun));
        var camUp = Vector3.Cross(toSun, right);
        float half = distance * Reach;
        float texel = half * 2f / Size;
        // Whole texels, so edges do not crawl; whole steps, so the static map stays valid while the player walks.
        float step = MathF.Max(1, MathF.Round(distance * Step / texel)) * texel;
        float x = MathF.Round(Vector3.Dot(eye, right) / step) * step;
        float y = MathF.Round(Vector3.Dot(eye, camUp) / step) * step;
        float z = MathF.Round(Vector3.Dot(eye, toSun) / step) * step;
        var focus = right * x + camUp * y + toSun * z;
        Camera = new Camera3D
        {
            Position = focus + toSun * LightBackOff,
            Target = focus,
            Up = camUp,
            FovY = half * 2f,
            Projection = CameraProjection.Orthographic,
        };
        Box = new LightBox(focus, right, camUp, half);
        bool moved = !_staticsValid || focus != _focus || toSun != _toSun || distance != _distance;
        _focus = focus; _toSun = toSun; _distance = distance;
        return moved;
    }

    /// <summary>The static casters' map is drawn now: later frames copy it until the camera moves or <see cref="Invalidate"/>.</summary>
    public void StaticsDrawn() => _staticsValid = true;

    /// <summary>The static casters changed: draw them again next frame.</summary>
    public void Invalidate() => _staticsValid = false;

    /// <summary>Copies the static casters' depth into the sampled map (call before drawing the moving casters into it).</summary>
    public void CopyStatics()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _statics.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, Target.Id);
        BlitFramebuffer(0, 0, Size, Size, 0, 0, Size, Size, DepthBufferBit);
        Rlgl.DisableFramebuffer();
    }

    // Raylib-cs 7.0.2 binds this without its arguments; raylib 5.5 itself takes the two rectangles and the buffer mask.
    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    public void Dispose()
    {
        foreach (var t in new[] { Target, _statics })
        {
            Rlgl.UnloadFramebuffer(t.Id);
            Rlgl.UnloadTexture(t.Depth.Id);
        }
    }
}
