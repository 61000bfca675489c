using System.Numerics;
using Raylib_cs;

namespace Leyuan.Desktop;

/// <summary>
/// The sun's depth map: a framebuffer with a sampleable depth texture, drawn from an orthographic camera that
/// follows the player's view so the shadows near the camera get the texels.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public const double NearPlane = 1, FarPlane = 260; // metres from the light camera
    private const float LightBackOff = 120f;            // metres from the focus towards the sun

    public readonly int Size;
    public RenderTexture2D Target;
    public Matrix4x4 LightViewProjection; // Raylib layout

    public ShadowMap(int size)
    {
        Size = size;
        Target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(Target.Id);
        var depthId = Rlgl.LoadTextureDepth(size, size, false);
        Target.Depth = new Texture2D { Id = depthId, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        // Without a colour size, BeginTextureMode sets a 0×0 viewport and draws nothing.
        Target.Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rlgl.FramebufferAttach(Target.Id, depthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(Target.Id)) throw new InvalidOperationException("the shadow-map framebuffer is incomplete");
        Rlgl.DisableFramebuffer();
    }

    public Texture2D Depth => Target.Depth;

    /// <summary>The light camera for a view: centred ahead of the eye, snapped to whole texels so edges do not crawl.</summary>
    public Camera3D LightCamera(Vector3 eye, Vector3 forward, Vector3 toSun, float distance)
    {
        var flat = new Vector3(forward.X, 0, forward.Z);
        var focus = eye + (flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero) * distance * 0.35f;
        var up = MathF.Abs(toSun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, toSun));
        var camUp = Vector3.Cross(toSun, right);
        float texel = distance * 2f / Size;
        float x = MathF.Round(Vector3.Dot(focus, right) / texel) * texel;
        float y = MathF.Round(Vector3.Dot(focus, camUp) / texel) * texel;
        float z = Vector3.Dot(focus, toSun);
        focus = right * x + camUp * y + toSun * z;
        return new Camera3D
        {
            Position = focus + toSun * LightBackOff,
            Target = focus,
            Up = camUp,
            FovY = distance * 2f,
            Projection = CameraProjection.Orthographic,
        };
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(Target.Id);
        Rlgl.UnloadTexture(Target.Depth.Id);
    }
}
