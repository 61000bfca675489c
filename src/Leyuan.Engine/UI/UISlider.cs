using System.Numerics;

namespace Leyuan.Engine;

/// <summary>
/// A horizontal slider: a press or drag on its rectangle sets the value from the pointer's x. Optional
/// <see cref="Fill"/> (stretched from the left to the value) and <see cref="Handle"/> (placed at the value) rectangles.
/// </summary>
public sealed class UISlider : Component, IPointerHandler
{
    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    public bool Interactable = true;
    public UIRect? Fill;
    public UIRect? Handle;
    public SceneEvent<float> ValueChanged = new();
    [SceneField] private float _value;

    public bool IsDragging { get; private set; }

    /// <summary>The value, clamped to the range (and rounded with <see cref="WholeNumbers"/>); a change raises <see cref="ValueChanged"/>.</summary>
    public float Value
    {
        get => Constrain(_value);
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0 : (Value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * MathUtil.Clamp01(value);
    }

    /// <summary>Sets the value without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private void Set(float value, bool notify)
    {
        float v = Constrain(value);
        if (v == Constrain(_value)) { _value = v; UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) ValueChanged.Invoke(v);
    }

    private float Constrain(float v)
    {
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (Fill != null) { Fill.AnchorMin = new Vector2(0, Fill.AnchorMin.Y); Fill.AnchorMax = new Vector2(t, Fill.AnchorMax.Y); }
        if (Handle != null) { Handle.AnchorMin = new Vector2(t, Handle.AnchorMin.Y); Handle.AnchorMax = new Vector2(t, Handle.AnchorMax.Y); }
    }

    protected override void OnEnabled() => UpdateVisuals();

    void IPointerHandler.OnPointerDown(PointerEvent e)
    {
        if (!Interactable) return;
        IsDragging = true;
        FromPointer(e);
    }

    void IPointerHandler.OnDrag(PointerEvent e)
    {
        if (IsDragging) FromPointer(e);
    }

    void IPointerHandler.OnPointerUp(PointerEvent e) => IsDragging = false;

    private void FromPointer(PointerEvent e)
    {
        var rect = GetComponent<UIRect>();
        if (rect == null) return;
        var r = rect.ScreenRect;
        if (r.Width <= 0) return;
        NormalizedValue = (e.Position.X - r.X) / r.Width;
    }
}
