using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game;
using Leyuan.Game.App;
using Leyuan.Game.Level;
using Leyuan.Game.Monsters;

namespace Leyuan.Autoplay;

/// <summary>The plan: the stage on screen decides what to do next.</summary>
public sealed partial class AutoplayAgent
{
    private readonly List<LetterCube> _cubes = new();

    private IEnumerable<bool> Play()
    {
        // A moment to look round after the level comes up.
        foreach (var s in Wait(0.5)) yield return s;
        while (true)
        {
            var gm = _gm!;
            IEnumerable<bool> part = gm.CurrentStage switch
            {
                0 => HallStage(),
                1 => MazeStage(),
                _ => BattleStage(),
            };
            int stage = gm.CurrentStage;
            foreach (var s in part)
            {
                yield return s;
                if (gm.CurrentStage != stage) break;
            }
            _hands.LetGo();
            yield return true;
        }
    }

    private TutorHint? Hint(int n) => _rt.FindPath($"/WelcomeHall/TutorialHints/Hint{n}")?.GetComponent<TutorHint>();

    private bool HintDone(int n) => Hint(n)?.IsComplete ?? true;

    // ---- stage 0: the welcome hall ----

    private IEnumerable<bool> HallStage()
    {
        // 1: the red key on the table.
        foreach (var s in Use(() => _rt.FindPath("/WelcomeHall/RedKey") is { ActiveInHierarchy: true } k ? k : null, "the red key",
            () => HintDone(1) || _rt.FindPath("/WelcomeHall/RedKey") is not { ActiveInHierarchy: true }, paced: true))
            yield return s;
        foreach (var s in Wait(_style.ReadSeconds)) yield return s;

        // 2: the red door.
        var door = _rt.FindPath("/WelcomeHall/RedDoor")?.GetComponentInChildren<Doors>();
        if (door != null)
            foreach (var s in Use(() => door.Object, "the red door", () => door.IsOpened || HintDone(2), reach: 1.3f, paced: true)) yield return s;
        foreach (var s in Wait(_style.ReadSeconds)) yield return s;

        // 3: the letter cubes onto the pallet, one at a time.
        var pallet = _rt.FindPath("/WelcomeHall/CubeRoom/PalletPlace/LetterPallet")?.GetComponent<LetterCubesPallet>();
        while (pallet != null && pallet.LastPlacedCube < pallet.CubeCount)
        {
            if (CarryingCube())
            {
                foreach (var s in Use(() => pallet.Object, "the letter pallet", () => !CarryingCube(), reach: 1.0f, paced: true)) yield return s;
                continue;
            }
            var cube = NextCube();
            if (cube == null) { Doing("find a letter cube"); yield return true; continue; }
            foreach (var s in Use(() => cube.Object.ActiveInHierarchy ? cube.Object : null, $"letter cube {cube.CubeNumber}", () => CarryingCube() || !cube.Object.ActiveInHierarchy, reach: 0.9f, paced: true))
                yield return s;
        }

        // 4: the shop stand: five tickets for watching an advert, then the step's spot in front of it.
        foreach (var s in Wait(_style.ReadSeconds)) yield return s;
        int tickets = _gm!.MoneyTickets;
        if (!HintDone(4))
        {
            foreach (var s in Use(() => _rt.FindPath("/WelcomeHall/ShopStand/Stand/Buttons/MoneyButton"), "the shop's ticket offer",
                () => _gm!.MoneyTickets > tickets, reach: 1.2f, paced: true))
                yield return s;
            var spot = Hint(4)?.Transform.Position ?? new Vector3(7.3f, 0, 5);
            foreach (var s in WalkTo(() => spot, 0.3f, "the shop hint", () => HintDone(4))) yield return s;
        }
        foreach (var s in Wait(_style.ReadSeconds)) yield return s;

        // 5: through the exit arch.
        foreach (var s in WalkTo(() => new Vector3(0, 0, 12.5f), 0.5f, "the exit arch", () => _gm!.Stage_0_Complete, paced: true)) yield return s;
        while (!_gm!.Stage_0_Complete) { Doing("pass the exit arch"); yield return true; }
    }

    private bool CarryingCube()
    {
        _cubes.Clear();
        _rt.FindAllIncludingInactive(_cubes);
        return _cubes.Count > 0 && _gm!.CheckForItemHave(_cubes[0].Item.itemName);
    }

