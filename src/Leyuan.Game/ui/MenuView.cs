using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Ui;

/// <summary>
/// A menu of pages drawn on its object's canvas: a card with the page's title, its entries (a window of them scrolled
/// so the focused one is always in view), a message line and the keys' hint. While open it is a modal on the focus
/// stack: the arrows or d-pad choose and change, Enter or A selects, Escape or B goes back a page; a click or a tap on
/// an entry chooses and selects it, on its arrows changes it; the mouse moving over an entry focuses it (the keys go on
/// from there). The focused entry is drawn in yellow with a marker.
/// </summary>
public sealed class MenuView : Component, IFocusNavigable
{
    public const int VisibleRows = 8;
    public const float RowHeight = 84f, RowGap = 10f, CardWidth = 1240f, ValueWidth = 340f, ArrowSize = 70f;

    private static readonly Color FaceColor = new(0.18f, 0.31f, 0.55f, 0.96f);
    private static readonly Color FocusColor = new(1f, 0.78f, 0.16f, 1f);
    private static readonly Color TextColor = Color.White;
    private static readonly Color FocusTextColor = new(0.08f, 0.1f, 0.2f, 1f);

    /// <summary>Draws the backdrop that dims what is behind and takes every click (off for a title screen with art of its own).</summary>
    public bool Backdrop = true;
    /// <summary>The card's centre, canvas units from the canvas's centre.</summary>
    public Vector2 CardOffset;

    /// <summary>Escape or B on the first page: the owner decides (resume, stay).</summary>
    public Action? CancelAtRoot;
    /// <summary>A value changed (a sample sound may answer).</summary>
    public event Action<MenuItem>? ItemChanged;

    private readonly List<MenuPage> _pages = new();
    private readonly List<int> _focus = new();
    private readonly Row[] _rows = new Row[VisibleRows];
    private SceneObject _panel = null!;
    private UIRect _card = null!;
    private UILabel _title = null!, _subtitle = null!, _message = null!, _hint = null!, _more = null!;
    private int _scroll;
    private MenuBinding? _capturing;
    private long _captureFrame;
    private string? _messageText;
    private int _languageVersion = -1, _settingsVersion = -1;
    /// <summary>Where the mouse was last frame: only a mouse that moves takes the focus from the keys.</summary>
    private Vector2 _lastMouse;

    public bool IsOpen => _pages.Count > 0;
    public MenuPage? Page => _pages.Count > 0 ? _pages[^1] : null;
    public int Depth => _pages.Count;
    public int FocusIndex => _focus.Count > 0 ? _focus[^1] : -1;
    public MenuItem? Focused => Page is { } p && FocusIndex >= 0 && FocusIndex < p.Items.Count ? p.Items[FocusIndex] : null;
    public bool Capturing => _capturing != null;
    public string? Message => _messageText;

    protected override void OnCreate() => Build();

    // ---- opening and moving ------------------------------------------------------------------------------------

    /// <summary>Shows <paramref name="root"/> as the first page, the first entry focused, and takes the focus.</summary>
    public void Open(MenuPage root)
    {
        _pages.Clear();
        _focus.Clear();
        _capturing = null;
        _messageText = null;
        Push(root);
        _panel.SetActive(true);
        _lastMouse = Input.MousePosition; // a mouse resting over an entry leaves the first one focused
        Runtime.UI.Focus.Push(this);
    }

    public void Close()
    {
        _pages.Clear();
        _focus.Clear();
        _capturing = null;
        _panel.SetActive(false);
        Runtime.UI.Focus.Pop(this);
    }

    /// <summary>Opens a sub-page; Back returns to this one.</summary>
    public void Push(MenuPage page)
    {
        _pages.Add(page);
        _focus.Add(0);
        _scroll = 0;
        _messageText = null;
        Refresh();
    }

    /// <summary>Back a page; on the first page the owner's <see cref="CancelAtRoot"/>.</summary>
    public void Back()
    {
        if (_capturing != null) { _capturing = null; _messageText = null; Refresh(); return; }
        if (_pages.Count > 1)
        {
            _pages.RemoveAt(_pages.Count - 1);
            _focus.RemoveAt(_focus.Count - 1);
            _messageText = null;
            _pages[^1].Shown?.Invoke();
            Refresh();
            return;
        }
        CancelAtRoot?.Invoke();
    }

    /// <summary>Moves the focus to entry <paramref name="index"/> of the page.</summary>
    public void FocusOn(int index)
    {
        if (Page is not { } p || p.Items.Count == 0) return;
        _focus[^1] = Math.Clamp(index, 0, p.Items.Count - 1);
        Refresh();
    }

