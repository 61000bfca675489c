using Leyuan.Engine;
using Leyuan.Game.Audio;
using Leyuan.Game.Items;
using Leyuan.Game.Level;
using Leyuan.Game.Player;

namespace Leyuan.Game.App;

/// <summary>
/// The hub of the game scene, on the object named "GameManager": holds the links to the scene's main parts,
/// loads the progress and sets up the saved stage, and keeps the stage, its completion flags, the stage timer
/// and the money tickets. Stage changes come from the level's scene events, never from game code.
/// </summary>
public sealed partial class GameManager : Component
{
    public const string ObjectName = ObjectNames.GameManager;
    public const string GameSceneName = "SampleScene";

    public GameManager()
    {
        _stageTimer = NewTimer(StageTimer);
        _runNextBot = NewTimer(RunNextBot);
        _startBattle = NewTimer(StartMurderMusteryBattle);
    }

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
    public bool Paused { get; private set; }
    [Required("the egg collection, an EggsCollections")] public EggsCollections EggsCollectionsLink = null!;
    /// <summary>Where the green monster and the nextbot appear.</summary>
    public List<Transform> GreenMonsterRespawnPos = new();
    /// <summary>Where bought items appear.</summary>
    public Transform? ShopInstPos;
    /// <summary>The cat pet's scene object, shown in stages 0 and 1.</summary>
    public SceneObject? CatPet;
    /// <summary>The scene a restart loads: the game scene, or a test area that reloads itself.</summary>
    [SceneField] private string _RestartScene = GameSceneName;

    // ---- own state ---------------------------------------------------------------------------------

    private int _currentStage;
    private bool _isFinish;
    private bool _stage_0_Complete;
    private bool _stage_1_Complete;
    private bool _stage_2_Complete;
    /// <summary>Seconds since the scene started or since the last stage completion.</summary>
    private int _stageTime;
    // Replaced by the stored value (default 25) as soon as the progress loads.
    private int _sensitivity = 7;
    private bool _showRestartUI;
    private int _moneyTickets;

    /// <summary>Height (world units) at which murder markers are placed.</summary>
    public float WorldOffsetPosY { get; } = -1.048f;

    public bool IsFinish => _isFinish;
    public int Sensitivity { get => _sensitivity; set => _sensitivity = value; }
    public int CurrentStage { get => _currentStage; set => _currentStage = value; }
    public bool Stage_0_Complete { get => _stage_0_Complete; set => _stage_0_Complete = value; }
    public bool Stage_1_Complete { get => _stage_1_Complete; set => _stage_1_Complete = value; }
    public bool Stage_2_Complete { get => _stage_2_Complete; set => _stage_2_Complete = value; }
    public int MoneyTickets { get => _moneyTickets; set => _moneyTickets = value; }
    /// <summary>When the player dies: offer only a restart (true) or also a revive (false).</summary>
    public bool ShowRestartUI => _showRestartUI;
    internal int StageTime => _stageTime;
    internal string RestartScene => _RestartScene;

    /// <summary>The game manager of the running scene, or null when it has none (or it is not active yet).</summary>
    public static GameManager? Find(Runtime runtime) => runtime.Find(ObjectName)?.GetComponent<GameManager>();

    // ---- creation and stage set-up -------------------------------------------------------------

    protected override void OnCreate()
    {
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

    protected override void OnStart()
    {
        CheckBattleDataAtStart();
        ReportStageStart();
        _stageTimer.ScheduleRepeating(0f, 1f);
    }

    // ---- helpers ---------------------------------------------------------------------------------

    private void EmptyPlayerInventory()
    {
        PlayerInventory.container.Clear();
        PlayerInventory.GM = this;
    }

}
