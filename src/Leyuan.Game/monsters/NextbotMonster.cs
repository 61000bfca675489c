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

    public IReadOnlyList<SceneObject> Sprites => _Sprites;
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
        if (CountUnseen()) GiveUp();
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

    public override Vector3 GetOriginPos() => RespawnBehindOrHome();

    public override void ActionAfterCatchingPlayer() => ShakeContainer();

    public override void ActionAfterPlayerKill() => Runtime.Destroy(Object, RemoveDelay);

    /// <summary>Shakes the picture's holder for two seconds, fading out.</summary>
    public void ShakeContainer()
    {
        if (_Container == null) return;
        Runtime.Tweens.Shake(_Container, false, ShakeDuration, ShakeStrength, ShakeVibrato, ShakeRandomness, true);
    }
}
