using System.Globalization;
using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game;
using Leyuan.Game.Ads;
using Leyuan.Game.App;
using Leyuan.Game.Items;
using Leyuan.Game.Ui;

namespace Leyuan.Autoplay;

/// <summary>
/// Plays the game from the store as it finds it, with a player's means only: keys, mouse movement and clicks fed to
/// the runtime's input once a frame. It sees what a player sees (the level, the objects in view, the HUD, the dialogs)
/// and may ask the level's walkable surface for a way; it never moves anything itself. It plays the tutorial hall,
/// the maze and the battle in turn, says when each stage is complete, and gives up when nothing moves on for
/// <see cref="StallSeconds"/> of game time.
/// </summary>
public sealed partial class AutoplayAgent : IFrameInput
{
    public const double StallSeconds = 120;
    /// <summary>How long an Innocent waits alive for the bots' battle to end before that counts as a stall, game seconds.</summary>
    public const double InnocentPatienceSeconds = 600;
    public const int Stages = 3;

    private readonly TextWriter _out;
    private readonly PlayerHands _hands = new();
    private readonly NavPath _nav = new();
    private readonly bool _trace = Environment.GetEnvironmentVariable("LEYUAN_AUTOPLAY_TRACE") == "1";
    private readonly int _lastStage;
    private Runtime _rt = null!;
    private IEnumerator<bool>? _plan;
    private string? _scene;
    private GameManager? _gm;
    private double _now, _lastProgress, _stageStartedAt, _nextModalPress, _nextTrace;
    private readonly bool[] _announced = new bool[Stages];
    private string _doing = "starting";
    private bool _sawStore;
    /// <summary>The run's own draws (its play style, its stops and wrong turns), apart from the game's.</summary>
    private readonly Random _random;
    private readonly PlayStyle _style;
    private bool _wasDead;

    /// <param name="lastStage">Stop once this stage is complete (2: the whole game).</param>
    /// <param name="seed">The run's seed: it draws how this player plays (none: a new draw each run).</param>
    public AutoplayAgent(TextWriter output, int lastStage = Stages - 1, int? seed = null)
    {
        _out = output;
        _lastStage = Math.Clamp(lastStage, 0, Stages - 1);
        _random = new Random(seed ?? Random.Shared.Next());
        _style = PlayStyle.Draw(_random);
        if (_trace) _out.WriteLine($"[    0.0] plays so: {_style}");
    }

    /// <summary>How this run's player plays (drawn from the seed).</summary>
    internal PlayStyle Style => _style;

    /// <summary>Null while playing; then 0 (every stage asked for complete) or 1 (stuck).</summary>
    public int? ExitCode { get; private set; }

    public void Apply(Runtime runtime, double now)
    {
        _rt = runtime;
        _now = now;
        _hands.Begin(runtime);
        _hands.Tick();
        if (ExitCode != null) return;
        // A new scene, or the same one loaded again (a restart): what was seen belongs to the old one.
        if (runtime.CurrentScene != _scene || _gm is { Object.IsDestroyed: true })
        {
            _scene = runtime.CurrentScene;
            _gm = null;
            _plan = null;
            _hands.LetGo();
        }
        if (_gm == null && (_gm = GameManager.Find(runtime)) != null && !_sawStore)
        {
            // The stages the store already holds complete are said once, as found.
            _sawStore = true;
            for (int s = 0; s < Stages; s++)
            {
                if (!Complete(_gm, s)) continue;
                _announced[s] = true;
                _out.WriteLine($"stage {s} was complete in the store already");
            }
            _stageStartedAt = now;
        }
        if (_gm != null) CheckStages(_gm);
        if (ExitCode != null) return;
        if (now - _lastProgress > StallSeconds)
        {
            Fail();
            return;
        }
        if (_trace && now >= _nextTrace) Trace();
        if (AnswerModal()) return;
        if (_gm == null || _gm.Player == null) return;
        WatchDeath(_gm);
        WatchBattle();
        _plan ??= Play().GetEnumerator();
        if (!_plan.MoveNext()) _plan = null;
    }

