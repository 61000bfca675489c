using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game.Player;

namespace Leyuan.Game.Bots;

/// <summary>
/// The murder-mystery battle of stage 2: its data (bot templates, waypoints, nicknames, the murder marker), the bots it
/// spawned, the dealing of the secret roles (through <see cref="Dealer"/>, which tests may script), the start and the ends:
/// a win by either side, or the player's defeat in any stage, after which play is finished until a revive. The game
/// manager creates it, fills its data from the scene and binds what lies outside the battle (the player, the saves).
/// </summary>
public sealed class BattleDirector : IBattleReferee
{
    /// <summary>How many bots a battle spawns.</summary>
    public const int BotCount = 10;
    /// <summary>Seconds from the dealing of the roles to the start of the battle.</summary>
    public const float StartDelay = 5f;
    /// <summary>
    /// Seconds of battle after which a Murder that has struck no one is suspected all the same: a Murder (a player who
    /// hides, say) who never strikes would otherwise never be hunted, and the battle would have no end.
    /// </summary>
    public const float SuspicionAfter = 120f;
    /// <summary>How far, metres, a waypoint may be from the walkable surface.</summary>
    public const float WaypointSurfaceReach = 1f;

    private readonly List<BotsAbstract> _bots = new();
    private readonly BattleRecord _record = new();
    private bool _started;
    private bool _finished;
    private Runtime? _runtime;
    private string _where = "scene: /GameManager";
    private Bindings _bind;

    /// <summary>What the battle asks of the rest of the game: the progress, the player's role, the role panel, the end.</summary>
    public readonly record struct Bindings(
        Func<bool> HasBeenSheriff, Action MarkBeenSheriff, Action<BotState> DealToPlayer, Action<BotState> Reveal, Action AfterEnd);

    // ---- the battle's data, from the scene ----------------------------------------------------------------

    private readonly IBattleData _data;

    /// <param name="data">Where the battle's data is read, as it is used (the scene fills it after the director exists).</param>
    public BattleDirector(IBattleData data) => _data = data;

    public List<Template> BotTemplates => _data.BotTemplates;
    public List<Transform> Waypoints => _data.Waypoints;
    public List<string> Nicks => _data.Nicks;
    /// <summary>Marker spawned where a murderer stood.</summary>
    public Template? MurderMarker => _data.MurderMarker;
    /// <summary>Height (world units) at which murder markers are placed.</summary>
    public float MarkerHeight { get; } = -1.048f;

    // ---- events ------------------------------------------------------------------------------------------

    public SceneEvent Started { get; } = new();
    public SceneEvent MurderWon { get; } = new();
    public SceneEvent SheriffWon { get; } = new();

    // ---- state -------------------------------------------------------------------------------------------

    /// <summary>The role dealer of the next battles; null: the rules, drawing from the game's random source.</summary>
    public IRoleDealer? Dealer { get; set; }
    /// <summary>The bots spawned for the battle, in spawn order.</summary>
    public IReadOnlyList<BotsAbstract> Bots => _bots;
    /// <summary>True once the battle has started; from then on no nextbot appears.</summary>
    public bool HasStarted => _started;
    /// <summary>Play has ended (a win or a defeat) and no revive has come since.</summary>
    public bool IsFinished => _finished;
    /// <summary>What happened in this scene's battle: the role dealt to the player, kills, the first end.</summary>
    public BattleRecord Record => _record;
    /// <summary>The Murder has killed someone (and so given itself away): from then on the Sheriff bot may hunt it.</summary>
    public bool MurderHasStruck => _record.KillsByMurder > 0;
    /// <summary>
    /// The Sheriff bot may hunt the Murder by role: it has struck, or the battle has gone on for <see cref="SuspicionAfter"/>
    /// seconds without its first kill.
    /// </summary>
    public bool MurderIsSuspected => MurderHasStruck || _started && Runtime.Time.GameSeconds - _record.StartedAt >= SuspicionAfter;

    /// <param name="where">"file: /path" of the object whose data this is, for error lines.</param>
    public void Bind(Runtime runtime, string where, Bindings bindings)
    {
        _runtime = runtime;
        _where = where;
        _bind = bindings;
    }

    private Runtime Runtime => _runtime ?? throw new InvalidOperationException("the battle director is not bound to a runtime yet");

    /// <summary>Spawns the bots at random waypoints (a random template each), then deals the roles.</summary>
    public void SpawnBots()
    {
        CheckData();
        var random = Runtime.Random;
        for (int i = 0; i < BotCount; i++)
        {
            var template = BotTemplates[random.Index(BotTemplates.Count)];
            var copy = Runtime.Spawn(template);
            var bot = copy.GetComponent<BotsAbstract>()
                ?? throw new SceneDataException(new[] { $"{_where}: GameManager.BotsPrefabs: template \"{template.Name}\" has no bot (a SimpleBot) on its root" });
            _bots.Add(bot);
            var waypoint = Waypoints[random.Index(Waypoints.Count)];
            bot.InitBot(waypoint.Position);
        }
        DealRoles();
    }