    /// <summary>The cube this player fetches next: the nearest, the lowest number, or by its own order.</summary>
    private LetterCube? NextCube()
    {
        _cubes.Clear();
        _rt.FindAll(_cubes);
        LetterCube? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in _cubes)
        {
            if (c.IsPallete || !c.Object.ActiveInHierarchy) continue;
            int n = Math.Clamp(c.CubeNumber, 0, _style.CubeRank.Length - 1);
            float score = _style.Cubes switch
            {
                CubeOrder.ByNumber => c.CubeNumber,
                CubeOrder.Shuffled => _style.CubeRank[n],
                _ => 0,
            } * 1000f + Flat(c.Transform.Position, Feet);
            if (score < bestScore) { best = c; bestScore = score; }
        }
        return best;
    }

    // ---- stage 1: the maze ----

    /// <summary>Game seconds since when a hunting monster has stood in view within the danger distance (NaN: none does).</summary>
    private double _threatSince = double.NaN;
    private readonly HashSet<MonsterAbstract> _sighted = new();
    /// <summary>Metres: a monster in view this near is remembered where it was.</summary>
    private const float MemoryRange = 14f;
    /// <summary>Game seconds a player keeps off the way past a remembered monster in one life, at most; then it goes anyway.</summary>
    private const double AvoidingAtMost = 40;
    private Vector3 _monsterSeenAt;
    private double _monsterSeenTime = double.NegativeInfinity, _avoided;

    /// <summary>The way from <paramref name="from"/> to <paramref name="goal"/> passes, in its first <paramref name="ahead"/> metres,
    /// within <paramref name="metres"/> of <paramref name="point"/> (false when there is no way at all).</summary>
    private bool WayPassesNear(Vector3 from, Vector3 goal, Vector3 point, float metres, float ahead = 12f)
    {
        if (_rt.Navigation.SamplePosition(goal, 3f, out var onSurface)) goal = onSurface;
        if (_rt.Navigation.CalculatePath(from, goal, _nav) == NavPathStatus.Invalid || _nav.CornerCount < 2) return false;
        float along = 0;
        for (int i = 1; i < _nav.CornerCount && along < ahead; i++)
        {
            var a = _nav.Corners[i - 1];
            var b = _nav.Corners[i];
            var ab = b - a;
            ab.Y = 0;
            float len = ab.Length();
            float t = len < 1e-4f ? 0 : Math.Clamp(Vector3.Dot(point - a, ab) / (len * len), 0, 1);
            if (Flat(a + ab * t, point) < metres) return true;
            along += len;
        }
        return false;
    }

    private readonly NavPath _wayRound = new();
    /// <summary>Where it has walked in the maze, a point every 2 m, newest last: the way back it knows is no dead end.</summary>
    private readonly List<Vector3> _trail = new();
    private const int TrailPoints = 64;

    private void LayTrail()
    {
        if (_trail.Count > 0 && Flat(_trail[^1], Feet) < 2f) return;
        if (_trail.Count == TrailPoints) _trail.RemoveAt(0);
        _trail.Add(Feet);
    }

    /// <summary>Runs from a monster in the maze: back the way it came when that way leads off from it (a way it knows goes
    /// on), else to the open spot nearby that lies away from it.</summary>
    private IEnumerable<bool> FleeInMaze(Vector3 monster, string what, double seconds)
    {
        Vector3? back = null;
        float walked = 0;
        for (int i = _trail.Count - 1; i > 0 && back == null; i--)
        {
            walked += Flat(_trail[i], _trail[i - 1]);
            if (walked >= 10f && Flat(_trail[i - 1], monster) > Flat(Feet, monster) + 4f) back = _trail[i - 1];
        }
        if (back is Vector3 to && !WayPassesNear(Feet, to, monster, 2.5f, 20f))
        {
            double until = _now + seconds + 1;
            foreach (var s in WalkTo(() => to, 1.0f, $"get away from {what}, back the way it came", () => _now > until, run: true, counts: false)) yield return s;
            yield break;
        }
        foreach (var s in Flee(monster, what, seconds)) yield return s;
    }

    /// <summary>A place to go by first so that neither the way there nor the way on to <paramref name="goal"/> passes the
    /// monster last seen at <paramref name="monster"/>: the shortest such way round, or null when every way passes it.</summary>
    private Vector3? WayRound(Vector3 goal, Vector3 monster)
    {
        _wayBest = null;
        _wayBestLength = float.MaxValue;
        // Places all round it (in an open room it can go round the monster), and all over the maze 3 m apart (a way
        // round may lead far off before it turns back).
        for (int i = 0; i < 24; i++)
        {
            float a = i * MathF.PI / 6, r = i < 12 ? 5f : 9f;
            TryWayRound(Feet + new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r), goal, monster);
        }
        var floor = _rt.FindPath("/Maze/Geometry/Floor")?.GetComponent<BoxCollider>();
        if (floor != null)
        {
            var middle = floor.Object.Transform.TransformPoint(floor.Center);
            var half = floor.Size * 0.5f;
            for (float x = -half.X + 1.5f; x < half.X; x += 3f)
                for (float z = -half.Z + 1.5f; z < half.Z; z += 3f)
                    TryWayRound(middle + new Vector3(x, 0, z), goal, monster);
        }
        if (_trace) _out.WriteLine($"[{_now,7:F1}] way round the monster at ({F(monster.X)}, {F(monster.Z)}) to ({F(goal.X)}, {F(goal.Z)}): {(_wayBest is Vector3 w ? $"by ({F(w.X)}, {F(w.Z)}), {F(_wayBestLength)} m" : "none")}");
        return _wayBest;
    }

    private Vector3? _wayBest;
    private float _wayBestLength;

    private void TryWayRound(Vector3 guess, Vector3 goal, Vector3 monster)
    {
        if (!_rt.Navigation.SamplePosition(guess, 1.5f, out var by)) return;
        if (Flat(by, monster) < 5f || Flat(by, Feet) < 3f || Flat(by, Feet) > 30f) return;
        if (_rt.Navigation.CalculatePath(Feet, by, _wayRound) != NavPathStatus.Complete) return;
        float there = _wayRound.Length;
        if (there > 40f || WayPassesNear(Feet, by, monster, 3.5f, 60f)) return;
        if (WayPassesNear(by, goal, monster, 3.5f, 60f) || _nav.Status != NavPathStatus.Complete) return;
        float length = there + _nav.Length;
        if (length < _wayBestLength) { _wayBestLength = length; _wayBest = by; }
    }

    private bool _sawKey;
    /// <summary>The nearest hunting monster in view at the last <see cref="MonsterNear"/>, or null.</summary>
    private MonsterAbstract? _near;

    /// <summary>A hunting monster in view is near (said once for each monster that comes).</summary>
    private bool MonsterNear()
    {
        var (m, d) = NearestThreat();
        _near = m;
        if (m != null && d < MemoryRange)
        {
            _monsterSeenAt = m.Transform.Position;
            _monsterSeenTime = _now;
        }
        else if (_style.Hearing > 0)
        {
            // Out of sight but heard: its breath or wail, louder on its side, tells where it is.
            foreach (var h in _monsters)
            {
                if (!h.Object.ActiveInHierarchy || h.GoingHome || !h.StartedHunting) continue;
                if (Vector3.Distance(h.Transform.Position, Feet) > _style.Hearing) continue;
                if (_now - _monsterSeenTime > 1 && _trace) _out.WriteLine($"[{_now,7:F1}] heard the {h.Object.Name} {F(Vector3.Distance(h.Transform.Position, Feet))} m off");
                _monsterSeenAt = h.Transform.Position;
                _monsterSeenTime = _now;
            }
        }
        if (m == null || d >= _style.Danger)
        {
            _threatSince = double.NaN;
            return false;
        }
        if (double.IsNaN(_threatSince))
        {
            _threatSince = _now;
            if (_sighted.Add(m)) ProgressIfMoved($"saw the {m.Object.Name} {F(d)} m off");
        }
        return true;
    }

    /// <summary>The key lies in plain view, ahead and not far.</summary>
    private bool SeesKey(SceneObject key)
    {
        if (_sawKey) return true;
        if (!key.ActiveInHierarchy) return false;
        var at = AimPoint(key);
        var to = at - Camera.Position;
        if (to.Length() > 12f || Vector3.Dot(Vector3.Normalize(to), Camera.Forward) < 0.64f || !Sees(at, key)) return false;
        _sawKey = true;
        Progress("saw the purple key");
        return true;
    }

    private IEnumerable<bool> MazeStage()
    {
        var key = _rt.FindPath("/Maze/Storeroom/PurpleKey");
        var door = _rt.FindPath("/Maze/PurpleDoor")?.GetComponentInChildren<Doors>();
        var exit = _rt.FindPath("/Maze/Stage1CompleteTrigger")?.Transform.Position ?? new Vector3(0, 0, 39.1f);
        _sawKey = false;
        _trail.Clear();
        _threatSince = double.NaN;
        _avoided = 0;
        bool wasDead = false;
        while (!_gm!.Stage_1_Complete)
        {
            if (_gm.Player!.IsDead()) { StopWalking(); Doing("wait to come back"); wasDead = true; yield return true; continue; }
            if (wasDead)
            {
                // Back on its feet: the monster that caught it is gone, and a new life may keep away again.
                wasDead = false;
                _avoided = 0;
                _monsterSeenTime = double.NegativeInfinity;
            }
            if (MonsterNear() && _near is { } monster)
            {
                if (_now - _threatSince < _style.Reaction)
                {
                    // Startled: it stands and stares for a moment before it runs.
                    StopWalking();
                    LookAt(monster.Transform.Position + new Vector3(0, 1.5f, 0), 4f);
                    Doing($"stare at the {monster.Object.Name}");
                    yield return true;
                    continue;
                }
                foreach (var s in FleeInMaze(monster.Transform.Position, $"the {monster.Object.Name}", 2.0)) yield return s;
                continue;
            }
            LayTrail();
            bool keyNext = key != null && door != null && !door.IsOpened && key.ActiveInHierarchy;
            // A monster it ran from a moment ago is still about: it keeps off the way that leads back past it.
            var goal = keyNext ? AimPoint(key!) : door != null && !door.IsOpened ? AimPoint(door.Object) : exit;
            if (_now - _monsterSeenTime < _style.Memory && _avoided < AvoidingAtMost && WayPassesNear(Feet, goal, _monsterSeenAt, 4f))
            {
                // Another way round when the maze has one, else off away from it for a moment.
                double from = _now;
                var seen = _monsterSeenAt;
                if (WayRound(goal, seen) is Vector3 by)
                    foreach (var s in WalkTo(() => by, 1.0f, "another way round the monster", () => MonsterNear() || _now - from > 15, run: true, counts: false)) yield return s;
                else
                    foreach (var s in FleeInMaze(seen, "where the monster was", 1.5)) yield return s;
                _avoided += _now - from;
                continue;
            }
            IEnumerable<bool> step;
            if (keyNext && _style.WrongTurnsToKey > 0 && !SeesKey(key!))
                step = WrongTurn(true, () => MonsterNear() || SeesKey(key!));
            else if (keyNext)
                step = Use(() => key!.ActiveInHierarchy ? key : null, "the purple key", () => !key!.ActiveInHierarchy || door!.IsOpened, interrupt: MonsterNear, paced: true);
            else if (door != null && !door.IsOpened && _style.WrongTurnsToDoor > 0)
                step = WrongTurn(false, MonsterNear);
            else if (door != null && !door.IsOpened)
                step = Use(() => door.Object, "the purple door", () => door.IsOpened, reach: 1.3f, interrupt: MonsterNear, paced: true);
            else
                step = WalkTo(() => exit + new Vector3(0, 0, 1.5f), 0.5f, "the way out of the maze", () => _gm.Stage_1_Complete || MonsterNear(), paced: true);
            foreach (var s in step)
            {
                yield return s;
                if (_gm.Player!.IsDead()) break;
            }
            yield return true;
        }
    }

    /// <summary>A wrong turn: off to some other part of the maze (for a while at most), as a player who does not know the way.</summary>
    private IEnumerable<bool> WrongTurn(bool towardKey, Func<bool> stop)
    {
        _style.TookWrongTurn(towardKey);
        var floor = _rt.FindPath("/Maze/Geometry/Floor")?.GetComponent<BoxCollider>();
        if (floor == null) yield break;
        var middle = floor.Object.Transform.TransformPoint(floor.Center);
        var half = floor.Size * 0.5f - new Vector3(1.5f, 0, 1.5f);
        Vector3? place = null;
        for (int i = 0; i < 12 && place == null; i++)
        {
            var guess = middle + new Vector3((float)(_random.NextDouble() * 2 - 1) * half.X, 0, (float)(_random.NextDouble() * 2 - 1) * half.Z);
            if (!_rt.Navigation.SamplePosition(guess, 1.5f, out var p) || Flat(p, Feet) < 6f) continue;
            if (_rt.Navigation.CalculatePath(Feet, p, _nav) == NavPathStatus.Complete) place = p;
        }
        if (place is not Vector3 to) yield break;
        double until = _now + 25;
        foreach (var s in WalkTo(() => to, 0.8f, $"({F(to.X)}, {F(to.Z)}), a wrong turn", () => stop() || _now > until, paced: true)) yield return s;
    }

}
