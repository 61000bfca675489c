using Leyuan.Engine;

namespace Leyuan.Game.Ui;

/// <summary>
/// The keyboard's and pad's choice among a panel's buttons, left to right, each with a ring shown while it is chosen.
/// A lone button is chosen from the start, so Enter (the pad's A) presses it. Among several nothing is chosen at first,
/// so a stray Enter gives no answer: an arrow, Tab or that first Enter chooses one, and Enter then presses it.
/// Escape (B) is left to the panel.
/// </summary>
public sealed class ButtonChoice
{
    // The panel's lists, given as it opens: the choice itself is made with its panel at load, so a panel's first
    // opening allocates nothing (a panel hidden since the load first opens at a battle's end).
    private List<UIPushButton>? _buttons;
    private List<SceneObject>? _rings;

    /// <summary>The chosen button's index, -1 for none.</summary>
    public int Chosen { get; private set; } = -1;

    /// <summary>Back to the first state as the panel opens over <paramref name="buttons"/>, ringed by <paramref name="rings"/> (in the same order).</summary>
    public void Open(List<UIPushButton> buttons, List<SceneObject> rings)
    {
        _buttons = buttons;
        _rings = rings;
        Choose(buttons.Count == 1 ? 0 : -1);
    }

    public void Navigate(FocusNavigation step)
    {
        if (_buttons is not { Count: > 0 } buttons) return;
        int n = buttons.Count;
        switch (step)
        {
            case FocusNavigation.Left or FocusNavigation.Up: Choose(Chosen < 0 ? 0 : Math.Max(0, Chosen - 1)); break;
            case FocusNavigation.Right or FocusNavigation.Down: Choose(Chosen < 0 ? n - 1 : Math.Min(n - 1, Chosen + 1)); break;
            case FocusNavigation.Next: Choose((Chosen + 1) % n); break;
            case FocusNavigation.Submit:
                if (Chosen < 0) Choose(0);
                else if (buttons[Chosen] is { Interactable: true } button) button.Click.Invoke();
                break;
        }
    }

    private void Choose(int index)
    {
        Chosen = index;
        if (_rings == null) return;
        for (int i = 0; i < _rings.Count; i++) _rings[i]?.SetActive(i == index);
    }
}
