using Leyuan.Engine;
using Leyuan.Game.Bots;

namespace Leyuan.Game.App;

// The murder-mystery battle of stage 2: ten bots, the secret roles, the start five seconds after the dealing, and the ends.
public sealed partial class GameManager
{
    /// <summary>How many bots a battle spawns.</summary>
    public const int BattleBotCount = 10;
    /// <summary>Seconds from the dealing of the roles to the start of the battle.</summary>
    public const float BattleStartDelay = 5f;
    /// <summary>Picks tried for a Sheriff bot before the battle goes on without one.</summary>
    public const int SheriffPicks = 10;

    /// <summary>Marker spawned where a murderer stood.</summary>
    public Template? MurderMarker;
    /// <summary>The bots' spawn and wander points.</summary>
    public List<Transform> Waypoints = new();
    /// <summary>The bot templates (each with a bot on its root).</summary>
    public List<Template> BotsPrefabs = new();
    /// <summary>Where a game saved in stage 2 starts the player: before the battle volume, so the battle opens a few steps on.</summary>
    public Transform? Stage2PlayerPos;
    /// <summary>The nicknames the bots draw from.</summary>
    public List<string> Nicks = new();
    public SceneEvent EventStartMurderMusteryBattle = new();
    public SceneEvent EventMurderWin = new();
    public SceneEvent EventSheriffWin = new();
    /// <summary>The volume that opens the battle of a loaded stage 2.</summary>
    public Trigger? MurderMysteryTrigger;

    private List<BotsAbstract> _allBots = new();
    private bool _murderBattleStarted;
    private readonly BattleRecord _battle = new();

    /// <summary>The bots spawned for the battle, in spawn order.</summary>
    public IReadOnlyList<BotsAbstract> AllBots => _allBots;
    /// <summary>True once the battle has started; from then on no nextbot appears.</summary>
    public bool MurderBattleStarted => _murderBattleStarted;
    /// <summary>What happened in this scene's battle: the role dealt to the player, kills, the first end.</summary>
    public BattleRecord Battle => _battle;

    /// <summary>The bird monster starts looking for targets; the monsters' part of the game manager supplies it.</summary>
    partial void TriggerBirdMonster();

    /// <summary>The battle stage: the battle opens when the player walks into its volume; the kill feed shows; the carried eggs come back.</summary>
    private void SetStageMurderMustery()
    {
        CatPet?.SetActive(false);
        // A restart here would otherwise start in the hall, a long walk through a maze whose monster is gone.
        PlacePlayerAt(Stage2PlayerPos);
        OfferRateUs();
        MurderMysteryTrigger?.Object.SetActive(true);
        SendGreenMonsterAway();
        ShowKillFeed();
        EggsCollectionsLink.LoadEggsCountToInventory();
        EggsCollectionsLink.UpdateUI();
        StartTimerRunNextbot();
    }

    /// <summary>Stage 2 entered during play: the battle opens at once.</summary>
    private void EnterStageMurderMustery()
    {
        MurderMysteryTrigger?.Object.SetActive(false);
        SendGreenMonsterAway();
        TriggerBirdMonster();
        GenerateBots();
        ShowKillFeed();
    }

    private void ShowKillFeed() => UILink?.MurdersLogLink?.Object.SetActive(true);

    /// <summary>The battle volume of a loaded stage 2: opens the battle; a death in it offers only a restart.</summary>
    public void OnMurderMysteryTrigger()
    {
        MurderMysteryTrigger?.Object.SetActive(false);
        TriggerBirdMonster();
        GenerateBots();
        _showRestartUI = true;
    }

    /// <summary>Spawns the ten bots at random waypoints, then deals the roles.</summary>
    public void GenerateBots()
    {
        CheckBattleData();
        var random = Runtime.Random;
        for (int i = 0; i < BattleBotCount; i++)
        {
            var template = BotsPrefabs[random.Index(BotsPrefabs.Count)];
            var copy = Runtime.Spawn(template);
            var bot = copy.GetComponent<BotsAbstract>()
                ?? throw new SceneDataException(new[] { $"{BattleDataFile}: {Object.Path}: GameManager.BotsPrefabs: template \"{template.Name}\" has no bot (a SimpleBot) on its root" });
            _allBots.Add(bot);
            var waypoint = Waypoints[random.Index(Waypoints.Count)];
            bot.InitBot(waypoint.Position);
        }
        SetPlayerAndBotsState();
    }

