using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game;
using Leyuan.Game.Bots;
using Leyuan.Game.Items;
using Leyuan.Game.Monsters;

namespace Leyuan.Autoplay;

/// <summary>
/// The battle, played by the role the reveal showed. The agent knows a bot for the Murder only when it saw it: a knife
/// in its hand, or a bot falling next to it with no bird about (no bot is Sheriff while the player is).
/// </summary>
public sealed partial class AutoplayAgent
{
    /// <summary>Metres: farther than this nothing is made out (bots, knives, monsters).</summary>
    private const float SightRange = 35f;
    /// <summary>Metres from a falling bot within which the one standing by it is taken for its killer.</summary>
    private const float StrikeReach = 2.6f;
    /// <summary>Metres: the Sheriff shoots from no farther than this.</summary>
    private const float ShootRange = 14f;

    private readonly List<MonsterAbstract> _monsters = new();
    private readonly Dictionary<BotsAbstract, bool> _seenDead = new();
    private BotsAbstract? _suspect;
    private Vector3 _suspectLastSeen;
    private bool _suspectSeenOnce;
    private int _wanderIndex = -1;
    private double _lastShotAt = double.NegativeInfinity;
    private readonly Random _wander = new(7);

    /// <summary>The point is in plain view from the eyes: nothing but <paramref name="owner"/> stands between.</summary>
    private bool Sees(Vector3 point, SceneObject owner)
    {
        var eye = Camera.Position;
        var to = point - eye;
        float d = to.Length();
        if (d > SightRange) return false;
        if (d < 0.05f) return true;
        var ray = Camera.Object.GetComponent<CameraRayCast>();
        int mask = ray != null ? ray.raycastIgnoredLayers.Inverted : Layers.Everything;
        if (!_rt.Physics.Raycast(eye, to / d, d, mask, out var hit)) return true;
        var o = hit.BodyObject;
        return o == owner || o.Transform.IsChildOf(owner.Transform) || hit.Distance > d - 0.3f;
    }

    private static Vector3 Chest(Transform t) => t.Position + new Vector3(0, 1.1f, 0);

    /// <summary>The nearest monster in view that is out hunting, and its distance.</summary>
    private (MonsterAbstract? Monster, float Distance) NearestThreat()
    {
        _monsters.Clear();
        _rt.FindAll(_monsters);
        MonsterAbstract? best = null;
        float bestD = float.MaxValue;
        foreach (var m in _monsters)
        {
            if (!m.Object.ActiveInHierarchy || m.GoingHome) continue;
            var at = m.Transform.Position;
            float d = Flat(at, Feet);
            if (d >= bestD || MathF.Abs(at.Y - Feet.Y) > 4f) continue;
            if (!Sees(at + new Vector3(0, 1.0f, 0), m.Object)) continue;
            best = m;
            bestD = d;
        }
        return (best, bestD);
    }

