using System.Numerics;

namespace Leyuan.Engine;

/// <summary>
/// The on-screen UI: lays out every canvas, hands mouse and touch presses to the topmost hit element, answers
/// whether a pointer is over the UI, and builds <see cref="DrawList"/> for the host to draw. Reached as <c>runtime.UI</c>.
/// Pointer events are sent at the start of the frame, before the components' updates; the draw list is rebuilt after the
/// after-update calls.
/// </summary>
public sealed class UISystem : IEngineSystem
{
    /// <summary>The pointer id of the mouse in <see cref="PointerEvent"/> (touches use their own ids).</summary>
    public const int MousePointerId = -1;

    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private HitEntry[] _hits = new HitEntry[64];
    private int _hitCount;
    private readonly List<PointerState> _pointers = new();
    private readonly List<RectF> _labelFree = new(64); // room for every panel at once: a kill feed line allocates nothing
    private Vector2 _lastMouse;
    private int _settingsVersion = -1;
    private float _uiScale = 1f;

    public UISystem(Runtime runtime)
    {
        _runtime = runtime;
        Focus = new FocusStack(runtime);
    }

    /// <summary>The modals that have the input, and the owner of the cursor lock.</summary>
    public FocusStack Focus { get; }

    /// <summary>Measures text for layout; the desktop host replaces it with the real font's metrics.</summary>
    public ITextMeasurer Measurer { get; set; } = new HeadlessTextMeasurer();

    /// <summary>Screen rectangles of the HUD elements drawn now that the level's floating labels keep clear of (see <see cref="KeepsWorldLabelsOff"/>).</summary>
    public IReadOnlyList<RectF> LabelFreeAreas => _labelFree;

    /// <summary>This frame's draw items, back to front.</summary>
    public UIDrawList DrawList { get; } = new();

