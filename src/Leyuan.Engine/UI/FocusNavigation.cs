namespace Leyuan.Engine;

/// <summary>A navigation step for the modal on top of the focus stack (keyboard, gamepad).</summary>
public enum FocusNavigation
{
    Up, Down, Left, Right,
    /// <summary>Tab: the next control.</summary>
    Next,
    /// <summary>Enter, the pad's A: press the chosen control.</summary>
    Submit,
    /// <summary>Escape, the pad's B: back out.</summary>
    Cancel,
}

/// <summary>A modal that answers navigation while it is on top of the focus stack.</summary>
public interface IFocusNavigable
{
    void OnNavigate(FocusNavigation step);
}
