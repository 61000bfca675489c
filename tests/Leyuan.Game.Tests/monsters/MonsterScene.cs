using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>
/// A lit room for monster tests: the core scene's game manager linked to a real player (standing at the origin), a green
/// monster (off until woken), a bird, three respawn points, the nextbot template and a camera glitch; plus whatever a test adds.
/// </summary>
internal static class MonsterScene
{
    public const string Name = "Monsters";

    /// <summary>Respawn points at 5, 9 and 9 m from the player's start.</summary>
    public static readonly Vector3[] Respawns = { new(0, 0, 5), new(0, 0, -9), new(9, 0, 0) };

    public static string Json(string gmExtra = "", params string[] objects)
    {
        var all = new List<string>
        {
            SceneParts.Floor,
            """{ "template": "InputManager" }""",
            """{ "template": "Player", "position": [0, 0.9, 0] }""",
            """{ "name": "Glitch", "components": [ { "type": "ScreenEffect" }, { "type": "FastGlitchScript" } ] }""",
            """
            { "name": "Respawns", "children": [
              { "name": "R0", "position": [0, 0, 5] }, { "name": "R1", "position": [0, 0, -9] }, { "name": "R2", "position": [9, 0, 0] } ] }
            """,
            """
            { "name": "GreenMonster", "active": false, "layer": "Monster", "position": [0, 0, 12], "components": [
              { "type": "NavAgent", "Speed": 2.5 }, { "type": "GreenMonster" } ] }
            """,
            """{ "name": "Bird", "layer": "Monster", "position": [-12, 0, -12], "components": [ { "type": "NavAgent", "Speed": 4 }, { "type": "PinkMonster" } ] }""",
            """{ "name": "GreenMonsterTrigger", "components": [ { "type": "Trigger", "TriggeredTag": "Player" } ] }""",
        };
        all.AddRange(objects);
        var scene = GameFixture.SceneWith(all.ToArray());
        return scene.Replace("\"_RestartScene\": \"Core\"",
            "\"Player\": \"/Player\", \"GreenMonster\": \"/GreenMonster\", \"BirdMonster\": \"/Bird\", \"FastGlitchLink\": \"/Glitch\", " +
            "\"GreenMonsterTrigger\": \"/GreenMonsterTrigger\", \"NextbotPrefab\": \"Nextbot\", " +
            "\"GreenMonsterRespawnPos\": [\"/Respawns/R0\", \"/Respawns/R1\", \"/Respawns/R2\"], " + gmExtra + "\"_RestartScene\": \"" + Name + "\"");
    }

    public static GameFixture Fixture(string gmExtra = "", params string[] objects) => new((Name, Json(gmExtra, objects)));

    /// <summary>The scene with a HUD that has a kill feed (<see cref="FeedHudProbe"/>).</summary>
    public static GameFixture WithKillFeed(string gmExtra = "", params string[] objects) =>
        new((Name, Json(gmExtra, objects).Replace("""{ "type": "HudProbe", "GM": "/GameManager" }""", """{ "type": "FeedHudProbe" }""")));

    public static FeedHudProbe Feed(this GameFixture game) => game.Component<FeedHudProbe>("/HUD");

    public static GreenMonster Green(this GameFixture game) => game.Component<GreenMonster>("/GreenMonster");
    public static PinkMonster Bird(this GameFixture game) => game.Component<PinkMonster>("/Bird");
    public static PlayerController Player(this GameFixture game) => game.Component<PlayerController>("/Player");

    /// <summary>Play is over, as the player's death makes it.</summary>
    public static void Finish(this GameFixture game) => game.GM.Defeat();
}