    internal void Register(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void Unregister(Canvas c) => _canvases.Remove(c);

    void IEngineSystem.BeginFrame(float dt)
    {
        if (LayoutEachFrame) Layout();
        DispatchPointers();
        Focus.BeginFrame();
    }

    void IEngineSystem.AfterUpdate(float dt) { if (LayoutEachFrame) Layout(); }

    /// <summary>
    /// Lays the UI out at the start of every frame (for the pointers) and after its updates (for drawing): true, the
    /// default. A run nobody sees or touches (the battle simulation) turns it off: no draw list is built and no pointer
    /// finds the UI; game logic does not read layout.
    /// </summary>
    public bool LayoutEachFrame { get; set; } = true;

    void IEngineSystem.SceneLoaded(string sceneName)
    {
        _pointers.Clear();
        Focus.SceneLoaded();
    }

    // ---- queries ---------------------------------------------------------------------------------

    /// <summary>The topmost element that takes the pointer at a screen point, or null.</summary>
    public UIGraphic? Raycast(Vector2 screenPoint) => HitIndex(screenPoint) is int i and >= 0 ? _hits[i].Graphic : null;

    public bool IsOverUI(Vector2 screenPoint) => HitIndex(screenPoint) >= 0;

    /// <summary>The mouse (or, with the mouse acting as a finger, any touch) is over a UI element; never while the cursor is locked.</summary>
    public bool IsPointerOverUI()
    {
        var input = _runtime.Input;
        if (!input.MouseAsTouch) return !_runtime.Screen.CursorLocked && IsOverUI(input.MousePosition);
        for (int i = 0; i < input.TouchCount; i++) if (IsOverUI(input.GetTouch(i).Position)) return true;
        return false;
    }

    /// <summary>The touch with this id is over a UI element (false when there is no such touch).</summary>
    public bool IsPointerOverUI(int touchId)
    {
        var input = _runtime.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.Id == touchId) return IsOverUI(t.Position);
        }
        return false;
    }

    /// <summary>Lays out now (the UI does this itself each frame; tests call it after moving elements).</summary>
    public void Layout()
    {
        DrawList.Clear();
        _labelFree.Clear();
        Array.Clear(_hits, 0, _hitCount);
        _hitCount = 0;
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].SortOrder > c.SortOrder) at--;
            _sorted.Insert(at, c);
        }
        var screen = _runtime.Screen;
        var settings = _runtime.Settings;
        if (settings.Version != _settingsVersion)
        {
            _settingsVersion = settings.Version;
            _uiScale = settings.Get(PlayerSettings.UiScale) / 100f;
        }
        for (int i = 0; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            c.Fit(screen.Width, screen.Height, _uiScale);
            Walk(c.Transform, c, c.Area, Vector2.Zero, Vector2.One, 1f, true, true, false, default, 0);
        }
    }

    /// <param name="parentRect">The parent's rectangle as laid out, before any local scale.</param>
    /// <param name="shift">With <paramref name="zoom"/>, maps laid-out points to where they show: shift + point × zoom.
    /// Local scales (a pop-in, a pulse) grow an element about its pivot, with its children and text.</param>
    /// <param name="maskDepth">How many masks enclose this element.</param>
    private void Walk(Transform t, Canvas canvas, RectF parentRect, Vector2 shift, Vector2 zoom, float alpha, bool interactable, bool blocks, bool hasClip, RectF clip, int maskDepth)
    {
        var obj = t.Object;
        if (!obj.ActiveInHierarchy) return;
        bool isRoot = t == canvas.Transform;
        RectF own = parentRect;
        RectF shown;
        UIRect? rect = null;
        UIVerticalLayout? layout = null;
        UIMask? mask = null;
        bool keepsLabelsOff = false;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas other when !isRoot && other.IsActiveAndEnabled: return; // drawn as its own canvas
                case UIRect r: rect = r; break;
                case UIGroup g when g.IsActiveAndEnabled:
                    alpha *= MathUtil.Clamp01(g.Alpha);
                    interactable &= g.Interactable;
                    blocks &= g.BlocksPointer;
                    break;
                case UIVerticalLayout v when v.IsActiveAndEnabled: layout = v; break;
                case UIMask m when m.IsActiveAndEnabled: mask = m; break;
                case KeepsWorldLabelsOff k when k.IsActiveAndEnabled: keepsLabelsOff = true; break;
            }
        }
        if (rect != null)
        {
            if (!isRoot)
            {
                own = rect.Compute(parentRect);
                var ls = t.LocalScale;
                if (ls.X != 1f || ls.Y != 1f)
                {
                    // Scaling about the pivot P: shift' = shift + P × zoom × (1 − s), zoom' = zoom × s.
                    var pivot = new Vector2(own.X + rect.Pivot.X * own.Width, own.Y + rect.Pivot.Y * own.Height);
                    var s2 = new Vector2(MathF.Abs(ls.X), MathF.Abs(ls.Y));
                    shift += pivot * zoom * (Vector2.One - s2);
                    zoom *= s2;
                }
            }
            shown = Map(own, shift, zoom);
            rect.SetComputed(shown, canvas.ScaleFactor);
            rect.Canvas = canvas;
        }
        else shown = Map(own, shift, zoom);
        float scale = canvas.ScaleFactor;
        var screenRect = shown.Scaled(scale);
        float textZoom = MathF.Min(zoom.X, zoom.Y);
        if (keepsLabelsOff && alpha > 0.02f && (obj.GetComponent<UILabel>() is not { } text || text.Text.Length > 0)) _labelFree.Add(screenRect);
        int pushAt = -1;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UIGraphic g || !g.IsActiveAndEnabled) continue;
            g.GroupAlpha = alpha;
            // A mask's shape is its first graphic; with nothing visible below (alpha 0) there is nothing to mask.
            if (mask != null && pushAt < 0 && alpha > 0)
            {
                pushAt = DrawList.Count;
                EmitMaskPush(g, screenRect, scale, textZoom, alpha, hasClip, clip, maskDepth, mask.ShowGraphic);
            }
            else Emit(g, screenRect, scale, textZoom, alpha, hasClip, clip, maskDepth);
            if (g.HitTarget && blocks && alpha > 0)
            {
                if (_hitCount == _hits.Length) Array.Resize(ref _hits, _hits.Length * 2);
                _hits[_hitCount++] = new HitEntry(g, screenRect, hasClip, clip, interactable);
            }
        }
        layout?.Arrange(own);
        if (rect != null && rect.ClipChildren)
        {
            clip = hasClip ? clip.Intersect(screenRect) : screenRect;
            hasClip = true;
        }
        int childDepth = pushAt >= 0 ? maskDepth + 1 : maskDepth;
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), canvas, own, shift, zoom, alpha, interactable, blocks, hasClip, clip, childDepth);
        if (pushAt >= 0)
        {
            // The same shape again closes the mask, so siblings after it are not masked.
            var pop = DrawList[pushAt];
            pop.MaskStep = UIMaskStep.Pop;
            pop.MaskShown = false;
            DrawList.Add() = pop;
        }
    }

    private static RectF Map(RectF r, Vector2 shift, Vector2 zoom) =>
        zoom == Vector2.One && shift == Vector2.Zero ? r
        : new RectF(shift.X + r.X * zoom.X, shift.Y + r.Y * zoom.Y, r.Width * zoom.X, r.Height * zoom.Y);

    private void Emit(UIGraphic g, RectF screenRect, float scale, float zoom, float alpha, bool hasClip, RectF clip, int maskDepth)
    {
        var color = g.Color;
        if (color.A * alpha <= 0) return;
        Fill(ref DrawList.Add(), g, screenRect, scale * zoom, alpha, hasClip, clip, maskDepth);
    }

    /// <summary>A mask's shape goes in even when its graphic is see-through or hidden: the shape, not the colour, masks.</summary>
    private void EmitMaskPush(UIGraphic g, RectF screenRect, float scale, float zoom, float alpha, bool hasClip, RectF clip, int maskDepth, bool show)
    {
        ref var item = ref DrawList.Add();
        Fill(ref item, g, screenRect, scale * zoom, alpha, hasClip, clip, maskDepth);
        item.MaskStep = UIMaskStep.Push;
        item.MaskShown = show && item.Color.A > 0;
    }

    private static void Fill(ref UIDrawItem item, UIGraphic g, RectF screenRect, float scale, float alpha, bool hasClip, RectF clip, int maskDepth)
    {
        var color = g.Color;
        color = color.WithAlpha(color.A * alpha);
        item.Rect = screenRect;
        item.Color = color;
        item.Scale = scale;
        item.HasClip = hasClip;
        item.Clip = clip;
        item.Source = g;
        item.MaskDepth = maskDepth;
        item.StencilCompare = maskDepth > 0 ? StencilCompare.Equal : StencilCompare.Disabled;
        switch (g)
        {
            case UIImage img:
                if (img.TryGetStencilCompare(out var compare)) item.StencilCompare = compare;
                item.Kind = img.Sprite.Length > 0 ? UIDrawKind.Sprite : UIDrawKind.Rect;
                item.Sprite = img.Sprite.Length > 0 ? img.Sprite : null;
                item.CornerRadius = img.CornerRadius * scale;
                break;
            case UILabel label:
                item.Kind = UIDrawKind.Text;
                item.Text = label.Parsed;
                item.FontSize = label.FontSize * scale;
                item.Bold = label.Bold;
                item.LineSpacing = label.LineSpacing;
                item.Alignment = label.Alignment;
                break;
        }
    }

    private int HitIndex(Vector2 p)
    {
        for (int i = _hitCount - 1; i >= 0; i--)
        {
            ref readonly var h = ref _hits[i];
            if (h.Rect.Contains(p) && (!h.HasClip || h.Clip.Contains(p))) return i;
        }
        return -1;
    }

    // ---- pointers ------------------------------------------------------------------------------

    private void DispatchPointers()
    {
        var input = _runtime.Input;
        // A locked cursor belongs to the first-person look: the mouse does not press UI then.
        if (!input.MouseAsTouch && !_runtime.Screen.CursorLocked)
        {
            var pos = input.MousePosition;
            var delta = pos - _lastMouse;
            _lastMouse = pos;
            if (input.GetKeyDown(Key.Mouse0)) Press(MousePointerId, pos);
            else if (input.GetKey(Key.Mouse0) && delta != Vector2.Zero) DragPointer(MousePointerId, pos, delta);
            if (input.GetKeyUp(Key.Mouse0)) Release(MousePointerId, pos);
        }
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            switch (t.Phase)
            {
                case TouchPhase.Began: Press(t.Id, t.Position); break;
                case TouchPhase.Moved: DragPointer(t.Id, t.Position, t.Delta); break;
                case TouchPhase.Ended: Release(t.Id, t.Position); break;
            }
        }
    }

    private int PointerIndex(int id)
    {
        for (int i = 0; i < _pointers.Count; i++) if (_pointers[i].Id == id) return i;
        return -1;
    }

    private void Press(int id, Vector2 pos)
    {
        int existing = PointerIndex(id);
        if (existing >= 0) _pointers.RemoveAt(existing);
        int hit = HitIndex(pos);
        if (hit < 0 || !_hits[hit].Interactable) return;
        var handler = FindHandler(_hits[hit].Graphic.Object);
        if (handler == null) return;
        _pointers.Add(new PointerState(id, handler, pos));
        Send(handler, 0, new PointerEvent(id, pos, Vector2.Zero, pos, true));
    }

    private void DragPointer(int id, Vector2 pos, Vector2 delta)
    {
        int i = PointerIndex(id);
        if (i < 0) return;
        var p = _pointers[i];
        if (!p.Handler.IsActiveAndEnabled) return;
        Send(p.Handler, 1, new PointerEvent(id, pos, delta, p.PressPosition, IsOver(p.Handler, pos)));
    }

    private void Release(int id, Vector2 pos)
    {
        int i = PointerIndex(id);
        if (i < 0) return;
        var p = _pointers[i];
        _pointers.RemoveAt(i);
        if (p.Handler.IsDestroyed) return;
        Send(p.Handler, 2, new PointerEvent(id, pos, Vector2.Zero, p.PressPosition, IsOver(p.Handler, pos)));
    }

    private bool IsOver(Component handler, Vector2 pos)
    {
        int hit = HitIndex(pos);
        if (hit < 0) return false;
        var t = _hits[hit].Graphic.Transform;
        return t == handler.Transform || t.IsChildOf(handler.Transform);
    }

    private static Component? FindHandler(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IPointerHandler && comps[i].IsActiveAndEnabled) return comps[i];
            if (t.Object.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    private void Send(Component handler, int what, PointerEvent e)
    {
        var h = (IPointerHandler)handler;
        try
        {
            if (what == 0) h.OnPointerDown(e);
            else if (what == 1) h.OnDrag(e);
            else h.OnPointerUp(e);
        }
        catch (ComponentException) { throw; }
        catch (Exception ex) { _runtime.ReportError(handler, "pointer event", ex); }
    }

    private readonly record struct HitEntry(UIGraphic Graphic, RectF Rect, bool HasClip, RectF Clip, bool Interactable);
    private readonly record struct PointerState(int Id, Component Handler, Vector2 PressPosition);
}
