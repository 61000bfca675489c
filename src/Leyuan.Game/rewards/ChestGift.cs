using Leyuan.Engine;
using Leyuan.Game.Stages;
using Leyuan.Game.Hud;
using Leyuan.Game.Audio;
using Leyuan.Game.Items;
using Leyuan.Game.Player;
using Leyuan.Game.Telemetry;
using Leyuan.Game.Ui;

namespace Leyuan.Game.Rewards;

/// <summary>
/// The gift-chest window (the HUD's <c>ChestGiftLink</c>): offers the next monster of a fixed order with its picture,
/// name and description; opening the chest adds it to the monster collection and saves the index of the next one.
/// </summary>
public sealed class ChestGift : Component, IGiftChestLink, IFocusNavigable
{
    public const string SoundShowChest = "Sound_ShowChest";
    public const string OpenTrigger = "Open";

    private SceneLink<IProgressStore>? _saves;
    private SceneLink<ISoundRegistry>? _sounds;
    private SceneLink<IResultScreensLink>? _resultScreens;
    private PlayerLinks? _player;
    [Required("the monster-collection inventory asset")] [SceneField] private InventoryObject _MonstersColleciton = null!;
    [SceneField] private UILabel? _TextName;
    [SceneField] private UILabel? _TextDescription;
    [SceneField] private UIImage? _ImageGift;
    [SceneField] private Animator? _Anim;
    [SceneField] private SceneObject? _ButtonSkip;
    [SceneField] private SceneObject? _ButtonOK;
    /// <summary>The monsters in the order they are given.</summary>
    [Required] [SceneField] private List<ItemObject> _MonsterItems = new();
    /// <summary>The window shown and hidden; the component's own object when left out.</summary>
    [SceneField] private SceneObject? _Window;
    private int _currentGiftID;
    private bool _isOpened;
    private ItemObject? _currentMonster;

    public int CurrentGiftID => _currentGiftID;
    public bool IsOpened => _isOpened;
    public ItemObject? CurrentMonster => _currentMonster;
    public IReadOnlyList<ItemObject> MonsterItems => _MonsterItems;
    private SceneObject Window => _Window ?? Object;
    // Resolved at first use: the game manager may rebuild the collection while it is created, before this window is.
    private IProgressStore? Saves => (_saves ??= Runtime.Owners.GetLink<IProgressStore>())?.Value;

    protected override void OnCreate()
    {
        Validate();
        // The collection asset outlives scene loads, not launches: it is rebuilt from the saved index at every load.
        InitCollection();
    }

    /// <summary>A collection entry without a picture, name or the collection inventory is a broken scene.</summary>
    private void Validate()
    {
        string where = Object.Where();
        for (int i = 0; i < _MonsterItems.Count; i++)
        {
            var m = _MonsterItems[i];
            if (string.IsNullOrEmpty(m.itemIcon))
                throw new InvalidOperationException($"{where}: ChestGift._MonsterItems[{i}]: \"{m.Name}\" has no picture (set itemIcon in {m.SourceFile})");
        }
    }

    /// <summary>Offers the next monster; false, with the window left hidden, when every monster has been given.</summary>
    public bool ShowChest()
    {
        if (Saves is not { } saves) return false;
        _isOpened = false;
        _currentGiftID = saves.GetCurrentMonsterGift();
        if (_currentGiftID < 0 || _currentGiftID >= _MonsterItems.Count) return false;
        _currentMonster = _MonsterItems[_currentGiftID];
        if (_ImageGift != null) _ImageGift.Sprite = _currentMonster.itemIcon;
        _TextName?.ShowText(_currentMonster.itemName);
        _TextDescription?.ShowText(_currentMonster.description);
        ShowLabels(true);
        Window.SetActive(true);
        Runtime.UI.Focus.Push(this);
        return true;
    }

    /// <summary>Opens the chest and gives the monster on offer; a second call does nothing. Called by the window's controls.</summary>
    public void OpenChest()
    {
        if (_isOpened || _currentMonster == null) return;
        if (Saves is not { } saves) return;
        Analytics.OpenChest(Runtime, _currentGiftID);
        (_sounds ??= Runtime.Owners.GetLink<ISoundRegistry>())?.Value?.PlaySound(SoundShowChest, false, false, false);
        _Anim?.SetTrigger(OpenTrigger);
        _currentGiftID += 1;
        saves.SaveCurrentMonsterGift(_currentGiftID);
        _isOpened = true;
        _MonstersColleciton.AddItem(_currentMonster, 1);
        // The animation shows them again (ShowDescription).
        ShowLabels(false);
    }

    /// <summary>Hides the window; a dead player gets the pending defeat panel back.</summary>
    public void CloseWindow()
    {
        Window.SetActive(false);
        Runtime.UI.Focus.Pop(this);
        var player = (_player ??= Runtime.Owners.Get<PlayerLinks>())?.Controller;
        if (player != null && player.IsDead()) (_resultScreens ??= Runtime.Owners.GetLink<IResultScreensLink>())?.Value?.ShowDefeatUIAfterChest();
    }

    public void ShowButtonOK()
    {
        _ButtonSkip?.SetActive(false);
        _ButtonOK?.SetActive(true);
    }

    public void ShowButtonSkip()
    {
        _ButtonSkip?.SetActive(true);
        _ButtonOK?.SetActive(false);
    }

    public void ShowDescription() => ShowLabels(true);

    /// <summary>Enter (the pad's A) does what a click does next: opens the chest, then, once its button shows, closes the
    /// window; Escape (B) closes it once a button shows. Before the chest is opened there is nothing to back out to.</summary>
    void IFocusNavigable.OnNavigate(FocusNavigation step)
    {
        if (step is not (FocusNavigation.Submit or FocusNavigation.Cancel)) return;
        if (!_isOpened)
        {
            if (step == FocusNavigation.Submit) OpenChest();
            return;
        }
        if (_ButtonSkip is { ActiveSelf: true } || _ButtonOK is { ActiveSelf: true }) CloseWindow();
    }

    /// <summary>Rebuilds the collection inventory from the saved index: the first monsters of the order, one of each.</summary>
    public void InitCollection()
    {
        if (Saves is not { } saves) return;
        _currentGiftID = saves.GetCurrentMonsterGift();
        _MonstersColleciton.container.Clear();
        int n = Math.Min(_currentGiftID, _MonsterItems.Count);
        for (int i = 0; i < n; i++) _MonstersColleciton.AddItem(_MonsterItems[i], 1);
    }

    private void ShowLabels(bool show)
    {
        _TextName?.Object.SetActive(show);
        _TextDescription?.Object.SetActive(show);
    }

    protected override void OnDestroyed() => Runtime.UI.Focus.Pop(this);
}
