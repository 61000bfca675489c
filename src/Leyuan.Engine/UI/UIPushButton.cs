namespace Leyuan.Engine;

/// <summary>
/// A pressable UI element: pointer down, drag and up events (and a click when released over it), for scene wiring
/// (listeners in the scene data) and code (AddListener). Needs a hit-testable graphic on its object or a child.
/// </summary>
public sealed class UIPushButton : Component, IPointerHandler
{
    public bool Interactable = true;
    public SceneEvent<PointerEvent> PointerDown = new();
    public SceneEvent<PointerEvent> Drag = new();
    public SceneEvent<PointerEvent> PointerUp = new();
    /// <summary>Released over the button after a press on it.</summary>
    public SceneEvent Click = new();

    public bool IsPressed { get; private set; }

    void IPointerHandler.OnPointerDown(PointerEvent e)
    {
        if (!Interactable) return;
        IsPressed = true;
        PointerDown.Invoke(e);
    }

    void IPointerHandler.OnDrag(PointerEvent e)
    {
        if (IsPressed) Drag.Invoke(e);
    }

    void IPointerHandler.OnPointerUp(PointerEvent e)
    {
        if (!IsPressed) return;
        IsPressed = false;
        PointerUp.Invoke(e);
        if (e.IsOverTarget) Click.Invoke();
    }

    protected override void OnDisabled() => IsPressed = false;
}
