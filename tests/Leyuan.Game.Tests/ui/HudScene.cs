using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>
/// The core scene with the real HUD template in place of the probe, the input hub (no desktop sources, so only
/// the touch controls write to it) and the player on a floor, whose camera the game manager knows.
/// </summary>
internal static class HudScene
{
    public const string Name = "Hud";
    public const string CameraPath = "/Player/CameraRig/Headbob/MainCamera";

    public static string Json(params string[] more)
    {
        var objects = new List<string>
        {
            """{ "name": "InputManager", "tag": "InputManager", "components": [ { "type": "InputManager" } ] }""",
            SceneParts.Floor,
            """{ "template": "Player", "position": [0, 0.9, 0] }""",
        };
        objects.AddRange(more);
        return GameFixture.SceneWith(objects.ToArray())
            .Replace("""{ "name": "HUD", "components": [ { "type": "HudProbe", "GM": "/GameManager" } ] },""", """{ "template": "HUD" },""")
            .Replace("\"_RestartScene\"", $"\"MainCamera\": \"{CameraPath}\", \"_RestartScene\"");
    }

    public static GameFixture Fixture() => new((Name, Json()));

    public static CanvasController Hud(this GameFixture game) => game.Component<CanvasController>("/HUD");

    public static SceneObject Obj(this GameFixture game, string path) =>
        game.Runtime.FindPath(path) ?? throw new InvalidOperationException($"no object {path} in {game.Runtime.CurrentScene}");

    /// <summary>One frame as the host runs it: the frame, then the next frame's input starts.</summary>
    public static void Frame(this GameFixture game)
    {
        game.Runtime.Step(GameFixture.FrameTime);
        game.Runtime.Input.BeginFrame();
    }
}