    /// <summary>Selects the focused entry.</summary>
    public void Submit() => Focused?.Activate(this);

    public void Say(string? message)
    {
        _messageText = message;
        Refresh();
    }

    internal void Changed(MenuItem item)
    {
        Refresh();
        ItemChanged?.Invoke(item);
    }

    void IFocusNavigable.OnNavigate(FocusNavigation step)
    {
        if (!IsOpen) return;
        // Waiting for a key to bind: the press is the binding's (see OnUpdate), not a move.
        if (_capturing != null) return;
        var p = Page!;
        switch (step)
        {
            case FocusNavigation.Up: Move(-1); break;
            case FocusNavigation.Down: case FocusNavigation.Next: Move(+1); break;
            case FocusNavigation.Left: Focused?.Step(this, -1); break;
            case FocusNavigation.Right: Focused?.Step(this, +1); break;
            case FocusNavigation.Submit: Submit(); break;
            case FocusNavigation.Cancel: Back(); break;
        }
        _ = p;
    }

    private void Move(int direction)
    {
        var p = Page!;
        if (p.Items.Count == 0) return;
        _focus[^1] = ((FocusIndex + direction) % p.Items.Count + p.Items.Count) % p.Items.Count;
        _messageText = null;
        Refresh();
    }

    // ---- binding a key -----------------------------------------------------------------------------------------

    /// <summary>Waits for the next press on the binding's device (from the next frame, so the press that chose it is not taken).</summary>
    public void Capture(MenuBinding binding)
    {
        _capturing = binding;
        _captureFrame = Time.FrameCount;
        _messageText = MenuText.Format(Runtime, binding.Pad ? "settings.press_button" : "settings.press_key", LabelOf(binding));
        Refresh();
    }

    /// <summary>Gives a press to the binding waiting for one (what the window's keys did this frame); tests call it too.</summary>
    public void CapturePress(Key key)
    {
        var b = _capturing;
        if (b == null) return;
        bool cancel = b.Pad ? key == Key.PadStart : key == Key.Escape;
        if (cancel)
        {
            _capturing = null;
            _messageText = null;
            Refresh();
            return;
        }
        if (IsPadKey(key) != b.Pad) return; // the other device's press does not bind
        _capturing = null;
        _messageText = b.Bind(key);
        Refresh();
        ItemChanged?.Invoke(b);
    }

    public static bool IsPadKey(Key key) => key >= Key.PadA && key <= Key.PadRight;

    protected override void OnUpdate()
    {
        if (_capturing != null && Time.FrameCount > _captureFrame)
        {
            for (var k = Key.A; k < Key.Count; k++)
            {
                if (!Input.GetKeyDown(k)) continue;
                CapturePress(k);
                if (_capturing == null) break;
            }
        }
        FollowMouse();
        if (IsOpen && (Runtime.Settings.Version != _settingsVersion || Runtime.Texts.Version != _languageVersion)) Refresh();
    }

    /// <summary>The mouse moved over an entry: that entry is focused, as the arrows would have done.</summary>
    private void FollowMouse()
    {
        var mouse = Input.MousePosition;
        if (mouse == _lastMouse) return;
        _lastMouse = mouse;
        if (!IsOpen || _capturing != null || Runtime.Screen.CursorLocked || Runtime.UI.Focus.Top != this) return;
        for (int i = 0; i < _rows.Length; i++)
        {
            var row = _rows[i];
            if (!row.Object.ActiveSelf || !row.Rect.ScreenRect.Contains(mouse)) continue;
            if (row.Index != FocusIndex) FocusOn(row.Index);
            return;
        }
    }

    // ---- drawing -----------------------------------------------------------------------------------------------

    private string LabelOf(MenuItem item) => item.Label?.Invoke(Runtime) ?? MenuText.Get(Runtime, item.LabelId);

