using Leyuan.Engine;

namespace Leyuan.Game.App;

/// <summary>How game components name a scene object in a scene-data error line, and find the game manager they cannot work without.</summary>
internal static class SceneErrors
{
    /// <summary>"assets/scenes/SampleScene.json: /WelcomeHall/ShopStand": the object's file and path (only the path for an object made in code).</summary>
    public static string Where(this SceneObject obj) => obj.SourceFile is { } file ? $"{file}: {obj.Path}" : obj.Path;

    /// <summary>The game manager of the running scene; fails naming <paramref name="owner"/> when the scene has none.</summary>
    public static GameManager RequireGameManager(this Component owner) =>
        GameManager.Find(owner.Runtime)
        ?? throw new InvalidOperationException($"{owner.Object.Where()}: {owner.GetType().Name}: no active object named \"{GameManager.ObjectName}\" (the game manager)");
}
