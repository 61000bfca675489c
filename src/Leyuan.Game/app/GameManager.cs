using Leyuan.Engine;

namespace Leyuan.Game;

/// <summary>
/// The hub of the game scene, on the object named "GameManager": holds the links to the scene's main parts,
/// loads the progress and sets up the saved stage, and keeps the stage, its completion flags, the stage timer
/// and the money tickets. Stage changes come from the level's scene events, never from game code.
/// </summary>
public sealed class GameManager : Component
{
    public const string ObjectName = "GameManager";
    public const string GameSceneName = "SampleScene";
    private const string EventSystemName = "EventSystem";

    // ---- links set in the scene data -------------------------------------------------------------

    /// <summary>Marker spawned where a murderer stood.</summary>
    public Template? MurderMarker;
    public SaveController Saves = null!;
    /// <summary>The player's inventory asset.</summary>
    public InventoryObject PlayerInventory = null!;
    public IHudLink? UILink;
    /// <summary>The named-sound registry; without one, sounds are skipped.</summary>
    public ISoundRegistry? Sounds;
    /// <summary>The player's controller (the coffee cup starts its speed boost).</summary>
    public PlayerController? Player;
    public Transform? MainCamera;
    /// <summary>The bots' spawn and wander points.</summary>
    public List<Transform> Waypoints = new();
    public Transform? Stage2PlayerPos;
    /// <summary>The nicknames the bots draw from.</summary>
    public List<string> Nicks = new();
    public SceneEvent EventStartMurderMusteryBattle = new();
    public SceneEvent EventMurderWin = new();
    public SceneEvent EventSheriffWin = new();
    public SceneEvent EventPlayerRevive = new();
    /// <summary>Each invocation toggles the paused state of every listener.</summary>
    public SceneEvent EventPause = new();
    /// <summary>The game scene's own UI event system, used when no other is active.</summary>
    public SceneObject? EventSystem;
    public EggsCollections EggsCollectionsLink = null!;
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
        Require(Saves, nameof(Saves), "the progress store, a SaveController");
        Require(PlayerInventory, nameof(PlayerInventory), "the player's inventory asset");
        Require(EggsCollectionsLink, nameof(EggsCollectionsLink), "the egg collection, an EggsCollections");

