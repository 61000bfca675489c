using Leyuan.Engine;
using Leyuan.Game.Ui;

namespace Leyuan.Game.App;

/// <summary>
/// The title menu after the splash and the consent: Continue (the saved stage, focused first, so one key press
/// starts the game), New game (asks first, then clears the progress and keeps the consent, the user id, the launch
/// counts and the settings), Settings and Quit. Drawn by the <see cref="MenuView"/> on its object.
/// </summary>
public sealed class TitleMenu : Component
{
    /// <summary>The scene Continue and New game play.</summary>
    [SceneField] private string _GameScene = GameManager.GameSceneName;

    private MenuView _menu = null!;

    public MenuView Menu => _menu;

    protected override void OnCreate()
    {
        _menu = GetComponent<MenuView>() ?? Object.AddComponent<MenuView>();
        _menu.CancelAtRoot = () => { };
    }

    protected override void OnStart() => _menu.Open(FirstPage());

    /// <summary>The saved stage (0 to 2), or -1 when nothing has been played yet.</summary>
    public int SavedStage
    {
        get
        {
            var prefs = Runtime.Prefs;
            if (!prefs.HasKey(SaveController.KeyCurrentStage)) return -1;
            return Math.Clamp(prefs.GetInt(SaveController.KeyCurrentStage, 0), 0, SaveController.LastStage);
        }
    }

    public MenuPage FirstPage() => new("menu.title.name",
        new MenuAction("menu.continue", _ => Continue())
        {
            Label = rt => SavedStage is int s and >= 0
                ? MenuText.Format(rt, "menu.continue_stage", MenuText.Get(rt, "menu.stage." + s.ToString(System.Globalization.CultureInfo.InvariantCulture)))
                : MenuText.Get(rt, "menu.play"),
        },
        new MenuAction("menu.new_game", m => m.Push(ConfirmNewGame())),
        new MenuAction("menu.settings", m => m.Push(SettingsPages.Root(Runtime))),
        new MenuAction("menu.quit", _ => Runtime.Quit()));

    /// <summary>"Start a new game?" with No first, so a stray Enter keeps the game.</summary>
    private MenuPage ConfirmNewGame() => new("menu.new_game",
        new MenuAction("menu.no_keep", m => m.Back()),
        new MenuAction("menu.yes_new_game", _ => NewGame()))
    {
        Subtitle = () => MenuText.Get(Runtime, "menu.confirm_new_game"),
    };

    /// <summary>Continue: the game at the saved stage.</summary>
    public void Continue()
    {
        _menu.Close();
        Runtime.LoadScene(_GameScene);
    }

    /// <summary>New game, confirmed: the progress cleared, then the game from its start.</summary>
    public void NewGame()
    {
        int cleared = SaveController.ClearProgress(Runtime.Prefs);
        Runtime.Log.Info($"new game: {cleared} progress values cleared");
        Continue();
    }
}
