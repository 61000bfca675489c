namespace Leyuan.Engine;

/// <summary>
/// A component on a UI element that wants pointer events. A press goes to the topmost hit element; the first handler
/// on it or its parents receives the press, and the same handler then gets the drags and the release of that pointer.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEvent e) { }
    void OnDrag(PointerEvent e) { }
    void OnPointerUp(PointerEvent e) { }
}