    /// <summary>Something moved on: the stall clock starts again.</summary>
    private void Progress(string doing)
    {
        _lastProgress = _now;
        _doing = doing;
        if (_trace) _out.WriteLine($"[{_now,7:F1}] {doing}");
    }

    /// <summary>A death, as the death screen names its cause: said when tracing, and the player grows warier; coming back is progress.</summary>
    private void WatchDeath(GameManager gm)
    {
        bool dead = gm.Player!.IsDead();
        if (dead && !_wasDead)
        {
            _style.Learn();
            if (_trace) _out.WriteLine($"[{_now,7:F1}] caught: killed by {gm.Player.KilledBy} in stage {gm.CurrentStage} at ({F(Body.Position.X)}, {F(Body.Position.Z)}) while trying to {_doing}");
        }
        // Back in play (revived, or the level started again): the game moved on, unless it keeps dying over and over.
        else if (!dead && _wasDead && _style.Deaths <= MostDeathsThatCount) ProgressIfMoved($"back in play after death {_style.Deaths}");
        _wasDead = dead;
    }

    /// <summary>Deaths after which coming back no longer counts as progress (a player dying over and over is stuck).</summary>
    private const int MostDeathsThatCount = 8;

    private Vector3 _movedProgressAt = new(float.NaN);

    /// <summary>Progress that only counts away from where the last such one was: coming back after a death, a new monster
    /// in view. A player held fast in one spot (caught there again and again) is stuck, however much happens to it.</summary>
    private void ProgressIfMoved(string doing)
    {
        var at = _gm?.Player?.Transform.Position ?? Vector3.Zero;
        if (Flat(at, _movedProgressAt) < 1.5f) { Doing(doing); return; }
        _movedProgressAt = at;
        Progress(doing);
    }

    /// <summary>What the agent is on now (said when it gives up); not progress by itself.</summary>
    private void Doing(string what) => _doing = what;

    private void CheckStages(GameManager gm)
    {
        for (int s = 0; s < Stages; s++)
        {
            if (_announced[s] || !Complete(gm, s)) continue;
            _announced[s] = true;
            _out.WriteLine($"stage {s} complete in {(_now - _stageStartedAt).ToString("F1", CultureInfo.InvariantCulture)} s of game time");
            _stageStartedAt = _now;
            Progress(s == 2 && gm.Player != null
                ? $"stage 2 complete: the player {gm.Player.Role}, {(gm.Player.IsDead() ? "dead" : "alive")}; kills by the Murder {gm.Battle.KillsByMurder}, by the Sheriff {gm.Battle.KillsBySheriff}, by monsters {gm.Battle.KillsByMonster}"
                : $"stage {s} complete");
        }
        if (AllComplete(gm))
        {
            _hands.LetGo();
            ExitCode = Program.ExitOk;
            _rt.Quit();
        }
    }

    private bool AllComplete(GameManager gm)
    {
        for (int s = 0; s <= _lastStage; s++) if (!Complete(gm, s)) return false;
        return true;
    }

    private static bool Complete(GameManager gm, int stage) => stage switch
    {
        0 => gm.Stage_0_Complete,
        1 => gm.Stage_1_Complete,
        _ => gm.Stage_2_Complete,
    };

    private void Fail()
    {
        var at = _gm?.Player?.Transform.Position;
        string where = at is Vector3 p ? $"at ({F(p.X)}, {F(p.Y)}, {F(p.Z)})" : $"in scene {_scene ?? "(none)"}";
        int stage = _gm?.CurrentStage ?? 0;
        _out.WriteLine($"autoplay: no progress for {StallSeconds:F0} s of game time: stage {stage}, {where}, trying to {_doing}");
        if (_trace && _gm != null)
            _out.WriteLine($"[{_now,7:F1}] the battle so far: kills by the Murder {_gm.Battle.KillsByMurder}, by the Sheriff {_gm.Battle.KillsBySheriff}, by monsters {_gm.Battle.KillsByMonster}");
        _hands.LetGo();
        ExitCode = Program.ExitFault;
        _rt.Quit();
    }

