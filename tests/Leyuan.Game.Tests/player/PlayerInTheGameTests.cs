/*
 * Runs the player inside a full game scene to check being caught, killed and revived, along with
 * the sounds these play. Launch writes the scene as JSON, starts it and hands back the game with
 * the player found by tag. The tests then call the player's methods directly or raise the game
 * manager's revive event, and read the camera, the mechanics and the list of played sounds. The
 * game fixture is disposable, so each test holds it in a using declaration.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>The player in a scene with the game manager: its main camera, its revive event and its sounds.</summary>
public sealed class PlayerInTheGameTests
{
    private const string Camera = "/Player/CameraRig/Headbob/MainCamera";

    private static (GameFixture game, PlayerController player) Launch()
    {
        // The camera reference is spliced in by text replacement after a known property. If that
        // text were absent, Replace would return the string unchanged and the camera would stay
        // unassigned without an error here.
        var core = GameFixture.CoreObjects.Replace("\"_RestartScene\": \"Core\"", $"\"_RestartScene\": \"Core\", \"MainCamera\": \"{Camera}\"");
        var scene = "{ \"objects\": [\n" + core + """
            ,
            { "template": "InputManager" },
            { "name": "Floor", "layer": "Ground", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "Size": [40, 1, 40] } ] },
            { "template": "Player", "position": [0, 0.9, 0] }
            ] }
            """;
        var game = new GameFixture(("Arena", scene));
        var rt = game.Launch("Arena");
        // Ten frames let the scene start up and the player settle before a test acts.
        game.Frames(10);
        return (game, rt.FindWithTag(Tags.Player)!.GetComponent<PlayerController>()!);
    }

    [Fact]
    public void A_caught_player_hears_the_catch_and_turns_the_camera_to_the_catcher_until_dead()
    {
        var (game, player) = Launch();
        using var _ = game;
        var camera = game.Runtime.FindPath(Camera)!.Transform;
        Assert.Same(camera, player.MainCamera);
        var monster = game.Runtime.CreateObject("Monster");
        monster.Transform.Position = player.Transform.Position + new Vector3(5, 0, 0);

        player.MonsterCatched(monster.Transform);
        game.Seconds(2f);
        // The expected aim is 0.8 m above the catcher's origin, so for a monster 5 m to the side
        // it is about (0.99, 0.16, 0). A dot product above 0.999 allows an error of roughly 2.5
        // degrees.
        var toCatcher = Vector3.Normalize(monster.Transform.Position + new Vector3(0, 0.8f, 0) - player.Transform.Position);
        Assert.True(Vector3.Dot(toCatcher, camera.Forward) > 0.999f, $"camera looks along {camera.Forward}");
        Assert.Equal(new[] { "Sound_MonsterCatch" }, game.Sounds.Played);

        player.Kill(null);
        // Moving the monster to the opposite side makes any further tracking visible as a large
        // turn.
        monster.Transform.Position = player.Transform.Position + new Vector3(-5, 0, 0);
        player.MonsterCatched(monster.Transform);
        var held = camera.Rotation;
        game.Seconds(0.5f);
        Assert.Equal(held, camera.Rotation);
    }

    [Fact]
    public void The_game_managers_revive_frees_the_player_to_walk_jump_and_crouch_again()
    {
        var (game, player) = Launch();
        using var _ = game;
        var monster = game.Runtime.CreateObject("Monster");
        player.MonsterCatched(monster.Transform);
        player.Kill(null);
        game.Frames(1);
        Assert.False(player.defaultMovement.mechanicEnabled);

        // The position is kept because this revive happens on the spot, unlike a respawn, which
        // teleports.
        var at = player.Transform.Position;
        game.GM.EventPlayerRevive.Invoke();
        // These are read before another frame runs, so the event's listeners must do the whole
        // reset synchronously.
        Assert.Equal((false, false, 100), (player.IsDead(), player.IsCatched(), player.healthManager.Health));
        Assert.Equal(at, player.Transform.Position);
        Assert.True(player.defaultMovement.mechanicEnabled);

        // As the player would: a jump leaves the floor, and a crouch lowers the capsule.
        game.Frames(5);
        float floor = player.Transform.Position.Y;
        game.Runtime.Input.Tap(Key.Space);
        game.Frames(15);
        Assert.True(player.Transform.Position.Y > floor + 0.2f, $"no jump after the revive: {player.Transform.Position.Y:0.00} m, floor {floor:0.00} m");
        // The crouch is tried only after landing, so that the jump cannot interfere with it.
        game.RunUntil(() => player.collisions.isGrounded, "landing");
        game.Runtime.Input.Tap(Key.LeftControl);
        game.Frames(5);
        Assert.True(player.GetComponent<Crouching>()!.IsCrouching, "no crouch after the revive");
    }

    /// <summary>A bot as far as a kill needs one: its role.</summary>
    private sealed class Bot(BotState role, Transform at) : IKillable
    {
        /// <summary>
        /// The bot is only ever passed as the killer, so its own Kill and MonsterCatched can stay
        /// empty.
        /// </summary>
        public void Kill(IKillable? killer) { }
        public Transform GetTransform() => at;
        public void MonsterCatched(Transform monster) { }
        public bool IsDead() => false;
        public bool IsCatched() => false;
        public bool IsMurder() => role == BotState.Murder;
        public bool IsSheriff() => role == BotState.Sheriff;
        public string Nickname() => "Bot";
        public bool MurderActivated() => true;
    }

    [Theory]
    [InlineData(BotState.Murder, "Sound_Knife")]
    [InlineData(BotState.Sheriff, "")]
    [InlineData(BotState.Innocent, "")]
    public void Only_a_Murders_kill_sounds_the_knife(BotState role, string sound)
    {
        var (game, player) = Launch();
        using var _ = game;
        player.Kill(new Bot(role, game.Runtime.CreateObject("Bot").Transform));
        Assert.True(player.IsDead());
        // Joining the whole list means an extra sound fails the comparison just as a missing one
        // does.
        Assert.Equal(sound, string.Join(",", game.Sounds.Played));
    }
}
