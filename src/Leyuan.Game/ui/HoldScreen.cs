using Leyuan.Engine;

namespace Leyuan.Game.Ui;

/// <summary>
/// The pause menu, and the hold behind it: Escape or the pad's Start during play, or the window losing the focus,
/// holds the game (game time stops, so bots, monsters, timers and physics; sounds pause; advert countdowns stop
/// counting) and opens the menu: Resume, Settings, Restart stage, Title menu, Quit. Getting the focus back leaves the
/// game held until the player resumes (the entry, Escape or the pad's B on the first page). The menu's actions are
/// this component's own methods.
/// </summary>
public sealed class HoldScreen : Component, IFocusNavigable
{
    /// <summary>The scene the title menu is in; "Title menu" is left out when the asset folder has none.</summary>
    public const string TitleScene = "Title";

    /// <summary>Keys that open the menu during play.</summary>
    public Key openKey = Key.Escape;
    public Key padOpenKey = Key.PadStart;
    /// <summary>The sound played as the effects volume changes (so the player hears the new volume).</summary>
    [SceneField] private AudioSource? _Sample;

    private MenuView _menu = null!;
    private bool _held;

    public bool IsHeld => _held;
    public MenuView Menu => _menu;

    protected override void OnCreate()
    {
        _menu = GetComponent<MenuView>() ?? Object.AddComponent<MenuView>();
        _menu.CancelAtRoot = Resume;
        _menu.ItemChanged += OnItemChanged;
    }

    protected override void OnAppPause(bool paused)
    {
        // Only losing the focus holds; getting it back leaves the choice to the player.
        if (paused) Hold();
    }

    protected override void OnUpdate()
    {
        // Over another modal (an advert, a dialog, the bag) these keys are that modal's, and the frame a modal closed in
        // is still its own.
        if (_held || Runtime.UI.Focus.HoldsPlay) return;
        if (Input.GetKeyDown(openKey) || Input.GetKeyDown(padOpenKey)) Hold();
    }

    /// <summary>Holds the game and opens the menu; nothing when already held.</summary>
    public void Hold()
    {
        if (_held || !IsActiveAndEnabled) return;
        _held = true;
        Time.Held = true;
        Runtime.UI.Focus.Push(this);
        _menu.Open(PausePage());
    }

    /// <summary>The menu's first page.</summary>
    public MenuPage PausePage()
    {
        var items = new List<MenuItem>
        {
            new MenuAction("menu.resume", _ => Resume()),
            new MenuAction("menu.settings", m => m.Push(SettingsPages.Root(Runtime))),
            new MenuAction("menu.restart", _ => RestartStage()),
        };
        if (Runtime.Assets?.HasScene(TitleScene) == true) items.Add(new MenuAction("menu.to_title", _ => ToTitle()));
        items.Add(new MenuAction("menu.quit", _ => Quit()));
        return new MenuPage("menu.paused", items.ToArray());
    }

    /// <summary>Resume: play goes on where it stopped.</summary>
    public void Resume()
    {
        if (!_held) return;
        _held = false;
        Time.Held = false;
        if (_menu.IsOpen) _menu.Close();
        Runtime.UI.Focus.Pop(this);
    }

    /// <summary>Restart stage: the scene again, from the saved stage's start.</summary>
    public void RestartStage()
    {
        Resume();
        if (Runtime.CurrentScene is { } scene) Runtime.LoadScene(scene);
    }

    /// <summary>Title menu: the progress is saved as it goes, so nothing is lost.</summary>
    public void ToTitle()
    {
        Resume();
        Runtime.LoadScene(TitleScene);
    }

    public void Quit()
    {
        Resume();
        Runtime.Quit();
    }

    private void OnItemChanged(MenuItem item)
    {
        if (_Sample != null && item.LabelId is "settings.effects" or "settings.master") _Sample.Play();
    }

    void IFocusNavigable.OnNavigate(FocusNavigation step)
    {
        // The menu is above on the stack and takes the keys; should it be gone, Enter or Escape still resume.
        if (!_menu.IsOpen && step is FocusNavigation.Submit or FocusNavigation.Cancel) Resume();
    }

    // Leaving the scene (a restart, a scene load) never leaves the game held.
    protected override void OnDisabled() => Resume();

    protected override void OnDestroyed() => Resume();
}
