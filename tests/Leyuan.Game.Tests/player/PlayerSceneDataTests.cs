using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class PlayerSceneDataTests
{
    [Fact]
    public void A_scene_can_listen_to_the_fall_event_and_receives_the_height()
    {
        var root = Path.Combine(Path.GetTempPath(), "leyuan-player-" + Guid.NewGuid().ToString("N"), "assets");
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "templates"));
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            var real = Path.Combine(PlayerFixture.AssetsFolder, "templates");
            // Every template: the item assets copied below name theirs (the letter cubes, the shop's rocket).
            foreach (var file in Directory.GetFiles(real, "*.json"))
                File.Copy(file, Path.Combine(root, "templates", Path.GetFileName(file)));
            // The data assets the Player template names: its head bob, its sound set with the clips, the held items.
            foreach (var folder in new[] { "player", "sounds", "items", "animations" })
                CopyFolder(Path.Combine(PlayerFixture.AssetsFolder, folder), Path.Combine(root, folder));
            File.WriteAllText(Path.Combine(root, "scenes", "Drop.json"), """
                { "objects": [
                  { "template": "InputManager" },
                  { "name": "Floor", "layer": "Ground", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "Size": [40, 1, 40] } ] },
                  { "template": "Player", "position": [0, 0.9, 0],
                    "override": { "Collisions": { "onFall": [ { "object": "/Player", "component": "DamageManager", "method": "FallDamagePlayer" } ] } } },
                ] }
                """);
            var rt = new Runtime(new RuntimeOptions { Assets = new AssetDatabase(root, GameAssembly.Assembly), Seed = 1 });
            rt.LoadScene("Drop");
            rt.Step(PlayerFixture.Dt);
            var player = rt.FindWithTag(Tags.Player)!.GetComponent<PlayerController>()!;

            player.collisions.onFall.Invoke(5f);

            // The code's own listener and the scene's each take 25.
            Assert.Equal(50, player.healthManager.Health);
        }
        finally
        {
            try { Directory.Delete(Path.GetDirectoryName(root)!, recursive: true); } catch (IOException) { }
        }
    }

    private static void CopyFolder(string from, string to)
    {
        if (!Directory.Exists(from)) return;
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
