/*
 * Tests the ball party: a burst of balls with music and goal targets, scoring by kicked balls, and
 * kicking by the player. Launch must come first in a test, since it writes the scene, starts it
 * and runs one frame; the properties below look objects up by path in that running scene.
 * GenerateBalls then starts the party, and time is advanced in seconds to reach its end or a
 * ball's arrival in the net. The game fixture is an instance field, and xUnit creates a new
 * instance per test, so no party carries over.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class BallPartyTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private const string Scene = "Party";

    private void Launch(bool player = false)
    {
        var objects = new List<string>
        {
            """{ "template": "BallParty", "name": "BallParty" }""",
            SceneParts.Floor,
        };
        if (player) objects.AddRange(new[] { """{ "template": "InputManager" }""", """{ "template": "Player", "position": [-6, 0.9, 0] }""" });
        // The generator's path, and the player's when there is one, are inserted as extra
        // properties after a known one, which must appear in the scene text exactly as written
        // here.
        var json = GameFixture.SceneWith(objects.ToArray()).Replace("\"_RestartScene\": \"Core\"", "\"_RestartScene\": \"Core\", \"BallGenerator\": \"/BallParty/Spout\"" + (player ? ", \"Player\": \"/Player\"" : ""));
        _game.WriteScene(Scene, json);
        _game.Launch(Scene);
        _game.Frames(1);
    }

    private BallsGenerator Generator => _game.Component<BallsGenerator>("/BallParty/Spout");
    private SoundManager Music => _game.Component<SoundManager>("/BallParty/Music");
    private bool TargetsShown => _game.Runtime.FindPath("/BallParty/Targets")!.ActiveSelf;

    private List<Ball> AllBalls()
    {
        var balls = new List<Ball>();
        _game.Runtime.FindAll(balls);
        return balls;
    }

    [Fact]
    public void ABurstMakes102BallsWithMusicAndTargetsForSeventySeconds()
    {
        Launch();
        Assert.False(TargetsShown);
        Generator.GenerateBalls();
        Assert.True(Music.isPlaying);
        Assert.True(TargetsShown);
        _game.Seconds(40f);
        Assert.Equal(102, AllBalls().Count);
        Assert.False(Generator.IsPouring);
        // This brings the clock to 69.9 s, just short of the end, and the next 0.2 s carries it to
        // 70.1 s.
        _game.Seconds(29.9f);
        Assert.True(Music.isPlaying);
        _game.Seconds(0.2f);
        Assert.False(Music.isPlaying);
        Assert.False(TargetsShown);
        Assert.Equal(102, AllBalls().Count); // the balls stay
    }

    [Fact]
    public void ASecondPurchaseDuringTheBurstKeepsTheMusicAndTheFirstPurchaseEndsIt()
    {
        Launch();
        Generator.GenerateBalls();
        _game.Seconds(20f);
        Generator.GenerateBalls();
        Assert.Equal(1, _game.Runtime.Audio.Headless!.CountPlayed("PartyMusic"));
        // 20 + 50.1 s is just past 70 s from the first purchase. Had the second restarted the
        // timer, the music would last until 90 s.
        _game.Seconds(50.1f);
        Assert.False(Music.isPlaying);
        Assert.False(TargetsShown);
    }

    /// <summary>Sends a ball from 1.5 m in front of the left goal's net into it.</summary>
    private Ball ShootAtTheLeftNet(bool kicked)
    {
        // At 8 m/s the 1.5 m to the net takes about 0.2 s, well inside the 0.6 s the callers wait.
        var net = _game.Runtime.FindPath("/BallParty/Targets/GoalLeft/Net")!.Transform;
        var ball = _game.Runtime.Spawn(_game.Assets.GetTemplate("BallRed"), net.Position + new Vector3(0, 0, -1.5f), Quaternion.Identity).GetComponent<Ball>()!;
        _game.Frames(1);
        ball.IsKicked = kicked;
        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 1, 8);
        return ball;
    }

    [Fact]
    public void AKickedBallScoresOnceWithTheHornAndConfettiAndAnUnkickedOneNever()
    {
        Launch();
        Generator.GenerateBalls();
        // The burst is started for its targets, which are hidden until then, and the pour is
        // stopped so that further balls do not disturb the shots.
        Generator.StopPouring();
        var confetti = _game.Component<ParticleEmitter>("/BallParty/Targets/GoalLeft/Confetti");

        ShootAtTheLeftNet(kicked: false);
        _game.Seconds(0.6f);
        Assert.Equal(0, Generator.Goals);

        var ball = ShootAtTheLeftNet(kicked: true);
        _game.Seconds(0.6f);
        Assert.Equal(1, Generator.Goals);
        // Scoring clears the kicked mark, which is what keeps a rebound from counting again.
        Assert.False(ball.IsKicked);
        Assert.True(confetti.AliveCount > 0);
        Assert.Equal(1, _game.Runtime.Audio.Headless!.CountPlayed("Goal"));

        // The same ball bouncing into the net again has not been kicked since: no second goal.
        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 6);
        _game.Seconds(0.6f);
        Assert.Equal(1, Generator.Goals);
    }

    [Fact]
    public void RunningIntoABallKicksItForwardAndUp()
    {
        Launch(player: true);
        var ball = _game.Runtime.Spawn(_game.Assets.GetTemplate("BallBlue"), new Vector3(-6, 0.18f, 1.2f), Quaternion.Identity).GetComponent<Ball>()!;
        _game.Frames(30);
        var player = _game.Runtime.FindPath("/Player")!.Transform;
        for (int i = 0; i < 60 && !ball.IsKicked; i++)
        {
            // The player is moved by position, 2 cm a frame for at most 1.2 m, and the loop stops
            // at the first kick so that the velocity read below is still fresh.
            player.Position += new Vector3(0, 0, 0.02f);
            _game.Frames(1);
        }
        Assert.True(ball.IsKicked, "walking into the ball never kicked it");
        Assert.Contains(Ball.SoundBallKick, _game.Sounds.Played);
        var v = ball.GetComponent<RigidBody>()!.Velocity;
        Assert.True(v.Z > 5 && v.Y > 1, $"the kick sent the ball at {v}");
    }
}
