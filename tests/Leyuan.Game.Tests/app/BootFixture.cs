using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>
/// The game's own boot scene over fake outside services, leading to a small game scene ("Core" with the ad manager)
/// in place of the level. Each <see cref="Launch"/> is a new launch on the same data folder.
/// </summary>
public sealed class BootFixture : IDisposable
{
    public const string BootScene = "BootUnderTest";
    public const string GameScene = "GameAfterBoot";

    /// <param name="gameObjects">Further objects of the game scene, as JSON entries.</param>
    public BootFixture(params string[] gameObjects)
    {
        var repo = DataFolders.FindAssets()!;
        var boot = File.ReadAllText(Path.Combine(repo, "scenes", "Boot.json"))
            .Replace("{\"type\": \"InitApp\", ", $"{{\"type\": \"InitApp\", \"_GameScene\": \"{GameScene}\", ");
        Assert.Contains(GameScene, boot);
        var game = GameFixture.SceneWith(gameObjects.Prepend("""{ "name": "ADManager", "components": [ { "type": "ADManager" } ] }""").ToArray())
            .Replace("\"_RestartScene\": \"Core\"", $"\"ADManagerLink\": \"/ADManager\", \"_RestartScene\": \"{GameScene}\"");
        Game = new GameFixture((BootScene, boot), (GameScene, game));
    }

    public GameFixture Game { get; }
    public TestServices Services { get; private set; } = new();
    public Runtime Runtime => Game.Runtime;
    public InitApp App => Game.Component<InitApp>("/App");
    public bool ConsentShown => Runtime.FindPath("/Consent/Panel")?.ActiveInHierarchy == true;
    public bool InGame => Runtime.CurrentScene == GameScene;

    /// <summary>A new launch of the boot scene; <paramref name="configure"/> may set the clock or the device first.</summary>
    public void Launch(Action<TestServices>? configure = null)
    {
        var services = new TestServices { Now = Services.Now };
        configure?.Invoke(services);
        Services = services;
        Game.Launch(BootScene, rt => Services.Install(rt));
        Game.Frames(2);
    }

    /// <summary>A finger taps the middle of the UI element at <paramref name="path"/>.</summary>
    public void Tap(string path)
    {
        var at = Game.Component<UIRect>(path).ScreenRect.Center;
        var input = Runtime.Input;
        input.BeginFrame();
        input.TouchDown(9, at);
        Runtime.Step(GameFixture.FrameTime);
        input.BeginFrame();
        input.TouchUp(9);
        Runtime.Step(GameFixture.FrameTime);
        input.BeginFrame();
        Runtime.Step(GameFixture.FrameTime);
    }

    public void Dispose() => Game.Dispose();
}
