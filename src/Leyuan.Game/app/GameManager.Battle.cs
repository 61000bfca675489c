using Leyuan.Engine;
using Leyuan.Game.Bots;

namespace Leyuan.Game.App;

// The murder-mystery battle of stage 2, run by the battle director: the scene's battle data and events, the stage's set-up,
// and the operations the level's events call.
public sealed partial class GameManager
{
    /// <summary>How many bots a battle spawns.</summary>
    public const int BattleBotCount = Bots.BattleDirector.BotCount;
    /// <summary>Seconds from the dealing of the roles to the start of the battle.</summary>
    public const float BattleStartDelay = Bots.BattleDirector.StartDelay;
    /// <summary>Picks tried for a Sheriff bot before the battle goes on without one.</summary>
    public const int SheriffPicks = RandomRoleDealer.SheriffPicks;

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

    /// <summary>The bots spawned for the battle, in spawn order.</summary>
    public IReadOnlyList<BotsAbstract> AllBots => _battle.Bots;
    /// <summary>True once the battle has started; from then on no nextbot appears.</summary>
    public bool MurderBattleStarted => _battle.HasStarted;
    /// <summary>What happened in this scene's battle: the role dealt to the player, kills, the first end.</summary>
    public BattleRecord Battle => _battle.Record;

    /// <summary>The battle stage: the battle opens when the player walks into its volume; the kill feed shows; the carried eggs come back.</summary>
    private void SetStageMurderMustery()
    {
        CatPet?.SetActive(false);
        // A restart here would otherwise start in the hall, a long walk through a maze whose monster is gone.
        PlacePlayerAt(_stages.StartPoint(2));
        MurderMysteryTrigger?.Object.SetActive(true);
        SendGreenMonsterAway();
        ShowKillFeed();
        EggsCollectionsLink.LoadEggsCountToInventory();
        EggsCollectionsLink.UpdateUI();
        _nextbots.Remove(); // no nextbot in the arena
    }

    /// <summary>Stage 2 entered during play: the battle opens at once.</summary>
    private void EnterStageMurderMustery()
    {
        MurderMysteryTrigger?.Object.SetActive(false);
        SendGreenMonsterAway();
        _monsters.WakeBird();
        GenerateBots();
        ShowKillFeed();
    }

    private void ShowKillFeed() => UILink?.MurdersLogLink?.Object.SetActive(true);

    /// <summary>The battle volume of a loaded stage 2: opens the battle; a death in it offers only a restart.</summary>
    public void OnMurderMysteryTrigger()
    {
        MurderMysteryTrigger?.Object.SetActive(false);
        _monsters.WakeBird();
        GenerateBots();
        _stages.RestartOnly = true;
    }

    /// <summary>Spawns the ten bots at random waypoints, then deals the roles.</summary>
    public void GenerateBots()
    {
        _battle.SpawnBots();
        // Every battle has its kill feed, wherever it opens (the Playground's volume too).
        ShowKillFeed();
        ScheduleBattleStart();
    }

    /// <summary>Deals the roles: a fresh installation's player is the Sheriff once; later, Murder 20 in 101, else a bot is the Murder and the player the Sheriff 10 in 101.</summary>
    public void SetPlayerAndBotsState()
    {
        _battle.DealRoles();
        ScheduleBattleStart();
    }

    private void ScheduleBattleStart() => _startBattle.Schedule(BattleStartDelay);

    private readonly GameTimer _startBattle;

    /// <summary>The bots start moving and acting, the role panel goes away, and no nextbot appears from now on.</summary>
    internal void StartMurderMusteryBattle()
    {
        _battle.Start();
        UILink?.StateInfo?.Object.SetActive(false);
    }

    /// <summary>The Murder killed the Sheriff.</summary>
    public void MurderWin() => _battle.MurderWin();

    /// <summary>The Sheriff killed the Murder.</summary>
    public void SheriffWin() => _battle.SheriffWin();

    /// <summary>The player died, in any stage.</summary>
    public void Defeat() => _battle.Defeat();

    /// <summary>
    /// Seconds the first battle's result panel is up before the rating is asked for over it. Asked for then, the dialog
    /// hides nothing the player needs: the result has been read and the panel waits for a press anyway; asked for as the
    /// battle stage is set up, it covered the role reveal.
    /// </summary>
    public const float RatingAfterResult = 2f;

    private readonly GameTimer _offerRating;

    private void AfterBattleEnd()
    {
        SavePlayerEggs();
        if (_stages.Current == 2 && !Saves.GetRateUsState()) _offerRating.Schedule(Ui.PlayerDeathUI.ShowDelay + RatingAfterResult);
    }

    /// <summary>The rating, once per installation, over the first battle's result panel if it is still up (not after a revive or a restart).</summary>
    private void OfferRatingOverResult()
    {
        if (UILink?.DefeatScreen is { UiIsShowed: true }) OfferRateUs();
    }

    /// <summary>At the end of a stage-2 battle: the eggs the player carries, then the whole progress.</summary>
    public void SavePlayerEggs()
    {
        if (_stages.Current != 2) return;
        EggsCollectionsLink.SaveEggsCountInInventory();
        Saves.SaveGame();
    }

    private string BattleDataFile => Object.SourceFile ?? Runtime.CurrentScene ?? "scene";

    /// <summary>Checks the battle's data once the scene is loaded and its surface baked, when the scene has a battle.</summary>
    private void CheckBattleDataAtStart()
    {
        if (MurderMysteryTrigger != null || _battle.HasData) _battle.CheckData();
    }
}
