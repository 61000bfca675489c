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
    private readonly Func<NavigationSystem?>? _navigation;
    private readonly NavPath _path = new();
    private readonly List<bool> _behind = new();
    private readonly List<float> _leads = new();

    /// <param name="data">Where the monsters are read, as they are used (the scene fills it after the director exists).</param>
    /// <param name="navigation">The walkable surface, for the lengths of the ways to the player's goal (none: the plain farthest point).</param>
    public MonsterDirector(IMonsterData data, Func<NavigationSystem?>? navigation = null)
    {
        _data = data;
        _navigation = navigation;
    }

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

    /// <summary>Where the player is going now: the first of the goals whose object is on (the purple key until it is taken,
    /// then the door), or null.</summary>
    public Transform? CurrentGoal
    {
        get
        {
            var goals = _data.Goals;
            for (int i = 0; i < goals.Count; i++)
                if (goals[i] is { } g && !g.Object.IsDestroyed && g.Object.ActiveInHierarchy) return g;
            return null;
        }
    }

    /// <summary>Metres of a detour that are only the ways' corners and ties at junctions, not a shared stretch.</summary>
    public const float DetourSlack = 3f;
    /// <summary>Metres along the surface a point must be from the player to be chosen (not at its heels).</summary>
    public const float BehindMinWay = 6f;
    /// <summary>How many times longer than the player's way to the meeting place the monster's own way there must be: the
    /// player, even dawdling at well under half its walking pace against the monster's, gets past first.</summary>
    public const float PassFactor = 2f;

    /// <summary>Where a monster comes from so that it chases from behind. The player is on its way to its current goal;
    /// a monster's way from a respawn point to the player joins that way somewhere (at the player itself, when the point
    /// lies behind) and then runs down it, head-on, to the player. A point counts as behind when the player would pass the
    /// joining place first: the monster's way to it is at least <see cref="PassFactor"/> times the player's. The choice is
    /// the farthest such point from the player (the old rule among the fair points); with none, the point whose monster
    /// comes nearest to that (the largest lead at the joining place). Without a goal or a surface: the farthest point.</summary>
    public Vector3 RespawnBehind(Vector3 player)
    {
        FindBehind(player, out var at);
        return at;
    }

    /// <summary>As <see cref="RespawnBehind"/>, saying whether the point is truly behind the player (false: no point is, and
    /// <paramref name="at"/> is the least bad one). With no goal or no surface to judge by, the farthest point counts as behind.
    /// The nextbot, which need not come now, waits for a moment when one is.</summary>
    public bool FindBehind(Vector3 player, out Vector3 at)
    {
        var points = RespawnPoints;
        at = Vector3.Zero;
        if (CurrentGoal is not { } goal || points.Count == 0)
        {
            at = FarthestRespawn(player);
            return true;
        }
        var to = goal.Position;
        float mine = WayLength(player, to);
        if (float.IsNaN(mine))
        {
            at = FarthestRespawn(player);
            return true;
        }
        _behind.Clear();
        _leads.Clear();
        bool any = false;
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i].Position;
            float toGoal = WayLength(p, to), toPlayer = WayLength(p, player);
            float lead = float.NegativeInfinity;
            if (!float.IsNaN(toGoal) && !float.IsNaN(toPlayer) && toPlayer >= BehindMinWay)
            {
                // the stretch both ways share, from the joining place to the player: half the detour of going through the player
                float shared = MathF.Max(0, toPlayer + mine - toGoal - DetourSlack) / 2;
                lead = (toPlayer - shared) - PassFactor * shared;
            }
            _leads.Add(lead);
            bool behind = lead >= 0;
            _behind.Add(behind);
            any |= behind;
        }
        if (any)
        {
            at = Monsters.RespawnPoints.Farthest(points, player, _behind);
            return true;
        }
        int best = -1;
        for (int i = 0; i < points.Count; i++)
            if (!float.IsNegativeInfinity(_leads[i]) && (best < 0 || _leads[i] > _leads[best])) best = i;
        at = best < 0 ? FarthestRespawn(player) : points[best].Position;
        return false;
    }

    /// <summary>Metres along the surface from one place to another (to the nearest reachable place when the goal itself stands
    /// off the surface, as the key on its crate and the door in its frame do), NaN when there is no way.</summary>
    public float WayLength(Vector3 from, Vector3 to)
    {
        if (_navigation?.Invoke() is not { } nav || nav.CalculatePath(from, to, _path) == NavPathStatus.Invalid) return float.NaN;
        return _path.Length;
    }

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
    /// <summary>Where the player is headed in the maze, in order (the purple key, then the door): the first one still on is
    /// the current goal; the monsters come from behind the player on the way there.</summary>
    List<Transform> Goals { get; }
}