        // Our own, when it is named so and already on, is not another one: it would switch itself off and leave none.
        // One kept from an earlier scene comes first in the search.
        var activeEventSystem = Runtime.Find(EventSystemName);
        EventSystem?.SetActive(activeEventSystem == null || activeEventSystem == EventSystem);
        UILink?.ShowFireButtons(false);
        // The inventory asset outlives scene loads; every load of the scene starts with it empty.
        EmptyPlayerInventory();
        Saves.LoadGame(this);
        SetUpLoadedStage();
        UILink?.UpdateTextMoney();
    }

    protected override void OnStart() => ScheduleRepeating(nameof(StageTimer), 0f, 1f);

    public void StageTimer() => _stageTime++;

    private void SetUpLoadedStage()
    {
        switch (_currentStage)
        {
            case 0: SetStage0(); break;
            case 1: SetStage1(); break;
            case 2: SetStageMurderMustery(); break;
        }
    }

    private void SetStage0() => CatPet?.SetActive(true);

    /// <summary>The green-monster stage; the nextbot timer joins it with the monsters.</summary>
    private void SetStage1() => CatPet?.SetActive(true);

    /// <summary>The battle stage; its trigger, monsters, kill feed and carried eggs join it with the battle.</summary>
    private void SetStageMurderMustery() => CatPet?.SetActive(false);

    // ---- stages --------------------------------------------------------------------------------

    /// <summary>Moves play to <paramref name="stage"/> and saves; the stage timer runs on.</summary>
    public void SetCurrentStage(int stage)
    {
        _currentStage = stage;
        Saves.SaveGame();
    }

    /// <summary>Marks stage 0, 1 or 2 complete and restarts the stage timer; any other number changes nothing. Saves in every case.</summary>
    public void MarkStageComplete(int stageNumber)
    {
        switch (stageNumber)
        {
            case 0: _stageTime = 0; _stage_0_Complete = true; break;
            case 1: _stageTime = 0; _stage_1_Complete = true; break;
            case 2: _stageTime = 0; _stage_2_Complete = true; break;
        }
        Saves.SaveGame();
    }

    public void SetShowRestartUI(bool restartUI) => _showRestartUI = restartUI;

    /// <summary>Toggles the paused state of every bot and monster.</summary>
    public void PauseGame() => EventPause.Invoke();

    /// <summary>Empties the player's inventory and loads the scene anew; only the saved progress survives.</summary>
    public void RestartLevel()
    {
        EmptyPlayerInventory();
        Runtime.LoadScene(_RestartScene);
    }

    /// <summary>True when a uniform integer in [0, 100] is above 100 − <paramref name="chance"/>.</summary>
    public bool GetChance(int chance) => Runtime.Random.Percent() > 100 - chance;

    // ---- money tickets ---------------------------------------------------------------------------

    public void AddMoneyTickets(int amount)
    {
        _moneyTickets += amount;
        Saves.SaveGame();
        UILink?.UpdateTextMoney();
    }

    public bool CheckEnoughtMoneyTickets(int price) => _moneyTickets >= price;

    /// <summary>Pays <paramref name="amount"/> when the balance covers it; refreshes the label and saves either way.</summary>
    public bool DecMoneyTickets(int amount)
    {
        bool paid = _moneyTickets - amount >= 0;
        if (paid) _moneyTickets -= amount;
        UILink?.UpdateTextMoney();
        Saves.SaveGame();
        return paid;
    }

    // ---- inventory queries ---------------------------------------------------------------------

    /// <summary>True when a slot holds <paramref name="item"/> with an amount above 0.</summary>
    public bool CheckForItemHave(ItemObject item) => GetItemFromInventory(item) != null;

    /// <summary>True when a slot whose item is named <paramref name="itemName"/> has an amount above 0.</summary>
    public bool CheckForItemHave(string itemName) => GetItemFromInventory(itemName) != null;

    /// <summary>The item of the first slot holding it with an amount above 0, or null.</summary>
    public ItemObject? GetItemFromInventory(ItemObject item)
    {
        var slots = PlayerInventory.container;
        for (int i = 0; i < slots.Count; i++)
            if (slots[i].item == item && slots[i].amount > 0) return slots[i].item;
        return null;
    }

    /// <summary>The item of the first slot with that item name (ordinal) and an amount above 0, or null.</summary>
    public ItemObject? GetItemFromInventory(string itemName)
    {
        var slots = PlayerInventory.container;
        for (int i = 0; i < slots.Count; i++)
        {
            var it = slots[i].item;
            if (it != null && slots[i].amount > 0 && string.Equals(it.itemName, itemName, StringComparison.Ordinal)) return it;
        }
        return null;
    }

    /// <summary>Takes one unit of <paramref name="item"/> from its first slot holding at least one; the last unit removes that slot. Not saved.</summary>
    public void DeleteItemFromInventory(ItemObject item)
    {
        var slots = PlayerInventory.container;
        bool passedUsedUpSlot = false;
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i].item != item) continue;
            if (slots[i].amount < 1) { passedUsedUpSlot = true; continue; }
            if (slots[i].amount > 1) slots[i].amount--;
            else if (!passedUsedUpSlot) PlayerInventory.RemoveItem(item);
            else RemoveSlotAt(i); // the inventory's own removal would drop the earlier used-up slot and leave this unit held
            return;
        }
    }

    private void RemoveSlotAt(int index)
    {
        var slot = PlayerInventory.container[index];
        PlayerInventory.container.RemoveAt(index);
        UILink?.RemoveItemFromUIInventory(slot);
    }

    // ---- helpers ---------------------------------------------------------------------------------

    private void EmptyPlayerInventory()
    {
        PlayerInventory.container.Clear();
        PlayerInventory.GM = this;
    }

    internal EggsCollections RequireEggsCollections() =>
        EggsCollectionsLink ?? throw new InvalidOperationException($"{Object.Path}: GameManager.EggsCollectionsLink: not set in the scene data (the egg collection, an EggsCollections)");

    private void Require(object? link, string field, string what)
    {
        if (link == null) throw new InvalidOperationException($"{Object.Path}: GameManager.{field}: not set in the scene data ({what})");
    }
}
