namespace Leyuan.Engine;

/// <summary>A view into the scene from its object's transform, looking along +z. Cameras draw in order of <see cref="Depth"/>.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView = 60f;
    /// <summary>Near and far clip distances, metres.</summary>
    public float Near = 0.05f;
    public float Far = 400f;
    /// <summary>Layers drawn (bit set of layer numbers); by default everything but "FPS Arms".</summary>
    public int CullingMask = ~Layers.With(LayerUse.HiddenFromCameras);
    /// <summary>Lower depth draws first.</summary>
    public float Depth;
    public CameraClear Clear = CameraClear.Sky;
    public Color Background = new(0.45f, 0.65f, 0.9f);

    /// <summary>The tag of the camera the player looks through; while enabled, such a camera is what the audio hears from.</summary>
    public const string MainTag = "MainCamera";

    public bool Draws(int layer) => Layers.Contains(CullingMask, layer);

    protected override void OnEnabled()
    {
        if (CompareTag(MainTag)) Runtime.Audio.Listener = Transform;
    }

    protected override void OnDisabled()
    {
        if (Runtime.Audio.Listener == Transform) Runtime.Audio.Listener = null;
    }

    /// <summary>The live camera of lowest depth that clears the screen: the one the player looks through.</summary>
    public static Camera? FindMain(Runtime runtime, List<Camera> scratch)
    {
        scratch.Clear();
        runtime.FindAll(scratch);
        Camera? best = null;
        foreach (var c in scratch)
            if (c.Clear is CameraClear.Sky or CameraClear.SolidColor && (best == null || c.Depth < best.Depth)) best = c;
        if (best == null) foreach (var c in scratch) if (best == null || c.Depth < best.Depth) best = c;
        scratch.Clear();
        return best;
    }
}
