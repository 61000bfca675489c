using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game.Player;

namespace Leyuan.Game.Monsters;

/// <summary>
/// The nextbot: a flat picture (one of several faces, chosen at random) that slides after the player from the moment it is
/// spawned, a little slower than the player runs. It announces itself with a shriek from where it appeared and cannot catch
/// until a few seconds later; it gives up and goes once it has not seen the player for a while; it shakes when it catches
/// and removes itself three seconds after its kill.
/// </summary>
public sealed class NextbotMonster : MonsterAbstract
{
    /// <summary>Seconds from the kill to the nextbot's removal.</summary>
    public const float RemoveDelay = 3f;
    /// <summary>The picture's shake: seconds, metres, vibrato, randomness in degrees.</summary>
    public const float ShakeDuration = 2f, ShakeStrength = 0.3f, ShakeRandomness = 90f;
    public const int ShakeVibrato = 10;

    /// <summary>The alternative pictures; one is shown.</summary>
    [SceneField] private List<SceneObject> _Sprites = new();
    /// <summary>Holds the picture; this is what shakes.</summary>
    [SceneField] private Transform? _Container;

    /// <summary>Seconds without sight of the player after which the nextbot gives up and goes; 0 for never.</summary>
    [SceneField] private float _GiveUpSeconds;
    /// <summary>Height, metres, of its eyes above its feet (the middle of its face).</summary>
    [SceneField] private float _EyeHeight = 1.15f;

    /// <summary>What hides the player from the nextbot: the level's walls, floors and climbable walls.</summary>
    private static readonly int WallMask = (1 << Layers.Default) | (1 << GameLayers.Ground) | (1 << GameLayers.Climbable);

    private float _unseenSeconds;

    public IReadOnlyList<SceneObject> Sprites => _Sprites;
    public float GiveUpSeconds => _GiveUpSeconds;
    /// <summary>Seconds since the nextbot last saw the player.</summary>
    public float UnseenSeconds => _unseenSeconds;
    public bool GaveUp { get; private set; }

    protected override void OnStart()
    {
        FindOwners();
        if (_Sprites.Count > 0)
        {
            _Sprites[0].SetActive(false);
            _Sprites[Runtime.Random.Index(_Sprites.Count)].SetActive(true);
        }
        TriggeredToPlayer();
        var player = _player?.Controller;
        if (player != null) _target = player.Transform;
        _startBattle = true;
    }

    public override void TriggeredToPlayer() { }

    protected override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        if (!_startBattle || GaveUp || _targetCatched || _isPaused || _target == null || _GiveUpSeconds <= 0) return;
        if (_battle != null && _battle.IsFinished) return;
        if (SeesTarget()) _unseenSeconds = 0;
        else _unseenSeconds += Time.PhysicsStepTime;
        if (_unseenSeconds >= _GiveUpSeconds) GiveUp();
    }

    /// <summary>No wall between its face and the player.</summary>
    private bool SeesTarget()
    {
        var eye = _transform.Position + new Vector3(0, _EyeHeight, 0);
        var to = _target!.Position - eye;
        float d = to.Length();
        return d < 1e-3f || !Runtime.Physics.Raycast(eye, to, d, WallMask, out _);
    }

    /// <summary>Lost the player: it stops and goes (the spawner counts towards the next one again).</summary>
    public void GiveUp()
    {
        if (GaveUp) return;
        GaveUp = true;
        _agent.Stop();
        Runtime.Destroy(Object);
    }

    public override KillerKind Kind => KillerKind.Nextbot;

    public override Vector3 GetOriginPos() => FarthestRespawnOrHome();

    public override void ActionAfterCatchingPlayer() => ShakeContainer();

    public override void ActionAfterPlayerKill() => Runtime.Destroy(Object, RemoveDelay);

    /// <summary>Shakes the picture's holder for two seconds, fading out.</summary>
    public void ShakeContainer()
    {
        if (_Container == null) return;
        Runtime.Tweens.Shake(_Container, false, ShakeDuration, ShakeStrength, ShakeVibrato, ShakeRandomness, true);
    }
}
