using Leyuan.Engine;
using Leyuan.Game.Ads;
using Leyuan.Game.Audio;
using Leyuan.Game.Bots;
using Leyuan.Game.Items;
using Leyuan.Game.Hud;
using Leyuan.Game.Level;
using Leyuan.Game.Monsters;
using Leyuan.Game.Platform;
using Leyuan.Game.Player;
using Leyuan.Game.Rewards;
using Leyuan.Game.Stages;
using Leyuan.Game.Telemetry;
using Leyuan.Game.Ui;

namespace Leyuan.Game.App;

/// <summary>
/// The façade of the game scene, on the object named "GameManager": holds the links to the scene's main parts, loads the
/// progress and sets up the saved stage, and hands each operation the level's events call to the owner of its concern:
/// the stage flow, the wallet, the battle director, the nextbot spawner and the monster director. It creates the owners
/// and offers them to the scene's components (<see cref="SceneOwners"/>), which resolve the ones they use at creation.
/// Stage changes come from the level's scene events, never from game code.
/// </summary>
public sealed partial class GameManager : Component, IOwnerProvider, IBattleData, IMonsterData
{
    public const string ObjectName = ObjectNames.GameManager;
    public const string GameSceneName = "SampleScene";

    // ---- links set in the scene data -------------------------------------------------------------

    [Required("the progress store, a SaveController")] public SaveController Saves = null!;
    /// <summary>The player's inventory asset.</summary>
    [Required("the player's inventory asset")] public InventoryObject PlayerInventory = null!;
    public IHudLink? UILink;
    /// <summary>The named-sound registry; without one, sounds are skipped.</summary>
    public ISoundRegistry? Sounds;
    /// <summary>The player's controller (the coffee cup starts its speed boost).</summary>
    [Required("the player's PlayerController", NullMeansNone = true)] public PlayerController? Player;
    public Transform? MainCamera;
    public SceneEvent EventPlayerRevive = new();
    /// <summary>Raised after <see cref="Paused"/> changes; listeners read it (and objects that start later read it as they start).</summary>
    public SceneEvent EventPause = new();
    /// <summary>The HUD's pause: bots and monsters stand still while it is on. One state for everyone, late joiners included.</summary>
    public bool Paused => _pause.Paused;
    [Required("the egg collection, an EggsCollections")] public EggsCollections EggsCollectionsLink = null!;
    /// <summary>Where the green monster and the nextbot appear.</summary>
    public List<Transform> GreenMonsterRespawnPos = new();
    /// <summary>Where the player is headed in the maze, in order (the purple key, then the purple door): the monsters come from
    /// behind the player on the way to the first one still there.</summary>
    public List<Transform> MonsterGoals = new();
    /// <summary>Where bought items appear.</summary>
    public Transform? ShopInstPos;
    /// <summary>The cat pet's scene object, shown in stages 0 and 1.</summary>
    public SceneObject? CatPet;
    /// <summary>The scene a restart loads: the game scene, or a test area that reloads itself.</summary>
    [SceneField] private string _RestartScene = GameSceneName;

    // ---- the owners ----------------------------------------------------------------------------------

    private readonly StageFlow _stages = new();
    private readonly Wallet _wallet = new();
    private readonly BattleDirector _battle;
    private readonly NextbotSpawner _nextbots = new();
    private readonly MonsterDirector _monsters;
    private readonly PauseState _pause = new();
    private readonly PlayerLinks _player;
    private readonly ShopLinks _shop;
    private readonly LookSensitivity _look = new();

    public GameManager()
    {
        _stageTimer = NewTimer(StageTimer);
        _runNextBot = NewTimer(RunNextBot);
        _startBattle = NewTimer(StartMurderMusteryBattle);
        _offerRating = NewTimer(OfferRatingOverResult);
        _battle = new BattleDirector(this);
        _monsters = new MonsterDirector(this, () => Runtime.Navigation);
        // The scene data adds its listeners to the battle director's own events.
        EventStartMurderMusteryBattle = _battle.Started;
        EventMurderWin = _battle.MurderWon;
        EventSheriffWin = _battle.SheriffWon;
        EventPause = _pause.Changed;
        _player = new PlayerLinks(() => Player, () => MainCamera, () => FastGlitchLink, () => GreenMonster?.Object, () => EventPlayerRevive);
        _shop = new ShopLinks(() => ShopInstPos, () => BallGenerator, () => RewardAds);
    }

    public StageFlow Stages => _stages;
    public Wallet Wallet => _wallet;
    public PauseState Pause => _pause;
    public BattleDirector BattleDirector => _battle;
    public NextbotSpawner Nextbots => _nextbots;
    public MonsterDirector Monsters => _monsters;

