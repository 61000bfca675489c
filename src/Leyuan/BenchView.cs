using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game.App;

namespace Leyuan;

/// <summary>The views of the level the window benchmark draws: the welcome hall, the maze, and the arena in battle.</summary>
public enum BenchView
{
    Hall,
    Maze,
    Arena,
}

/// <summary>
/// Puts SampleScene into one of the benchmark's views and flies the main camera along that view's path, the same
/// in the game's window and in the benchmark's bare drawing loop (which records the scene headless through
/// <see cref="Load"/> and <see cref="PlaceCamera"/>). Every run of a view starts from the same state: the stage
/// stored, the rating already given, a fixed seed, and the game stepped by the headless frame time.
/// </summary>
public static class BenchViews
{
    public const string Scene = "SampleScene";
    public const int Seed = 1;
    /// <summary>Game seconds the arena runs before the first drawn frame: the bots are dealt and walking.</summary>
    private const double ArenaLeadSeconds = 7;
    private const float EyeHeight = 1.6f;

    /// <summary>Loads the scene at the view's stage; in the arena, opens the battle and lets the bots start.</summary>
    public static void Load(Runtime rt, BenchView view)
    {
        var prefs = rt.Prefs;
        prefs.SetInt(SaveController.KeyCurrentStage, view switch { BenchView.Hall => 0, BenchView.Maze => 1, _ => 2 });
        prefs.SetInt(SaveController.KeyRated, 1);
        rt.LoadScene(Scene);
        if (view != BenchView.Arena) return;
        var gm = GameManager.Find(rt) ?? throw new InvalidOperationException($"{Scene}: no game manager");
        var trigger = gm.MurderMysteryTrigger ?? throw new InvalidOperationException($"{Scene}: GameManager.MurderMysteryTrigger: not set");
        var player = gm.Player ?? throw new InvalidOperationException($"{Scene}: GameManager.Player: not set");
        player.characterController.Teleport(trigger.Transform.Position);
        while (gm.Battle.PlayerRole == null || rt.Time.GameSeconds - gm.Battle.DealtAt < ArenaLeadSeconds)
        {
            if (rt.Time.GameSeconds > ArenaLeadSeconds + 10) throw new InvalidOperationException($"{Scene}: the battle did not open");
            HeadlessHost.RunFrame(rt, null, HeadlessHost.DefaultFrameTime);
        }
    }

    /// <summary>Where the view's path starts: the player's eye after <see cref="Load"/>, looking the player's way.</summary>
    public static (Vector3 Eye, float Yaw) Start(Runtime rt)
    {
        var gm = GameManager.Find(rt) ?? throw new InvalidOperationException($"{Scene}: no game manager");
        var t = gm.Player?.Transform ?? throw new InvalidOperationException($"{Scene}: GameManager.Player: not set");
        var f = t.Forward;
        return (t.Position + new Vector3(0, EyeHeight, 0), MathF.Atan2(f.X, f.Z));
    }

    /// <summary>
    /// The camera at <paramref name="progress"/> (0 to 1) along the view's path from <paramref name="start"/>: in the
    /// hall a full turn on the spot, in the maze a walk of four metres looking left and right, in the arena a sweep
    /// across the bots from the entrance.
    /// </summary>
    public static (Vector3 Eye, Vector3 Forward) Path(BenchView view, (Vector3 Eye, float Yaw) start, double progress)
    {
        float p = (float)Math.Clamp(progress, 0, 1);
        var ahead = new Vector3(MathF.Sin(start.Yaw), 0, MathF.Cos(start.Yaw));
        float yaw = view switch
        {
            BenchView.Hall => start.Yaw + p * MathF.Tau,
            BenchView.Maze => start.Yaw + MathF.Sin(p * MathF.Tau) * 1.4f,
            _ => start.Yaw + MathF.Sin(p * MathF.Tau) * 1.1f,
        };
        var eye = view == BenchView.Maze ? start.Eye + ahead * (4f * p) : start.Eye;
        float pitch = view == BenchView.Arena ? -0.12f : -0.05f;
        var forward = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        return (eye, forward);
    }

    /// <summary>Sets the main camera on the view's path for frame <paramref name="frame"/> of <paramref name="frames"/>.</summary>
    public static void PlaceCamera(Runtime rt, BenchView view, (Vector3 Eye, float Yaw) start, long frame, long frames, List<Camera> scratch)
    {
        var cam = Camera.FindMain(rt, scratch);
        if (cam == null) return;
        var (eye, forward) = Path(view, start, frames <= 1 ? 0 : frame / (double)(frames - 1));
        cam.Transform.Position = eye;
        cam.Transform.Rotation = LookRotation(forward);
    }

    /// <summary>The rotation that turns the engine's forward (+z) to <paramref name="forward"/>, y up.</summary>
    public static Quaternion LookRotation(Vector3 forward)
    {
        float yaw = MathF.Atan2(forward.X, forward.Z);
        float pitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }
}