    /// <summary>Writes the page into the rows: the focused entry in view, its face yellow.</summary>
    public void Refresh()
    {
        _settingsVersion = Runtime.Settings.Version;
        _languageVersion = Runtime.Texts.Version;
        if (Page is not { } p) return;
        int focus = FocusIndex;
        // As many rows as the canvas has room for (fewer with a large interface size), at least three.
        var canvas = GetComponentInParent<Canvas>();
        float room = canvas != null ? canvas.Area.Height : 1080f;
        int visible = Math.Clamp((int)((room - 420f) / (RowHeight + RowGap)), 3, VisibleRows);
        if (focus < _scroll) _scroll = focus;
        if (focus >= _scroll + visible) _scroll = focus - visible + 1;
        _scroll = Math.Clamp(_scroll, 0, Math.Max(0, p.Items.Count - visible));
        _title.Text = MenuText.Get(Runtime, p.TitleId);
        var sub = p.Subtitle?.Invoke();
        _subtitle.Text = sub ?? "";
        _subtitle.Object.SetActive(sub != null);
        int shown = Math.Min(visible, p.Items.Count);
        float listTop = sub != null ? 250f : 190f;
        float listHeight = shown * (RowHeight + RowGap);
        float cardHeight = listTop + listHeight + 150f;
        _card.Size = new Vector2(CardWidth, cardHeight);
        for (int i = 0; i < VisibleRows; i++)
        {
            var row = _rows[i];
            int index = _scroll + i;
            bool used = i < visible && index < p.Items.Count;
            row.Object.SetActive(used);
            if (!used) continue;
            var item = p.Items[index];
            bool focused = index == focus;
            row.Index = index;
            row.Rect.AnchoredPosition = new Vector2(0, listTop + i * (RowHeight + RowGap));
            row.Face.Color = focused ? FocusColor : FaceColor;
            row.Caption.Color = row.Value.Color = focused ? FocusTextColor : TextColor;
            row.Caption.Text = (focused ? "> " : "") + LabelOf(item);
            var value = item.Value(Runtime);
            if (item == _capturing) value = "...";
            row.Value.Text = value ?? "";
            row.Value.Object.SetActive(value != null);
            row.Less.Object.SetActive(item.Steps);
            row.More.Object.SetActive(item.Steps);
        }
        _more.Text = (_scroll > 0 ? "^ " : "") + (_scroll + visible < p.Items.Count ? "v" : "");
        _more.Rect.AnchoredPosition = new Vector2(0, listTop + listHeight - 6f);
        _message.Text = _messageText ?? "";
        _hint.Text = MenuText.Get(Runtime, "menu.hint");
    }

    private void Build()
    {
        var rt = Runtime;
        _panel = rt.CreateObject("Menu", Transform);
        Stretch(_panel);
        if (Backdrop)
        {
            var fade = rt.CreateObject("Fade", _panel.Transform);
            Stretch(fade);
            fade.AddComponent<UIImage>().Color = new Color(0.04f, 0.06f, 0.14f, 0.72f);
        }
        var card = rt.CreateObject("Card", _panel.Transform);
        _card = card.AddComponent<UIRect>();
        _card.AnchoredPosition = CardOffset;
        _card.Size = new Vector2(CardWidth, 900);
        var shadow = rt.CreateObject("Shadow", card.Transform);
        Stretch(shadow).AnchoredPosition = new Vector2(0, 12);
        var shadowImage = shadow.AddComponent<UIImage>();
        shadowImage.Color = new Color(0.04f, 0.08f, 0.19f, 0.3f);
        shadowImage.CornerRadius = 50;
        shadowImage.HitTarget = false;
        var face = rt.CreateObject("Face", card.Transform);
        Stretch(face);
        var faceImage = face.AddComponent<UIImage>();
        faceImage.Color = new Color(0.09f, 0.13f, 0.25f, 0.97f);
        faceImage.CornerRadius = 46;
        _title = Label(card, "Title", new Vector2(0, 40), new Vector2(-80, 100), 72, TextAlignment.Center, bold: true);
        _subtitle = Label(card, "Subtitle", new Vector2(0, 150), new Vector2(-80, 80), 36, TextAlignment.Center, bold: false);
        _subtitle.Color = new Color(0.8f, 0.87f, 1f, 1f);
        for (int i = 0; i < VisibleRows; i++) _rows[i] = BuildRow(card, i);
        _more = Label(card, "More", Vector2.Zero, new Vector2(-80, 30), 28, TextAlignment.Center, bold: true);
        _message = Label(card, "Message", new Vector2(0, -124), new Vector2(-80, 60), 34, TextAlignment.Center, bold: true);
        _message.Rect.AnchorMin = new Vector2(0, 1);
        _message.Rect.AnchorMax = new Vector2(1, 1);
        _message.Color = FocusColor;
        _hint = Label(card, "Hint", new Vector2(0, -16), new Vector2(-80, 44), 30, TextAlignment.Center, bold: false);
        _hint.Rect.AnchorMin = new Vector2(0, 1);
        _hint.Rect.AnchorMax = new Vector2(1, 1);
        _hint.Rect.Pivot = new Vector2(0.5f, 1);
        _hint.Color = new Color(0.72f, 0.8f, 0.95f, 1f);
        _panel.SetActive(false);
    }

