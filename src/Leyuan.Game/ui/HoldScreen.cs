using Leyuan.Engine;

namespace Leyuan.Game.Ui;

/// <summary>
/// Holds the game while the player is away: when the window loses the focus during play, game time stops (bots,
/// monsters, timers and physics), sounds pause and advert countdowns stop counting, and a small "Paused" panel with
/// Resume takes the focus. Getting the focus back leaves the game held until the player resumes (the Resume button,
/// Enter, Escape, the pad's A or B). The panel's actions are its own methods, so it can grow into a pause menu.
/// </summary>
public sealed class HoldScreen : Component, IFocusNavigable
{
    /// <summary>The panel shown while held.</summary>
    [Required("the panel shown while held")] [SceneField] private SceneObject _Panel = null!;

    private bool _held;

    public bool IsHeld => _held;

    protected override void OnCreate()
    {
        _Panel.SetActive(false);
    }

    protected override void OnAppPause(bool paused)
    {
        // Only losing the focus holds; getting it back leaves the choice to the player.
        if (paused) Hold();
    }

    /// <summary>Holds the game and shows the panel; nothing when already held.</summary>
    public void Hold()
    {
        if (_held || !IsActiveAndEnabled) return;
        _held = true;
        Time.Held = true;
        _Panel.SetActive(true);
        Runtime.UI.Focus.Push(this);
    }

    /// <summary>The Resume button: play goes on where it stopped.</summary>
    public void Resume()
    {
        if (!_held) return;
        _held = false;
        Time.Held = false;
        _Panel.SetActive(false);
        Runtime.UI.Focus.Pop(this);
    }

    void IFocusNavigable.OnNavigate(FocusNavigation step)
    {
        if (step is FocusNavigation.Submit or FocusNavigation.Cancel) Resume();
    }

    // Leaving the scene (a restart, a scene load) never leaves the game held.
    protected override void OnDisabled() => Resume();

    protected override void OnDestroyed() => Resume();
}
