using Leyuan.Engine;
using Leyuan.Game.Ui;

namespace Leyuan.Game.App;

/// <summary>
/// Opens the consent window at the start of the boot scene until the player has answered it once. While it is open the
/// keyboard and pad choose among its answers: nothing is chosen at first (an answer is kept for good, so a stray Enter
/// must not give one); an arrow, Tab or Enter chooses one, marked by its ring, and Enter (the pad's A) then presses it.
/// Escape gives no answer: the window waits.
/// </summary>
public sealed class ConsentPrompt : Component, IFocusNavigable
{
    public const string AnswerKey = "GDRPState";

    [Required("the consent window")] [SceneField] private Window _Window = null!;
    /// <summary>The answers, left to right.</summary>
    [SceneField] private List<UIPushButton> _Buttons = new();
    /// <summary>The ring shown around each answer while it is chosen, in the order of <see cref="_Buttons"/>.</summary>
    [SceneField] private List<SceneObject> _Rings = new();
    private int _chosen = -1;
    private Action? _answered;

    /// <summary>The answer the keyboard or pad has chosen, -1 for none.</summary>
    public int Chosen => _chosen;

    protected override void OnCreate()
    {
        _answered = () => Runtime.UI.Focus.Pop(this);
        for (int i = 0; i < _Buttons.Count; i++) _Buttons[i]?.Click.AddListener(_answered);
    }

    protected override void OnStart()
    {
        if (Runtime.Prefs.HasKey(AnswerKey)) return;
        _Window.ShowWindow();
        _chosen = -1;
        ShowChosen();
        Runtime.UI.Focus.Push(this);
    }

    void IFocusNavigable.OnNavigate(FocusNavigation step)
    {
        int n = _Buttons.Count;
        if (n == 0) return;
        switch (step)
        {
            case FocusNavigation.Left or FocusNavigation.Up: Choose(_chosen < 0 ? 0 : Math.Max(0, _chosen - 1)); break;
            case FocusNavigation.Right or FocusNavigation.Down: Choose(_chosen < 0 ? n - 1 : Math.Min(n - 1, _chosen + 1)); break;
            case FocusNavigation.Next: Choose((_chosen + 1) % n); break;
            case FocusNavigation.Submit:
                if (_chosen < 0) Choose(0);
                else _Buttons[_chosen]?.Click.Invoke();
                break;
        }
    }

    private void Choose(int index)
    {
        _chosen = index;
        ShowChosen();
    }

    private void ShowChosen()
    {
        for (int i = 0; i < _Rings.Count; i++) _Rings[i]?.SetActive(i == _chosen);
    }

    protected override void OnDisabled() => Runtime.UI.Focus.Pop(this);

    protected override void OnDestroyed()
    {
        Runtime.UI.Focus.Pop(this);
        if (_answered == null) return;
        for (int i = 0; i < _Buttons.Count; i++) _Buttons[i]?.Click.RemoveListener(_answered);
    }
}
