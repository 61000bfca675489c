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
    /// <summary>A run that finds more than this many balls made stops the burst (after making its own).</summary>
    public const int BallsPerBurst = 100;
    /// <summary>Seconds of music (and shown targets) per purchase.</summary>
    public const float PartyTime = 70f;
    /// <summary>Half the side of the square around the generator where balls appear, metres.</summary>
    public const float Scatter = 0.1f;

    [SceneField] private List<Template> _BallsPrefabs = new();
    [SceneField] private SoundManager? _Music;
    [SceneField] private SoundManager? _MakeSound;
    public GameManager? GM;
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

    protected override void OnCreate()
    {
        string where = Object.Where();
        if (_BallsPrefabs.Count == 0) throw new InvalidOperationException($"{where}: BallsGenerator._BallsPrefabs: empty (the ball templates the party pours out)");
        _transform = Transform;
        GM ??= GameManager.Find(Runtime);
        _Targets?.SetActive(false);
    }

    /// <summary>Starts a burst: balls, music (not restarted while it plays) and the targets.</summary>
    public void GenerateBalls()
    {
        _count = 0;
        ScheduleRepeating(nameof(MakeBall), 0f, _repeatDelay);
        Schedule(nameof(StopMusic), PartyTime);
        if (_Music != null && !_Music.isPlaying) _Music.PlaySoundLoop();
        _Targets?.SetActive(true);
    }

    public void MakeBall()
    {
        // Cancels every repetition, also a second burst's; this run still makes its ball.
        if (_count > BallsPerBurst) CancelScheduled(nameof(MakeBall));
        _count++;
        MadeInAll++;
        var rnd = Runtime.Random;
        var template = _BallsPrefabs[rnd.Index(_BallsPrefabs.Count)];
        var at = _transform.Position + new Vector3(rnd.Range(-Scatter, Scatter), 0, rnd.Range(-Scatter, Scatter));
        var ball = Runtime.Spawn(template, at, Quaternion.Identity);
        ball.GetComponent<Ball>()?.InitBall(GM);
        _MakeSound?.PlaySound(true);
    }

    public void StopMusic()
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
