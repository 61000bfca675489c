using Leyuan.Engine;
using Leyuan.Game.Ui;

namespace Leyuan.Game.App;

/// <summary>
/// Opens the consent window at the start of the boot scene until the player has answered it once. While it is open the
/// keyboard and pad choose among its answers (<see cref="ButtonChoice"/>): nothing is chosen at first, since an answer
/// is kept for good and a stray Enter must not give one. Escape gives no answer: the window waits.
/// </summary>
public sealed class ConsentPrompt : Component, IFocusNavigable
{
    public const string AnswerKey = "GDRPState";

    [Required("the consent window")] [SceneField] private Window _Window = null!;
    /// <summary>The answers, left to right.</summary>
    [SceneField] private List<UIPushButton> _Buttons = new();
    /// <summary>The ring shown around each answer while it is chosen, in the order of <see cref="_Buttons"/>.</summary>
    [SceneField] private List<SceneObject> _Rings = new();
    private Action? _answered;

    /// <summary>The keyboard's and pad's choice among the answers.</summary>
    public ButtonChoice Choice { get; } = new();

    protected override void OnCreate()
    {
        _answered = () => Runtime.UI.Focus.Pop(this);
        for (int i = 0; i < _Buttons.Count; i++) _Buttons[i]?.Click.AddListener(_answered);
    }

    protected override void OnStart()
    {
        if (Runtime.Prefs.HasKey(AnswerKey)) return;
        _Window.ShowWindow();
        Choice.Open(_Buttons, _Rings);
        Runtime.UI.Focus.Push(this);
    }

    void IFocusNavigable.OnNavigate(FocusNavigation step) => Choice.Navigate(step);

    protected override void OnDisabled() => Runtime.UI.Focus.Pop(this);

    protected override void OnDestroyed()
    {
        Runtime.UI.Focus.Pop(this);
        if (_answered == null) return;
        for (int i = 0; i < _Buttons.Count; i++) _Buttons[i]?.Click.RemoveListener(_answered);
    }
}