    /// <summary>Runs from a threat this close for a while: to the place of the level farthest from it that lies away from it.</summary>
    private IEnumerable<bool> Flee(Vector3 threat, string what, double seconds)
    {
        var away = Feet - threat;
        away.Y = 0;
        if (away.LengthSquared() < 1e-4f) away = Vector3.UnitX;
        away = Vector3.Normalize(away);
        Vector3 best = Feet + away * 6f;
        float bestScore = float.MinValue;
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI / 8;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            if (Vector3.Dot(dir, away) < -0.2f) continue;
            if (!_rt.Navigation.SamplePosition(Feet + dir * 8f, 2f, out var p)) continue;
            if (_rt.Navigation.CalculatePath(Feet, p, _nav) != NavPathStatus.Complete) continue;
            float score = Flat(p, threat) - 0.5f * _nav.Length;
            if (score > bestScore) { bestScore = score; best = p; }
        }
        double until = _now + seconds;
        foreach (var s in WalkTo(() => best, 0.8f, $"get away from {what}", () => _now > until, run: true, counts: false)) yield return s;
    }

    // ---- stage 2: the battle ----

    private IEnumerable<bool> BattleStage()
    {
        var player = _gm!.Player!;
        // Loaded at this stage: the battle opens when the player walks in at the arena's entrance.
        var trigger = _rt.FindPath("/Arena/MurderMysteryTrigger");
        if (trigger != null && trigger.ActiveInHierarchy)
            foreach (var s in WalkTo(() => trigger.Transform.Position + new Vector3(0, 0, 1.0f), 0.4f, "the battle's entrance", () => !trigger.ActiveInHierarchy))
                yield return s;
        while (!_gm.BattleDirector.HasStarted) { Doing("wait for the battle to start"); StopWalking(); yield return true; }
        Progress($"the battle started, the player is {player.Role}");
        _suspect = null;
        _suspectSeenOnce = false;
        _seenDead.Clear();
        _marks.Clear();
        _clueAt = double.NegativeInfinity;
        _flights.Clear();
        _cleared.Clear();
        double startedAt = _now, aliveNoted = _now;
        while (!_gm.Stage_2_Complete)
        {
            if (player.IsDead()) { StopWalking(); Doing("wait to come back"); yield return true; continue; }
            // An Innocent's part is to be alive at the end, however long the bots take to meet; a battle that has
            // not ended in InnocentPatienceSeconds still counts as a stall.
            if (player.Role == BotState.Innocent && _now - aliveNoted > 30 && _now - startedAt < InnocentPatienceSeconds)
            {
                aliveNoted = _now;
                Progress("still alive in the battle");
            }
            IEnumerable<bool> part = player.Role switch
            {
                BotState.Sheriff => HuntMurder(),
                BotState.Murder => KnifeEveryone(),
                _ => StayAlive(),
            };
            foreach (var s in part)
            {
                yield return s;
                if (player.IsDead() || _gm.Stage_2_Complete) break;
            }
            yield return true;
        }
    }

    /// <summary>Watches the bots in view: a knife in hand, or a bot struck down next to another, gives the Murder away.</summary>
    private void WatchBots(bool birdAbout)
    {
        var bots = _gm!.BattleDirector.Bots;
        for (int i = 0; i < bots.Count; i++)
        {
            var b = bots[i];
            if (b == null || b.Object.IsDestroyed) continue;
            bool dead = b.IsDead();
            bool wasDead = _seenDead.TryGetValue(b, out var w) && w;
            bool visible = Sees(Chest(b.Transform), b.Object);
            _seenDead[b] = dead;
            if (!visible) continue;
            if (!dead && b.KnifeModel is { ActiveInHierarchy: true } && _suspect != b)
            {
                _suspect = b;
                Progress($"saw {b.Nickname()} with a knife");
            }
            // A bot falling just after our own shot fell to it, not to a knife.
            if (dead && !wasDead && !birdAbout && _now - _lastShotAt > 0.6 && !MonsterBy(b.Transform.Position))
            {
                // Struck down in view: whoever stands by it did it.
                BotsAbstract? by = null;
                float near = StrikeReach;
                for (int j = 0; j < bots.Count; j++)
                {
                    var o = bots[j];
                    if (o == b || o.IsDead()) continue;
                    float d = Vector3.Distance(o.Transform.Position, b.Transform.Position);
                    if (d < near && Sees(Chest(o.Transform), o.Object)) { near = d; by = o; }
                }
                if (by != null && _suspect != by)
                {
                    _suspect = by;
                    Progress($"saw {by.Nickname()} strike {b.Nickname()} down");
                }
            }
        }
        if (_suspect != null && !_suspect.IsDead() && Sees(Chest(_suspect.Transform), _suspect.Object))
        {
            _suspectLastSeen = _suspect.Transform.Position;
            _suspectSeenOnce = true;
        }
    }

    /// <summary>Every frame of the Sheriff's battle: what the bots do in view, and the marks the Murder leaves.</summary>
    private void WatchBattle()
    {
        if (_gm?.Player is not { } player || player.Role != BotState.Sheriff || !_gm.BattleDirector.HasStarted || _gm.Stage_2_Complete) return;
        WatchBots(false);
        if (_now < _nextMarkScan) return;
        _nextMarkScan = _now + 0.5;
        var mark = _gm.BattleDirector.MurderMarker?.Name;
        if (mark == null) return;
        var objects = _rt.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o == null || o.Transform.Parent != null || !o.ActiveInHierarchy || o.Name != mark) continue;
            var at = o.Transform.Position;
            if (_marks.Contains(at) || !Sees(at + new Vector3(0, 0.05f, 0), o)) continue;
            _marks.Add(at);
            _clue = at;
            _clueAt = _now;
            Progress($"saw a murder mark at ({F(at.X)}, {F(at.Z)})");
        }
    }

    private readonly HashSet<Vector3> _marks = new();
    private Vector3 _clue;
    private double _clueAt = double.NegativeInfinity, _nextMarkScan;

    private bool SuspectInView() => _suspect != null && !_suspect.IsDead() && Sees(Chest(_suspect.Transform), _suspect.Object);

    private IEnumerable<bool> HuntMurder()
    {
        var (bird, birdD) = NearestThreat();
        if (bird != null && birdD < 6f)
        {
            foreach (var s in Flee(bird.Transform.Position, "the bird", 1.5)) yield return s;
            yield break;
        }
        // Any bot may be the Murder, and it strikes from two metres with no warning: none is let that near.
        if (CrowdedBy(6f) is { } close && close != _suspect)
        {
            // A bot that keeps coming after the player, flight after flight, is hunting it: only the Murder does.
            if (Followed(close) && !_cleared.Contains(close))
            {
                _suspect = close;
                Progress($"{close.Nickname()} keeps coming after me");
                yield break;
            }
            foreach (var s in Flee(close.Transform.Position, close.Nickname(), 2.0)) yield return s;
            yield break;
        }
        if (_suspect != null && !_suspect.IsDead() && Sees(Chest(_suspect.Transform), _suspect.Object))
        {
            float d = Flat(_suspect.Transform.Position, Feet);
            if (d > ShootRange)
            {
                foreach (var s in WalkTo(() => _suspect.Transform.Position, ShootRange - 2f, $"the Murder {_suspect.Nickname()}", () => _suspect.IsDead())) yield return s;
                yield break;
            }
            foreach (var s in Shoot(_suspect)) yield return s;
            yield break;
        }
        if (_suspect != null && _suspectSeenOnce && Flat(_suspectLastSeen, Feet) > 2f)
        {
            var last = _suspectLastSeen;
            double until = _now + 4;
            foreach (var s in WalkTo(() => last, 1.5f, $"where {_suspect.Nickname()} was last seen", () => _now > until || (_suspect != null && Sees(Chest(_suspect.Transform), _suspect.Object)), counts: false))
                yield return s;
            _suspectSeenOnce = false;
            yield break;
        }
        if (_now - _clueAt < 15 && Flat(_clue, Feet) > 3f)
        {
            // A fresh mark: the Murder struck there a moment ago, and may still hold the knife.
            var clue = _clue;
            foreach (var s in WalkTo(() => clue, 3f, "the murder mark", () => SuspectInView() || _now - _clueAt > 15, counts: false)) yield return s;
            _clueAt = double.NegativeInfinity;
            yield break;
        }
        foreach (var s in Wander("look for the Murder", 3, SuspectInView)) yield return s;
    }

    /// <summary>A monster out hunting stands (or flies) by this point: a bot falling there fell to it.</summary>
    private bool MonsterBy(Vector3 point)
    {
        _monsters.Clear();
        _rt.FindAll(_monsters);
        foreach (var m in _monsters)
            if (m.Object.ActiveInHierarchy && Vector3.Distance(m.Transform.Position, point) < 6f) return true;
        return false;
    }

    private readonly Dictionary<BotsAbstract, List<double>> _flights = new();
    /// <summary>Bots shot and shown by the kill feed not to be the Murder (the battle went on).</summary>
    private readonly HashSet<BotsAbstract> _cleared = new();

    /// <summary>Counts a flight from <paramref name="bot"/>; true at the third within 45 s (flights 5 s apart or more).</summary>
    private bool Followed(BotsAbstract bot)
    {
        if (!_flights.TryGetValue(bot, out var times)) _flights[bot] = times = new List<double>();
        times.RemoveAll(t => _now - t > 45);
        if (times.Count == 0 || _now - times[^1] > 5) times.Add(_now);
        return times.Count >= 3;
    }

    /// <summary>The nearest living bot in view closer than <paramref name="metres"/>, or null.</summary>
    private BotsAbstract? CrowdedBy(float metres)
    {
        BotsAbstract? nearest = null;
        float best = metres;
        foreach (var b in _gm!.BattleDirector.Bots)
        {
            if (b == null || b.IsDead()) continue;
            float d = Flat(b.Transform.Position, Feet);
            if (d < best && Sees(Chest(b.Transform), b.Object)) { best = d; nearest = b; }
        }
        return nearest;
    }

    /// <summary>Stands, aims at the bot's body and fires, reloading when the magazine is empty.</summary>
    private IEnumerable<bool> Shoot(BotsAbstract target)
    {
        foreach (var s in ShootAt(target)) yield return s;
        if (target.IsDead() && !_gm!.Stage_2_Complete && _now - _lastShotAt < 1.0)
        {
            // It fell and the battle goes on: the feed named it, not the Murder.
            for (int i = 0; i < 30 && !_gm.Stage_2_Complete; i++) yield return true;
            if (!_gm.Stage_2_Complete)
            {
                _cleared.Add(target);
                if (_suspect == target) _suspect = null;
                Progress($"{target.Nickname()} was not the Murder");
            }
        }
    }

    private IEnumerable<bool> ShootAt(BotsAbstract target)
    {
        StopWalking();
        var ray = Camera.Object.GetComponent<CameraRayCast>();
        double until = _now + 3;
        while (_now < until && !target.IsDead() && !_gm!.Stage_2_Complete)
        {
            var aim = target.Transform.Position + new Vector3(0, 0.9f, 0);
            if (!Sees(aim, target.Object)) break;
            LookAt(aim, 1.5f);
            Doing($"shoot the Murder {target.Nickname()}");
            var gun = _gm.Player!.GetComponentInChildren<Gun>();
            if (gun != null && gun.weaponStats != null && gun.weaponStats.ammunitionCount < 1) _hands.Tap(Key.R);
            else if (ray?.damageable is Component c && (c.Object == target.Object || c.Object.Transform.IsChildOf(target.Object.Transform)))
            {
                _hands.Tap(Key.Mouse0);
                _lastShotAt = _now;
                for (int i = 0; i < 20; i++) { LookAt(aim, 1.5f); yield return true; }
                continue;
            }
            yield return true;
        }
    }

    private IEnumerable<bool> KnifeEveryone()
    {
        var (bird, birdD) = NearestThreat();
        if (bird != null && birdD < 6f)
        {
            foreach (var s in Flee(bird.Transform.Position, "the bird", 1.5)) yield return s;
            yield break;
        }
        var bots = _gm!.BattleDirector.Bots;
        BotsAbstract? target = null;
        float best = float.MaxValue;
        foreach (var b in bots)
        {
            if (b == null || b.IsDead() || b.IsCatched()) continue;
            float d = Flat(b.Transform.Position, Feet);
            if (d < best && Sees(Chest(b.Transform), b.Object)) { best = d; target = b; }
        }
        if (target == null)
        {
            foreach (var s in Wander("look for someone to knife", 3)) yield return s;
            yield break;
        }
        double until = _now + 6;
        while (!target.IsDead() && _now < until && !_gm.Stage_2_Complete)
        {
            var at = target.Transform.Position;
            var aim = at + new Vector3(0, 0.9f, 0);
            if (Flat(at, Feet) > 1.3f)
            {
                Doing($"run at {target.Nickname()}");
                Steer(at, run: true);
                Unstick();
                SideStep();
                KeepOffWalls();
                yield return true;
                continue;
            }
            StopWalking();
            Doing($"knife {target.Nickname()}");
            if (LookAt(aim, 12f)) _hands.Tap(Key.Mouse0);
            for (int i = 0; i < 12; i++) { LookAt(aim, 4f); yield return true; }
        }
        if (target.IsDead()) Progress($"knifed {target.Nickname()}");
    }

    private IEnumerable<bool> StayAlive()
    {
        var (bird, birdD) = NearestThreat();
        if (bird != null && birdD < 8f)
        {
            foreach (var s in Flee(bird.Transform.Position, "the bird", 1.5)) yield return s;
            yield break;
        }
        // Keeps away from anyone with a knife out, and from crowds.
        var bots = _gm!.BattleDirector.Bots;
        foreach (var b in bots)
        {
            if (b == null || b.IsDead()) continue;
            float d = Flat(b.Transform.Position, Feet);
            bool armed = b.KnifeModel is { ActiveInHierarchy: true };
            if (d < (armed ? 12f : 3.5f) && Sees(Chest(b.Transform), b.Object))
            {
                foreach (var s in Flee(b.Transform.Position, armed ? $"{b.Nickname()} and the knife" : b.Nickname(), 1.0)) yield return s;
                yield break;
            }
        }
        StopWalking();
        Doing("stay alive until the battle ends");
        // Looks about, as a person keeping watch does.
        _hands.LookToward(Camera.Forward, PlayerHands.Angles(Camera.Forward).Yaw + 30f, 0f, 0.05f);
        yield return true;
    }

    /// <summary>Walks to a waypoint of the arena for a few seconds, looking about on the way.</summary>
    private IEnumerable<bool> Wander(string what, double seconds, Func<bool>? stop = null)
    {
        var points = _gm!.BattleDirector.Waypoints;
        if (points.Count == 0) { Doing(what); yield return true; yield break; }
        if (_wanderIndex < 0 || Flat(points[_wanderIndex].Position, Feet) < 2f) _wanderIndex = _wander.Next(points.Count);
        var goal = points[_wanderIndex].Position;
        double until = _now + seconds;
        foreach (var s in WalkTo(() => goal, 2f, what, () => _now > until || (stop != null && stop()), counts: false)) yield return s;
        Doing(what);
    }
}