    private void Trace()
    {
        _nextTrace = _now + 2;
        var p = _gm?.Player?.Transform.Position ?? Vector3.Zero;
        var top = _rt.UI.Focus.Top;
        _out.WriteLine($"[{_now,7:F1}] stage {_gm?.CurrentStage} at ({F(p.X)}, {F(p.Y)}, {F(p.Z)}) {_doing}{(top != null ? $" modal {top.Object.Path}" : "")}");
    }

    /// <summary>The run ended before the agent did (a frame limit, the window closed): said as a stall is, exit 1.</summary>
    public int Unfinished()
    {
        int stage = _gm?.CurrentStage ?? 0;
        _out.WriteLine($"autoplay: stopped before the end: stage {stage}, trying to {_doing}");
        return Program.ExitFault;
    }

    internal static string F(float v) => v.ToString("F1", CultureInfo.InvariantCulture);

    // ---- dialogs, adverts, menus ----

    /// <summary>Answers whatever holds the screen, as a player would; true while one does.</summary>
    private bool AnswerModal()
    {
        var top = _rt.UI.Focus.Top;
        if (top == null) return false;
        _hands.LetGo();
        if (_now < _nextModalPress || _hands.Clicking) return true;
        _nextModalPress = _now + 0.4;
        switch (top)
        {
            case HouseAdvertScreen advert:
                // Waits out the countdown, then closes (the reward is earned by then).
                var countdown = advert.Object.Transform.Find("FullScreen/Countdown")?.Object;
                if (countdown is { ActiveInHierarchy: true }) return true;
                _hands.Tap(Key.Enter);
                Doing("close an advert");
                break;
            case RatingDialog:
                _hands.Tap(Key.Escape); // not now
                Doing("answer the rating dialog");
                break;
            case CursorRelease:
                // A result or death panel: the player picks its button (revive, or the restart some prefer) and clicks it.
                ClickButtonOf(top.Object);
                break;
            case IFocusNavigable:
                _hands.Tap(Key.Enter);
                Doing($"close {top.Object.Name}");
                break;
            default:
                ClickButtonOf(top.Object);
                break;
        }
        return true;
    }

    /// <summary>The buttons a player picks first, by the words on them (as named in the scene).</summary>
    private static readonly string[] ButtonPreference = { "Accept", "Revive", "Continue", "Restart", "Next", "Collect", "Close", "Ok", "Claim" };

    private readonly List<UIPushButton> _buttons = new();

    private void ClickButtonOf(SceneObject modal)
    {
        _buttons.Clear();
        modal.GetComponentsInChildren(_buttons);
        UIPushButton? best = null;
        int bestRank = int.MaxValue;
        foreach (var b in _buttons)
        {
            if (!b.Object.ActiveInHierarchy || !b.Interactable) continue;
            var rect = b.GetComponent<UIRect>();
            if (rect == null || rect.ScreenRect.Width <= 0) continue;
            int rank = ButtonPreference.Length;
            for (int i = 0; i < ButtonPreference.Length; i++)
                if (b.Object.Name.Contains(ButtonPreference[i], StringComparison.OrdinalIgnoreCase)) { rank = i; break; }
            // A revive costs an advert: some players take the restart instead.
            if (_style.SkipsAdverts && b.Object.Name.Contains("Revive", StringComparison.OrdinalIgnoreCase)) rank = ButtonPreference.Length;
            if (rank < bestRank) { best = b; bestRank = rank; }
        }
        if (best == null)
        {
            Doing($"find a button on {modal.Name}");
            return;
        }
        var r = best.GetComponent<UIRect>()!.ScreenRect;
        _hands.Click(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        Doing($"click {best.Object.Name} on {modal.Name}");
        if (_trace) _out.WriteLine($"[{_now,7:F1}] click {best.Object.Name} on {modal.Name} at ({F(r.X + r.Width / 2)}, {F(r.Y + r.Height / 2)}) of {_rt.Screen.Width}x{_rt.Screen.Height}");
    }
}
