using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game.Effects;
using Leyuan.Game.Monsters;

namespace Leyuan.Game.App;

// The monsters of stages 1 and 2: the green monster and its trigger volume, the bird, the nextbot timer and spawner, and the
// glitch the green monster's nearness drives.
public sealed partial class GameManager
{
    /// <summary>Seconds between runs of the nextbot timer.</summary>
    public const float NextbotTick = 1f;
    /// <summary>A draw in [0, 100] must be above this for a nextbot to appear.</summary>
    public const int NextbotChance = 70;
    /// <summary>Counted seconds without a nextbot that must be exceeded before the next one.</summary>
    public const int NextbotPause = 40;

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

    /// <summary>Seconds counted while no nextbot exists.</summary>
    private int _nexbotLaunchTime;
    private NextbotMonster? _spawnedNextBot;
    private int _nextbotsSpawned;

    public int NexbotLaunchTime => _nexbotLaunchTime;
    /// <summary>The nextbot in the scene, or null.</summary>
    public NextbotMonster? SpawnedNextBot => NextbotExists ? _spawnedNextBot : null;
    /// <summary>How many nextbots this scene load has spawned.</summary>
    public int NextbotsSpawned => _nextbotsSpawned;

    private bool NextbotExists => _spawnedNextBot != null && !_spawnedNextBot.IsDestroyed && !_spawnedNextBot.Object.IsDestroyed;

    private readonly GameTimer _runNextBot;

    /// <summary>Starts the once-a-second nextbot timer unless it runs.</summary>
    public void StartTimerRunNextbot()
    {
        if (!_runNextBot.IsScheduled) _runNextBot.ScheduleRepeating(NextbotTick, NextbotTick);
    }

    /// <summary>Now and then a nextbot: a draw above 70, stage 1 or later, none there, the player alive, the green monster away, no
    /// battle started, an interstitial allowed and more than 40 counted seconds. The count runs only while no nextbot exists.</summary>
    private void RunNextBot()
    {
        if (Runtime.Random.Percent() > NextbotChance && _currentStage >= 1 && !NextbotExists && !PlayerIsDead()
            && !(GreenMonster != null && GreenMonster.Object.ActiveSelf) && !MurderBattleHasStarted() && InterstitialAllowed()
            && _nexbotLaunchTime > NextbotPause && NextbotPrefab != null)
        {
            var copy = Runtime.Spawn(NextbotPrefab, GetNextbotRespawnPos(), Quaternion.Identity);
            _spawnedNextBot = copy.GetComponent<NextbotMonster>()
                ?? throw new SceneDataException(new[] { $"{Object.SourceFile ?? "scene"}: {Object.Path}: GameManager.NextbotPrefab: template \"{NextbotPrefab.Name}\" has no NextbotMonster on its root" });
            _nextbotsSpawned++;
            _nexbotLaunchTime = 0;
        }
        if (!NextbotExists) _nexbotLaunchTime++;
    }

    /// <summary>The respawn point farthest from the player (the first one when none is farther than 1 m).</summary>
    public Vector3 GetNextbotRespawnPos() => RespawnPoints.Farthest(GreenMonsterRespawnPos, Player?.Transform.Position ?? Vector3.Zero);

    /// <summary>The green-monster volume: switched off, and the monster woken when its scripted activations are done; a death now offers a revive.</summary>
    public void OnGreenMonsterTrigger()
    {
        GreenMonsterTrigger?.Object.SetActive(false);
        (GreenMonster as GreenMonster)?.ActivateByTrigger();
        _showRestartUI = false;
    }

    /// <summary>Stage 2 is set up or entered: the green monster and its volume go, and the glitch with them.</summary>
    private void SendGreenMonsterAway()
    {
        GreenMonster?.DisableMonster();
        Player?.HideGlitch();
        GreenMonsterTrigger?.Object.SetActive(false);
    }

    /// <summary>The battle is opened: the bird starts looking for targets.</summary>
    partial void TriggerBirdMonster() => BirdMonster?.TriggeredToPlayer();

    private bool PlayerIsDead() => Player != null && Player.IsDead();

    private bool MurderBattleHasStarted() => _murderBattleStarted;
}
