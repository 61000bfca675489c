using Leyuan.Engine;
using Leyuan.Game.Audio;
using Leyuan.Game.Platform;
using Leyuan.Game.Player;
using Leyuan.Game.Ui;

namespace Leyuan.Game.Ui;

/// <summary>
/// The in-game rating dialog that the local review flow shows: five stars to pick, a send button (on once a star is
/// picked) and "not now". While it is open it is on the UI's focus stack (the cursor free, play withheld) and the view holds still.
/// </summary>
public sealed class RatingDialog : Component, IFocusNavigable, IRatingScreen
{
    [Required("the dialog's Window")] [SceneField] private Window _Window = null!;
    /// <summary>The five stars, left to right.</summary>
    [SceneField] private List<UIImage> _Stars = new();
    [SceneField] private Color _StarOn = new(1f, 0.78f, 0.16f, 1f);
    [SceneField] private Color _StarOff = new(0.85f, 0.88f, 0.93f, 1f);
    /// <summary>The send button; dimmed and ignored until a star is picked.</summary>
    [SceneField] private UIPushButton? _SendButton;
    [SceneField] private UIGroup? _SendGroup;
    [SceneField] private UILabel? _Caption;
    /// <summary>The caption for no star and for one to five stars.</summary>
    [SceneField, TextId] private List<string> _Captions = new();
    [SceneField] private SoundManager? _SoundStar;

    private LocalReviewFlow? _flow;
    private int _stars;
    private bool _open;
    /// <summary>The player's look, held still while the dialog is open (the mouse moves to the stars, not the view).</summary>
    private CameraLook? _heldLook;

    public bool IsOpen => _open;
    public int Stars => _stars;

    protected override void OnCreate()
    {
    }

    protected override void OnEnabled()
    {
        _flow = GameServices.Of(Runtime).Review as LocalReviewFlow;
        if (_flow != null) _flow.Dialog = this;
    }

    protected override void OnDisabled()
    {
        if (_open) Answer(0);
        if (_flow != null && _flow.Dialog == this) _flow.Dialog = null;
    }

    public void Open()
    {
        _open = true;
        _stars = 0;
        ShowStars();
        _heldLook = Runtime.FindComponent<CameraLook>() is { canRotateCamera: true } look ? look : null;
        if (_heldLook != null) _heldLook.canRotateCamera = false;
        _Window.ShowWindow();
        Runtime.UI.Focus.Push(this);
    }

    /// <summary>A star button: picks one to five stars.</summary>
    public void PickStars(int stars)
    {
        if (!_open) return;
        _stars = Math.Clamp(stars, 1, 5);
        _SoundStar?.PlaySound(waitEnd: false);
        ShowStars();
    }

    /// <summary>The send button: the rating goes to the review flow.</summary>
    public void Send()
    {
        if (_open && _stars > 0) Answer(_stars);
    }

    /// <summary>The "not now" button.</summary>
    public void NotNow()
    {
        if (_open) Answer(0);
    }

    private void Answer(int stars)
    {
        _open = false;
        _Window.HideWindow();
        Runtime.UI.Focus.Pop(this);
        if (_heldLook is { IsDestroyed: false }) _heldLook.canRotateCamera = true;
        _heldLook = null;
        _flow?.Answer(stars);
    }

    /// <summary>Left and right pick fewer or more stars, Enter (the pad's A) sends, Escape (B) is "not now".</summary>
    void IFocusNavigable.OnNavigate(FocusNavigation step)
    {
        switch (step)
        {
            case FocusNavigation.Left: if (_stars > 1) PickStars(_stars - 1); break;
            case FocusNavigation.Right: PickStars(_stars + 1); break;
            case FocusNavigation.Submit: Send(); break;
            case FocusNavigation.Cancel: NotNow(); break;
        }
    }

    private void ShowStars()
    {
        for (int i = 0; i < _Stars.Count; i++)
            if (_Stars[i] != null) _Stars[i].Color = i < _stars ? _StarOn : _StarOff;
        if (_SendButton != null) _SendButton.Interactable = _stars > 0;
        if (_SendGroup != null) _SendGroup.Alpha = _stars > 0 ? 1f : 0.45f;
        if (_Caption != null && _Captions.Count > 0) _Caption.ShowText(_Captions[Math.Min(_stars, _Captions.Count - 1)]);
    }
}