    void IOwnerProvider.ProvideOwners(SceneOwners owners)
    {
        // The façade itself, for the HUD's buttons and the advert's after-action (restart, revive, save settings).
        owners.Provide(this, this);
        owners.Provide(_stages, this);
        owners.Provide(_wallet, this);
        owners.Provide(_battle, this);
        owners.Provide(_nextbots, this);
        owners.Provide(_monsters, this);
        owners.Provide(_pause, this);
        owners.Provide(_player, this);
        owners.Provide(_look, this);
        owners.Provide(_shop, this);
        // The scene's links, each read from this component's scene data as it is used.
        owners.ProvideLink<ISoundRegistry>(() => Sounds, this);
        // The HUD's pieces, each to the code that uses it: the small ones the HUD itself is, a panel read through it.
        owners.ProvideLink<IFireButtons>(() => UILink, this);
        owners.ProvideLink<ISpeedBoostTimer>(() => UILink, this);
        owners.ProvideLink<IInteractHint>(() => UILink, this);
        owners.ProvideLink<IKeyHint>(() => UILink, this);
        owners.ProvideLink<IPickupNotice>(() => UILink as IPickupNotice, this);
        owners.ProvideLink<IKillFeedLink>(() => UILink?.MurdersLogLink, this);
        owners.ProvideLink<IResultScreensLink>(() => UILink?.DefeatScreen, this);
        owners.ProvideLink<IGiftChestLink>(() => UILink?.ChestGiftLink, this);
        owners.ProvideLink<IInventoryDisplayLink>(() => UILink?.InventoryUI, this);
        owners.ProvideLink<SaveController>(() => Saves, this);
        owners.ProvideLink<IProgressStore>(() => Saves, this);
        owners.ProvideLink<InventoryObject>(() => PlayerInventory, this);
        owners.ProvideLink<EggsCollections>(() => EggsCollectionsLink, this);
        owners.ProvideLink<RemoteConfig>(() => RC, this);
        owners.ProvideLink<ADManager>(() => ADManagerLink, this);
    }

    List<Template> IBattleData.BotTemplates => BotsPrefabs;
    List<Transform> IBattleData.Waypoints => Waypoints;
    List<string> IBattleData.Nicks => Nicks;
    Template? IBattleData.MurderMarker => MurderMarker;
    MonsterAbstract? IMonsterData.GreenMonster => GreenMonster;
    MonsterAbstract? IMonsterData.Bird => BirdMonster;
    SceneObject? IMonsterData.GreenMonsterVolume => GreenMonsterTrigger?.Object;
    List<Transform> IMonsterData.RespawnPoints => GreenMonsterRespawnPos;
    List<Transform> IMonsterData.Goals => MonsterGoals;

    /// <summary>Height (world units) at which murder markers are placed.</summary>
    public float WorldOffsetPosY => _battle.MarkerHeight;

    public bool IsFinish => _battle.IsFinished;
    public int Sensitivity { get => _look.Value; set => _look.Value = value; }
    public int CurrentStage { get => _stages.Current; set => _stages.Current = value; }
    public bool Stage_0_Complete { get => _stages.IsComplete(0); set => _stages.SetComplete(0, value); }
    public bool Stage_1_Complete { get => _stages.IsComplete(1); set => _stages.SetComplete(1, value); }
    public bool Stage_2_Complete { get => _stages.IsComplete(2); set => _stages.SetComplete(2, value); }
    public int MoneyTickets { get => _wallet.Tickets; set => _wallet.Tickets = value; }
    /// <summary>When the player dies: offer only a restart (true) or also a revive (false).</summary>
    public bool ShowRestartUI => _stages.RestartOnly;
    internal int StageTime => _stages.Seconds;
    internal string RestartScene => _RestartScene;

    /// <summary>The game manager of the running scene, or null when it has none (or it is not active yet).</summary>
    public static GameManager? Find(Runtime runtime) => runtime.Find(ObjectName)?.GetComponent<GameManager>();

    // ---- creation and stage set-up -------------------------------------------------------------

    protected override void OnCreate()
    {
        // A host that installed no outside services must not run quietly offline.
        GameServices.Require(this);
        BindOwners();
        FindRemoteConfig();
        ChooseEventSystem();
        UILink?.ShowFireButtons(false);
        Player?.GetComponent<HealthManager>()?.OnDeath.AddListener(Defeat);
        // The inventory asset outlives scene loads; every load of the scene starts with it empty.
        EmptyPlayerInventory();
        Saves.LoadGame(this);
        InitPuzzles();
        SetUpLoadedStage();
        InitAdManager();
        ShowChapterAnouncer();
        UILink?.UpdateTextMoney();
    }

    private Action<string>? _onSettings;

    /// <summary>The mouse sensitivity set on the settings page turns the view at once (the HUD's slider sets it here itself).</summary>
    private void FollowSensitivitySetting()
    {
        _onSettings = key =>
        {
            if (key == PlayerSettings.MouseSensitivity.Key) _look.Value = Runtime.Settings.Get(PlayerSettings.MouseSensitivity);
        };
        Runtime.Settings.Changed += _onSettings;
    }

    protected override void OnDestroyed()
    {
        if (_onSettings != null) Runtime.Settings.Changed -= _onSettings;
    }

    protected override void OnStart()
    {
        FollowSensitivitySetting();
        CheckBattleDataAtStart();
        ReportStageStart();
        _stageTimer.ScheduleRepeating(0f, 1f);
    }

    // ---- helpers ---------------------------------------------------------------------------------

    /// <summary>Fills the owners from the scene data and binds what each asks of the rest of the game.</summary>
    private void BindOwners()
    {
        _stages.SetStartPoint(1, Stage1PlayerPos);
        _stages.SetStartPoint(2, Stage2PlayerPos);
        _wallet.Bind(() => Saves.SaveGame(), () => UILink?.UpdateTextMoney());
        _battle.Bind(Runtime, $"{BattleDataFile}: {Object.Path}", new BattleDirector.Bindings(
            HasBeenSheriff: () => Saves.GetPlayerHasBeenSheriff(),
            MarkBeenSheriff: () => Saves.SetPlayerHasBeenSheriff(),
            DealToPlayer: role => Player?.SetPlayerState(role),
            Reveal: role => UILink?.ShowStateInfo(role),
            AfterEnd: AfterBattleEnd));
        _nextbots.Bind(Runtime.Random, NextbotMayAppear, SpawnNextbot);
    }

    private void EmptyPlayerInventory()
    {
        PlayerInventory.container.Clear();
        PlayerInventory.ShowIn(Runtime);
    }

}