    private Row BuildRow(SceneObject card, int slot)
    {
        var rt = Runtime;
        var o = rt.CreateObject("Row" + slot, card.Transform);
        var rect = o.AddComponent<UIRect>();
        rect.AnchorMin = new Vector2(0.5f, 0);
        rect.AnchorMax = new Vector2(0.5f, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.Size = new Vector2(CardWidth - 100, RowHeight);
        var row = new Row { Object = o, Rect = rect };
        var faceObj = rt.CreateObject("Face", o.Transform);
        Stretch(faceObj);
        row.Face = faceObj.AddComponent<UIImage>();
        row.Face.CornerRadius = 26;
        var button = o.AddComponent<UIPushButton>();
        button.Click.AddListener(() => { FocusOn(row.Index); Submit(); });
        row.Caption = Label(o, "Caption", Vector2.Zero, new Vector2(-40, 0), 34, TextAlignment.Left, bold: true);
        row.Caption.Rect.AnchorMin = new Vector2(0, 0);
        row.Caption.Rect.AnchorMax = new Vector2(0.56f, 1);
        row.Caption.Rect.Pivot = new Vector2(0, 0.5f);
        row.Caption.Rect.AnchoredPosition = new Vector2(34, 0);
        row.Value = Label(o, "Value", Vector2.Zero, new Vector2(ValueWidth, 0), 36, TextAlignment.Center, bold: true);
        row.ValueRect = row.Value.Rect;
        row.ValueRect.AnchorMin = new Vector2(1, 0);
        row.ValueRect.AnchorMax = new Vector2(1, 1);
        row.ValueRect.Pivot = new Vector2(1, 0.5f);
        row.ValueRect.AnchoredPosition = new Vector2(-90, 0);
        row.Less = Arrow(o, "Less", "<", -(ValueWidth + 90), -1, row);
        row.More = Arrow(o, "More", ">", -10, +1, row);
        return row;
    }

    private UIPushButton Arrow(SceneObject row, string name, string sign, float x, int direction, Row owner)
    {
        var rt = Runtime;
        var o = rt.CreateObject(name, row.Transform);
        var rect = o.AddComponent<UIRect>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(1, 0.5f);
        rect.Pivot = new Vector2(1, 0.5f);
        rect.AnchoredPosition = new Vector2(x, 0);
        rect.Size = new Vector2(ArrowSize, ArrowSize);
        var image = o.AddComponent<UIImage>();
        image.Color = new Color(1f, 1f, 1f, 0.22f);
        image.CornerRadius = 20;
        var label = Label(o, "Sign", Vector2.Zero, Vector2.Zero, 40, TextAlignment.Center, bold: true);
        label.Rect.AnchorMin = Vector2.Zero;
        label.Rect.AnchorMax = Vector2.One;
        label.Rect.Pivot = new Vector2(0.5f, 0.5f);
        label.Text = sign;
        var button = o.AddComponent<UIPushButton>();
        button.Click.AddListener(() =>
        {
            FocusOn(owner.Index);
            Focused?.Step(this, direction);
        });
        return button;
    }

    private UILabel Label(SceneObject parent, string name, Vector2 at, Vector2 size, float fontSize, TextAlignment align, bool bold)
    {
        var o = Runtime.CreateObject(name, parent.Transform);
        var rect = o.AddComponent<UIRect>();
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.AnchoredPosition = at;
        rect.Size = size;
        var label = o.AddComponent<UILabel>();
        label.FontSize = fontSize;
        label.Alignment = align;
        label.Bold = bold;
        label.Color = TextColor;
        return label;
    }

    private static UIRect Stretch(SceneObject o)
    {
        var r = o.AddComponent<UIRect>();
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.Size = Vector2.Zero;
        return r;
    }

    /// <summary>The focused row's rectangle on screen (tests click and look at it).</summary>
    public RectF RowScreenRect(int index)
    {
        foreach (var r in _rows) if (r.Object.ActiveSelf && r.Index == index) return r.Rect.ScreenRect;
        return default;
    }

    /// <summary>The label entry <paramref name="index"/> shows (without the focus marker).</summary>
    public string RowLabel(int index) => Page is { } p && index < p.Items.Count ? LabelOf(p.Items[index]) : "";

    public RectF ArrowScreenRect(int index, int direction)
    {
        foreach (var r in _rows)
            if (r.Object.ActiveSelf && r.Index == index) return (direction < 0 ? r.Less : r.More).Object.GetComponent<UIRect>()!.ScreenRect;
        return default;
    }

    protected override void OnDisabled() { if (IsOpen) Close(); }

    protected override void OnDestroyed() => Runtime.UI.Focus.Pop(this);

    private sealed class Row
    {
        public SceneObject Object = null!;
        public UIRect Rect = null!;
        public UIImage Face = null!;
        public UILabel Caption = null!, Value = null!;
        public UIRect ValueRect = null!;
        public UIPushButton Less = null!, More = null!;
        public int Index;
    }
}
