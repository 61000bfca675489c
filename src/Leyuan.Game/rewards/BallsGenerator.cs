using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game.App;
using Leyuan.Game.Audio;

namespace Leyuan.Game.Rewards;

/// <summary>
/// The ball party: a burst pours balls out of the generator one every <see cref="_repeatDelay"/> seconds until 102 are
/// made, with party music and the goal targets shown for seventy seconds. The game manager holds it as <c>BallGenerator</c>.
/// </summary>
public sealed class BallsGenerator : Component
{
    private readonly GameTimer _makeBall;
    private readonly GameTimer _stopMusic;

    public BallsGenerator()
    {
        _makeBall = NewTimer(MakeBall);
        _stopMusic = NewTimer(StopMusic);
    }

    /// <summary>A run that finds more than this many balls made stops the burst (after making its own).</summary>
    public const int BallsPerBurst = 100;
    /// <summary>Seconds of music (and shown targets) per purchase.</summary>
    public const float PartyTime = 70f;
    /// <summary>Half the side of the square around the generator where balls appear, metres.</summary>
    public const float Scatter = 0.1f;

    [SceneField] private List<Template> _BallsPrefabs = new();
    [SceneField] private SoundManager? _Music;
    [SceneField] private SoundManager? _MakeSound;
    [SceneField] private SceneObject? _Targets;
    [SceneField] private SoundManager? _SoundGoal;
    private int _count;
    private Transform _transform = null!;
    [SceneField] private float _repeatDelay = 0.3f;

    /// <summary>Balls made in the current burst.</summary>
    public int Count => _count;
    /// <summary>Balls made since the scene loaded.</summary>
    public int MadeInAll { get; private set; }
    public int Goals { get; private set; }
    /// <summary>Whether balls are still pouring out.</summary>
    public bool IsPouring => _makeBall.IsScheduled;

    /// <summary>Stops the pouring at once (for tests that want a quiet pitch).</summary>
    internal void StopPouring() => _makeBall.Cancel();

    protected override void OnCreate()
    {
        string where = Object.Where();
        if (_BallsPrefabs.Count == 0) throw new InvalidOperationException($"{where}: BallsGenerator._BallsPrefabs: empty (the ball templates the party pours out)");
        _transform = Transform;
        _Targets?.SetActive(false);
    }

    /// <summary>Starts a burst: balls, music (not restarted while it plays) and the targets.</summary>
    public void GenerateBalls()
    {
        _count = 0;
        _makeBall.ScheduleRepeating(0f, _repeatDelay);
        _stopMusic.ScheduleUnlessScheduled(PartyTime); // the first purchase's party time ends the music
        if (_Music != null && !_Music.isPlaying) _Music.PlaySoundLoop();
        _Targets?.SetActive(true);
    }

    private void MakeBall()
    {
        // The last repetition: this run still makes its ball.
        if (_count > BallsPerBurst) _makeBall.Cancel();
        _count++;
        MadeInAll++;
        var rnd = Runtime.Random;
        var template = _BallsPrefabs[rnd.Index(_BallsPrefabs.Count)];
        var at = _transform.Position + new Vector3(rnd.Range(-Scatter, Scatter), 0, rnd.Range(-Scatter, Scatter));
        var ball = Runtime.Spawn(template, at, Quaternion.Identity);
        _MakeSound?.PlaySound(true);
    }

    private void StopMusic()
    {
        _Music?.StopSound();
        _Targets?.SetActive(false);
    }

    /// <summary>A goal: its sound, not restarted while it still plays.</summary>
    public void Goal()
    {
        Goals++;
        _SoundGoal?.PlaySound(true);
    }
}
