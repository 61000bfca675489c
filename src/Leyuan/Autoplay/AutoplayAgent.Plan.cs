using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game;
using Leyuan.Game.App;
using Leyuan.Game.Level;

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
            () => HintDone(1) || _rt.FindPath("/WelcomeHall/RedKey") is not { ActiveInHierarchy: true }))
            yield return s;

        // 2: the red door.
        var door = _rt.FindPath("/WelcomeHall/RedDoor")?.GetComponentInChildren<Doors>();
        if (door != null)
            foreach (var s in Use(() => door.Object, "the red door", () => door.IsOpened || HintDone(2), reach: 1.3f)) yield return s;

        // 3: the letter cubes onto the pallet, one at a time.
        var pallet = _rt.FindPath("/WelcomeHall/CubeRoom/PalletPlace/LetterPallet")?.GetComponent<LetterCubesPallet>();
        while (pallet != null && pallet.LastPlacedCube < pallet.CubeCount)
        {
            if (CarryingCube())
            {
                foreach (var s in Use(() => pallet.Object, "the letter pallet", () => !CarryingCube(), reach: 1.0f)) yield return s;
                continue;
            }
            var cube = NearestCube();
            if (cube == null) { Doing("find a letter cube"); yield return true; continue; }
            foreach (var s in Use(() => cube.Object.ActiveInHierarchy ? cube.Object : null, $"letter cube {cube.CubeNumber}", () => CarryingCube() || !cube.Object.ActiveInHierarchy, reach: 0.9f))
                yield return s;
        }

        // 4: the shop stand: five tickets for watching an advert, then the step's spot in front of it.
        int tickets = _gm!.MoneyTickets;
        if (!HintDone(4))
        {
            foreach (var s in Use(() => _rt.FindPath("/WelcomeHall/ShopStand/Stand/Buttons/MoneyButton"), "the shop's ticket offer",
                () => _gm!.MoneyTickets > tickets, reach: 1.2f))
                yield return s;
            var spot = Hint(4)?.Transform.Position ?? new Vector3(7.3f, 0, 5);
            foreach (var s in WalkTo(() => spot, 0.3f, "the shop hint", () => HintDone(4))) yield return s;
        }

        // 5: through the exit arch.
        foreach (var s in WalkTo(() => new Vector3(0, 0, 12.5f), 0.5f, "the exit arch", () => _gm!.Stage_0_Complete)) yield return s;
        while (!_gm!.Stage_0_Complete) { Doing("pass the exit arch"); yield return true; }
    }

    private bool CarryingCube()
    {
        _cubes.Clear();
        _rt.FindAllIncludingInactive(_cubes);
        return _cubes.Count > 0 && _gm!.CheckForItemHave(_cubes[0].Item.itemName);
    }

    private LetterCube? NearestCube()
    {
        _cubes.Clear();
        _rt.FindAll(_cubes);
        LetterCube? best = null;
        float bestD = float.MaxValue;
        foreach (var c in _cubes)
        {
            if (c.IsPallete || !c.Object.ActiveInHierarchy) continue;
            float d = Flat(c.Transform.Position, Feet);
            if (d < bestD) { best = c; bestD = d; }
        }
        return best;
    }

    // ---- stage 1: the maze ----

    /// <summary>Metres: a hunting monster in view this near is run from.</summary>
    private const float MazeDanger = 7f;

    private bool MonsterNear()
    {
        var (m, d) = NearestThreat();
        return m != null && d < MazeDanger;
    }

    private IEnumerable<bool> MazeStage()
    {
        var key = _rt.FindPath("/Maze/Storeroom/PurpleKey");
        var door = _rt.FindPath("/Maze/PurpleDoor")?.GetComponentInChildren<Doors>();
        var exit = _rt.FindPath("/Maze/Stage1CompleteTrigger")?.Transform.Position ?? new Vector3(0, 0, 39.1f);
        while (!_gm!.Stage_1_Complete)
        {
            if (_gm.Player!.IsDead()) { StopWalking(); Doing("wait to come back"); yield return true; continue; }
            var (monster, near) = NearestThreat();
            if (monster != null && near < MazeDanger)
            {
                foreach (var s in Flee(monster.Transform.Position, $"the {monster.Object.Name}", 2.0)) yield return s;
                continue;
            }
            IEnumerable<bool> step;
            if (key != null && door != null && !door.IsOpened && key.ActiveInHierarchy)
                step = Use(() => key.ActiveInHierarchy ? key : null, "the purple key", () => !key.ActiveInHierarchy || door.IsOpened, run: true, interrupt: MonsterNear);
            else if (door != null && !door.IsOpened)
                step = Use(() => door.Object, "the purple door", () => door.IsOpened, reach: 1.3f, run: true, interrupt: MonsterNear);
            else
                step = WalkTo(() => exit + new Vector3(0, 0, 1.5f), 0.5f, "the way out of the maze", () => _gm.Stage_1_Complete || MonsterNear(), run: true);
            foreach (var s in step)
            {
                yield return s;
                if (_gm.Player!.IsDead()) break;
            }
            yield return true;
        }
    }

}