    /// <summary>
    /// A nickname for <paramref name="bot"/> that no other bot of this battle has: one draw among the free ones. With
    /// more bots than nicknames, a used one comes back with a number ("Alpha 2").
    /// </summary>
    public string DrawNickname(BotsAbstract bot)
    {
        var nicks = Nicks;
        int free = 0;
        for (int i = 0; i < nicks.Count; i++) if (!NicknameTaken(nicks[i], bot)) free++;
        if (free > 0)
        {
            int pick = Runtime.Random.Index(free);
            for (int i = 0; i < nicks.Count; i++)
            {
                if (NicknameTaken(nicks[i], bot)) continue;
                if (pick-- == 0) return nicks[i];
            }
        }
        var name = nicks[Runtime.Random.Index(nicks.Count)];
        for (int n = 2; ; n++)
        {
            var numbered = name + " " + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!NicknameTaken(numbered, bot)) return numbered;
        }
    }

    private bool NicknameTaken(string nickname, BotsAbstract asking)
    {
        for (int i = 0; i < _bots.Count; i++)
            if (_bots[i] != asking && string.Equals(_bots[i].Nickname(), nickname, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Deals the roles to the spawned bots and the player and shows the player's; the battle starts <see cref="StartDelay"/> later.</summary>
    public RoleDeal DealRoles()
    {
        var dealer = Dealer ?? new RandomRoleDealer(Runtime.Random);
        var deal = dealer.Deal(_bots.Count, _bind.HasBeenSheriff?.Invoke() ?? true);
        if (deal.FirstSheriff) _bind.MarkBeenSheriff?.Invoke();
        if (deal.MurderBot >= 0) _bots[deal.MurderBot].SetBotState(BotState.Murder);
        if (deal.PlayerRole != BotState.Innocent) _bind.DealToPlayer?.Invoke(deal.PlayerRole);
        if (deal.SheriffBot >= 0) _bots[deal.SheriffBot].SetBotState(BotState.Sheriff);
        _record.Dealt(deal.PlayerRole, Runtime.Time.GameSeconds);
        _bind.Reveal?.Invoke(deal.PlayerRole);
        return deal;
    }

    /// <summary>The bots start moving and acting.</summary>
    public void Start()
    {
        Started.Invoke();
        _started = true;
        _record.Started(Runtime.Time.GameSeconds);
    }

    /// <summary>The Murder killed the Sheriff.</summary>
    public void MurderWin() => End(BattleOutcome.MurderWin, MurderWon);

    /// <summary>The Sheriff killed the Murder.</summary>
    public void SheriffWin() => End(BattleOutcome.SheriffWin, SheriffWon);

    /// <summary>The player died, in any stage.</summary>
    public void Defeat() => End(BattleOutcome.Defeat, null);

    /// <summary>A revive: play goes on, the battle keeps its roles.</summary>
    public void Resume() => _finished = false;

    /// <summary>Counts one kill by its killer's side.</summary>
    public void CountKill(IKillable? killer) => _record.CountKill(killer);

    /// <summary>Spawns the murder marker under where <paramref name="murderer"/> stands.</summary>
    public void MarkMurderer(Vector3 murderer)
    {
        if (MurderMarker != null) Runtime.Spawn(MurderMarker, new Vector3(murderer.X, MarkerHeight, murderer.Z), Quaternion.Identity);
    }

    private void End(BattleOutcome outcome, SceneEvent? won)
    {
        _finished = true;
        _record.Ended(outcome, Runtime.Time.GameSeconds);
        won?.Invoke();
        _bind.AfterEnd?.Invoke();
    }

    /// <summary>A scene with a battle needs bot templates, waypoints on the walkable surface and nicknames.</summary>
    public void CheckData()
    {
        var problem = DataProblem();
        if (problem != null) throw new SceneDataException(new[] { $"{_where}: GameManager.{problem}" });
    }

    /// <summary>True when the scene gives the battle any data (then it must be whole).</summary>
    public bool HasData => BotTemplates.Count > 0 || Waypoints.Count > 0 || Nicks.Count > 0;

    private string? DataProblem()
    {
        if (BotTemplates.Count == 0) return "BotsPrefabs: empty (the bot templates; a battle needs at least one)";
        for (int i = 0; i < BotTemplates.Count; i++)
            if (BotTemplates[i] == null) return $"BotsPrefabs[{i}]: no template";
        if (Waypoints.Count == 0) return "Waypoints: empty (the bots' spawn and wander points; a battle needs at least one)";
        if (Nicks.Count == 0) return "Nicks: empty (the bots' nicknames; a battle needs at least one)";
        for (int i = 0; i < Waypoints.Count; i++)
        {
            var w = Waypoints[i];
            if (w == null) return $"Waypoints[{i}]: no object";
            if (!Runtime.Navigation.SamplePosition(w.Position, WaypointSurfaceReach, out _))
                return $"Waypoints[{i}]: {w.Object.Path} at ({w.Position.X:0.##}, {w.Position.Y:0.##}, {w.Position.Z:0.##}) is off the walkable surface (move it onto the floor)";
        }
        return null;
    }
}

/// <summary>The battle's data as the scene gives it: the bot templates, the waypoints, the nicknames and the murder marker.</summary>
public interface IBattleData
{
    List<Template> BotTemplates { get; }
    List<Transform> Waypoints { get; }
    List<string> Nicks { get; }
    Template? MurderMarker { get; }
}
