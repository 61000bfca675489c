using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Monsters;

/// <summary>
/// The monsters of stages 1 and 2: the green monster of the maze and the volume that wakes it once its scripted
/// activations are done, the bird of the arena, and the respawn points where the green monster and the nextbot appear.
/// The game manager creates it and fills it from the scene; the monsters ask it where home is.
/// </summary>
public sealed class MonsterDirector
{
    private readonly IMonsterData _data;

    /// <param name="data">Where the monsters are read, as they are used (the scene fills it after the director exists).</param>
    public MonsterDirector(IMonsterData data) => _data = data;

    /// <summary>The green monster of stage 1 (a GreenMonster).</summary>
    public MonsterAbstract? GreenMonster => _data.GreenMonster;
    /// <summary>The pink bird monster of stage 2 (a PinkMonster).</summary>
    public MonsterAbstract? Bird => _data.Bird;
    /// <summary>The volume that wakes the green monster again once its scripted activations are done.</summary>
    public SceneObject? GreenMonsterVolume => _data.GreenMonsterVolume;
    /// <summary>Where the green monster and the nextbot appear.</summary>
    public List<Transform> RespawnPoints => _data.RespawnPoints;

    /// <summary>The green monster is out (its object is on).</summary>
    public bool GreenMonsterAbout => GreenMonster != null && GreenMonster.Object.ActiveSelf;

    /// <summary>The respawn point farthest from <paramref name="player"/> (the first one when none is farther than 1 m).</summary>
    public Vector3 FarthestRespawn(Vector3 player) => Monsters.RespawnPoints.Farthest(RespawnPoints, player);

    /// <summary>The volume: switched off, and the green monster woken when its scripted activations are done.</summary>
    public void WakeByVolume()
    {
        GreenMonsterVolume?.SetActive(false);
        (GreenMonster as GreenMonster)?.ActivateByTrigger();
    }

    /// <summary>Stage 2 is set up or entered: the green monster goes, and its volume with it.</summary>
    public void SendGreenMonsterAway()
    {
        GreenMonster?.DisableMonster();
        GreenMonsterVolume?.SetActive(false);
    }

    /// <summary>The battle is opened: the bird starts looking for targets.</summary>
    public void WakeBird() => Bird?.TriggeredToPlayer();
}

/// <summary>The monsters as the scene gives them: the green monster, its waking volume, the bird and the respawn points.</summary>
public interface IMonsterData
{
    MonsterAbstract? GreenMonster { get; }
    MonsterAbstract? Bird { get; }
    SceneObject? GreenMonsterVolume { get; }
    List<Transform> RespawnPoints { get; }
}
