using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>A headless runtime with the real input hub and Player templates, a floor and whatever a test adds.</summary>
internal sealed class PlayerFixture
{
    public const float Dt = 1f / 120;
    /// <summary>Height of the player's origin above its feet, metres (half the template's 1.8 m capsule).</summary>
    public const float HalfHeight = 0.9f;

    private static readonly string AssetsRoot = DataFolders.FindAssets()
        ?? throw new DirectoryNotFoundException("no assets folder with scenes above the test program");

    /// <summary>The repository's assets folder.</summary>
    public static string AssetsFolder => AssetsRoot;

    public PlayerFixture(Vector3? feet = null, bool floor = true)
    {
        // One asset database per fixture: tests run in parallel and the database caches as it reads.
        var db = new AssetDatabase(AssetsRoot, GameAssembly.Assembly);
        Rt = new Runtime(new RuntimeOptions { Assets = db, Seed = 1 });
        GameServices.Install(Rt, LocalServices.Offline(Rt.Log)); // a death reports to analytics
        var hub = Rt.Spawn(db.GetTemplate("InputManager"));
        Hub = hub.GetComponent<InputManager>()!;
        if (floor) Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), GameLayers.Ground);
        var p = Rt.Spawn(db.GetTemplate("Player"), (feet ?? Vector3.Zero) + new Vector3(0, HalfHeight, 0), Quaternion.Identity);
        Player = p.GetComponent<PlayerController>()!;
    }

    public Runtime Rt { get; }
    public InputManager Hub { get; }
    public PlayerController Player { get; }
    public Input Input => Rt.Input;
    public Collisions Sensor => Player.collisions;
    public PlayerState State => Player.playerState;
    public Vector3 Position => Player.Transform.Position;
    public float Feet => Player.Transform.Position.Y - Player.characterController.Height / 2;

    public BoxCollider Box(string name, Vector3 center, Vector3 size, int layer = Layers.Default, Quaternion? rotation = null)
    {
        var o = Rt.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = center;
        if (rotation != null) o.Transform.Rotation = rotation.Value;
        var b = o.AddComponent<BoxCollider>();
        b.SetSize(size);
        return b;
    }

    /// <summary>Runs frames of <see cref="Dt"/>; input is fed between frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Rt.Step(Dt);
            Input.BeginFrame();
        }
    }

    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="maxFrames"/>, else fails with <paramref name="why"/>.</summary>
    public int RunUntil(Func<bool> done, int maxFrames, string why)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return i;
            Step();
        }
        Assert.Fail($"{why} (after {maxFrames} frames)");
        return maxFrames;
    }

    /// <summary>Lets the player settle on the ground under it.</summary>
    public void Settle() => RunUntil(() => Sensor.isGrounded && Player.playerVelocity.LengthSquared() < 1e-6f, 240, "the player never came to rest on the ground");
}