    /// <summary>Deals the roles: a fresh installation's player is the Sheriff once; later, Murder 20 in 101, else a bot is the Murder and the player the Sheriff 10 in 101.</summary>
    public void SetPlayerAndBotsState()
    {
        var random = Runtime.Random;
        bool hasBeenSheriff = Saves.GetPlayerHasBeenSheriff();
        int first = random.Percent();
        var candidate = _allBots[random.Index(_allBots.Count)];
        BotState revealed;
        bool drawSheriff;
        if (!hasBeenSheriff)
        {
            Saves.SetPlayerHasBeenSheriff();
            candidate.SetBotState(BotState.Murder);
            Player?.SetPlayerState(BotState.Sheriff);
            revealed = BotState.Sheriff;
            drawSheriff = false;
        }
        else if (first > 80)
        {
            // The candidate stays Innocent; it is only kept out of the Sheriff draw.
            Player?.SetPlayerState(BotState.Murder);
            revealed = BotState.Murder;
            drawSheriff = true;
        }
        else
        {
            int second = random.Percent();
            candidate.SetBotState(BotState.Murder);
            if (second > 90)
            {
                Player?.SetPlayerState(BotState.Sheriff);
                revealed = BotState.Sheriff;
                drawSheriff = false;
            }
            else
            {
                revealed = BotState.Innocent;
                drawSheriff = true;
            }
        }
        if (drawSheriff)
        {
            for (int i = 0; i < SheriffPicks; i++)
            {
                var pick = _allBots[random.Index(_allBots.Count)];
                if (pick == candidate) continue;
                pick.SetBotState(BotState.Sheriff);
                break;
            }
        }
        _battle.Dealt(revealed, Time.GameSeconds);
        UILink?.ShowStateInfo(revealed);
        _startBattle.Schedule(BattleStartDelay);
    }

    private readonly GameTimer _startBattle;

    /// <summary>The bots start moving and acting, the role panel goes away, and no nextbot appears from now on.</summary>
    internal void StartMurderMusteryBattle()
    {
        EventStartMurderMusteryBattle.Invoke();
        UILink?.StateInfo?.Object.SetActive(false);
        _murderBattleStarted = true;
        _battle.Started(Time.GameSeconds);
    }

    /// <summary>The Murder killed the Sheriff.</summary>
    public void MurderWin()
    {
        _isFinish = true;
        _battle.Ended(BattleOutcome.MurderWin, Time.GameSeconds);
        EventMurderWin.Invoke();
        SavePlayerEggs();
    }

    /// <summary>The Sheriff killed the Murder.</summary>
    public void SheriffWin()
    {
        _isFinish = true;
        _battle.Ended(BattleOutcome.SheriffWin, Time.GameSeconds);
        EventSheriffWin.Invoke();
        SavePlayerEggs();
    }

    /// <summary>The player died, in any stage.</summary>
    public void Defeat()
    {
        _isFinish = true;
        _battle.Ended(BattleOutcome.Defeat, Time.GameSeconds);
        SavePlayerEggs();
    }

    /// <summary>At the end of a stage-2 battle: the eggs the player carries, then the whole progress.</summary>
    public void SavePlayerEggs()
    {
        if (_currentStage != 2) return;
        EggsCollectionsLink.SaveEggsCountInInventory();
        Saves.SaveGame();
    }

    private string BattleDataFile => Object.SourceFile ?? Runtime.CurrentScene ?? "scene";

    /// <summary>A scene with a battle needs bot templates, waypoints on the walkable surface and nicknames.</summary>
    private void CheckBattleData()
    {
        var problem = BattleDataProblem();
        if (problem != null) throw new SceneDataException(new[] { $"{BattleDataFile}: {Object.Path}: GameManager.{problem}" });
    }

    private string? BattleDataProblem()
    {
        if (BotsPrefabs.Count == 0) return "BotsPrefabs: empty (the bot templates; a battle needs at least one)";
        for (int i = 0; i < BotsPrefabs.Count; i++)
            if (BotsPrefabs[i] == null) return $"BotsPrefabs[{i}]: no template";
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

    /// <summary>How far, metres, a waypoint may be from the walkable surface.</summary>
    private const float WaypointSurfaceReach = 1f;

    /// <summary>Checks the battle's data once the scene is loaded and its surface baked, when the scene has a battle.</summary>
    private void CheckBattleDataAtStart()
    {
        if (MurderMysteryTrigger != null || BotsPrefabs.Count > 0 || Waypoints.Count > 0 || Nicks.Count > 0) CheckBattleData();
    }
}
