using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game.Effects;
using Leyuan.Game.Monsters;

namespace Leyuan.Game.App;

// The monsters of stages 1 and 2, kept by the monster director (the green monster and its volume, the bird, the respawn
// points) and the nextbot spawner; the glitch the green monster's nearness drives.
public sealed partial class GameManager
{
    /// <summary>Seconds between runs of the nextbot timer.</summary>
    public const float NextbotTick = NextbotSpawner.TickSeconds;
    /// <summary>A draw in [0, 100] must be above this for a nextbot to appear.</summary>
    public const int NextbotChance = NextbotSpawner.Chance;
    /// <summary>Counted seconds without a nextbot that must be exceeded before the next one.</summary>
    public const int NextbotPause = NextbotSpawner.Pause;

    /// <summary>The green monster of stage 1 (a GreenMonster).</summary>
    public MonsterAbstract? GreenMonster;
    /// <summary>The pink bird monster of stage 2 (a PinkMonster).</summary>
    public MonsterAbstract? BirdMonster;
    /// <summary>The chasing nextbot's template (a NextbotMonster on its root).</summary>
    public Template? NextbotPrefab;
    /// <summary>The volume that wakes the green monster again once its scripted activations are done.</summary>
    public Trigger? GreenMonsterTrigger;
    /// <summary>The screen glitch on the player's camera.</summary>
    public FastGlitchScript? FastGlitchLink;

    public int NexbotLaunchTime => _nextbots.SecondsWithout;
    /// <summary>The nextbot in the scene, or null.</summary>
    public NextbotMonster? SpawnedNextBot => _nextbots.Current;
    /// <summary>How many nextbots this scene load has spawned.</summary>
    public int NextbotsSpawned => _nextbots.SpawnedCount;

    /// <summary>Starts the once-a-second nextbot timer unless it runs.</summary>
    public void StartTimerRunNextbot()
    {
        if (!_runNextBot.IsScheduled) _runNextBot.ScheduleRepeating(NextbotTick, NextbotTick);
    }

    private readonly GameTimer _runNextBot;

    /// <summary>One second of the nextbot spawner.</summary>
    private void RunNextBot() => _nextbots.Tick();

    /// <summary>What the game asks before a nextbot appears: the maze's stage (it never comes into the arena), the player alive,
    /// the green monster away, no battle started, an interstitial allowed, a template to spawn, and a respawn point behind the
    /// player on its way (it does not come down the player's way head-on; it waits for a later second).</summary>
    private bool NextbotMayAppear() =>
        _stages.Current == 1 && !PlayerIsDead() && !_monsters.GreenMonsterAbout && !_battle.HasStarted && InterstitialAllowed()
        && NextbotPrefab != null && _monsters.FindBehind(Player?.Transform.Position ?? Vector3.Zero, out _nextbotAt);

    /// <summary>Where the nextbot about to spawn appears (found as the spawner asks whether one may).</summary>
    private Vector3 _nextbotAt;

    private NextbotMonster SpawnNextbot()
    {
        var copy = Runtime.Spawn(NextbotPrefab!, _nextbotAt, Quaternion.Identity);
        return copy.GetComponent<NextbotMonster>()
            ?? throw new SceneDataException(new[] { $"{Object.SourceFile ?? "scene"}: {Object.Path}: GameManager.NextbotPrefab: template \"{NextbotPrefab!.Name}\" has no NextbotMonster on its root" });
    }

    /// <summary>The respawn point farthest from the player among those behind the player on the way to the player's goal
    /// (see <see cref="MonsterDirector.RespawnBehind"/>).</summary>
    public Vector3 GetNextbotRespawnPos() => _monsters.RespawnBehind(Player?.Transform.Position ?? Vector3.Zero);

    /// <summary>The green-monster volume: switched off, and the monster woken when its scripted activations are done; a death now offers a revive.</summary>
    public void OnGreenMonsterTrigger()
    {
        _monsters.WakeByVolume();
        _stages.RestartOnly = false;
    }

    /// <summary>Stage 2 is set up or entered: the green monster and its volume go, and the glitch with them.</summary>
    private void SendGreenMonsterAway()
    {
        _monsters.SendGreenMonsterAway();
        Player?.HideGlitch();
    }

    private bool PlayerIsDead() => Player != null && Player.IsDead();
}
