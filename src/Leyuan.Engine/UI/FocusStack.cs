namespace Leyuan.Engine;

/// <summary>
/// Which modal has the input. Every modal (an advert, a dialog, a panel opened from the world, a menu) pushes itself while
/// it is open and pops when it closes or is destroyed. While the stack is not empty play input is withheld from every
/// device and the top modal gets the navigation keys. The stack is the one owner of the cursor lock: the cursor is free
/// exactly while a modal is open, the player freed it, or no first-person look asks for it. Reached as <c>runtime.UI.Focus</c>.
/// </summary>
public sealed class FocusStack
{
    private readonly Runtime _runtime;
    // Room for more modals than ever stand open at once: the first one opened in play (a result screen) allocates nothing.
    private readonly List<Component> _modals = new(8);
    private bool _heldThisFrame;
    private bool _lookWantsCursor;
    private bool _playerFreed;
    private bool _applied;

    internal FocusStack(Runtime runtime) { _runtime = runtime; }

    // Made with the first stack, not at the first key a modal reads (the first result screen of a run).
    static FocusStack() { }

    /// <summary>Keys that navigate the top modal, in pairs of key and step.</summary>
    private static readonly (Key Key, FocusNavigation Step)[] NavigationKeys =
    {
        (Key.Up, FocusNavigation.Up), (Key.Down, FocusNavigation.Down), (Key.Left, FocusNavigation.Left), (Key.Right, FocusNavigation.Right),
        (Key.PadUp, FocusNavigation.Up), (Key.PadDown, FocusNavigation.Down), (Key.PadLeft, FocusNavigation.Left), (Key.PadRight, FocusNavigation.Right),
        (Key.Tab, FocusNavigation.Next), (Key.Enter, FocusNavigation.Submit), (Key.PadA, FocusNavigation.Submit),
        (Key.Escape, FocusNavigation.Cancel), (Key.PadB, FocusNavigation.Cancel),
    };

    /// <summary>How many modals are open.</summary>
    public int Count { get { Prune(); return _modals.Count; } }

    /// <summary>The modal that gets navigation, or null.</summary>
    public Component? Top { get { Prune(); return _modals.Count > 0 ? _modals[^1] : null; } }

    /// <summary>Play input is withheld: a modal is open, or was open when this frame began (so the click or key that closed it is not played too).</summary>
    public bool HoldsPlay => _heldThisFrame || Count > 0;

    public bool IsOpen(Component modal) => IndexOf(modal) >= 0;

    /// <summary>Puts a modal on top (an open one moves to the top).</summary>
    public void Push(Component modal)
    {
        ArgumentNullException.ThrowIfNull(modal);
        int at = IndexOf(modal);
        if (at >= 0) _modals.RemoveAt(at);
        _modals.Add(modal);
        _heldThisFrame = true;
        Apply();
    }

    /// <summary>Takes a modal off the stack, wherever it is; nothing when it is not there.</summary>
    public void Pop(Component modal)
    {
        int at = IndexOf(modal);
        if (at < 0) return;
        _modals.RemoveAt(at);
        Apply();
    }

    /// <summary>Where a modal stands in the stack, -1 when it is not there: compared as the same object, with nothing made for it.</summary>
    private int IndexOf(Component modal)
    {
        for (int i = 0; i < _modals.Count; i++) if (ReferenceEquals(_modals[i], modal)) return i;
        return -1;
    }

    /// <summary>A first-person look that turns with the locked mouse is active (it asks for the cursor lock).</summary>
    public bool LookWantsCursor
    {
        get => _lookWantsCursor;
        set { _lookWantsCursor = value; Apply(); }
    }

    /// <summary>The player let go of the cursor (Escape with no modal open).</summary>
    public bool PlayerFreedCursor
    {
        get => _playerFreed;
        set { _playerFreed = value; Apply(); }
    }

    /// <summary>The cursor is locked for the look now.</summary>
    public bool CursorLocked => _lookWantsCursor && !_playerFreed && Count == 0;

    /// <summary>Sets the screen's cursor as the stack says; only on a change, so a host or test may set the screen itself.</summary>
    internal void Apply()
    {
        bool locked = CursorLocked;
        var screen = _runtime.Screen;
        if (_applied && screen.CursorLocked == locked && screen.CursorVisible == !locked) return;
        if (!_applied && !_lookWantsCursor && _modals.Count == 0) return; // nothing has asked yet: leave the screen as the host set it
        _applied = true;
        screen.CursorLocked = locked;
        screen.CursorVisible = !locked;
    }

    /// <summary>At the start of a frame, after pointer events: remembers whether play is held and sends navigation to the top modal.</summary>
    internal void BeginFrame()
    {
        Prune();
        _heldThisFrame = _modals.Count > 0;
        if (_modals.Count == 0) return;
        var input = _runtime.Input;
        for (int i = 0; i < NavigationKeys.Length; i++)
        {
            var (key, step) = NavigationKeys[i];
            if (!input.GetKeyDown(key)) continue;
            Prune();
            if (_modals.Count == 0 || _modals[^1] is not IFocusNavigable top) continue;
            var c = _modals[^1];
            try { top.OnNavigate(step); }
            catch (ComponentException) { throw; }
            catch (Exception ex) { _runtime.ReportError(c, "navigation", ex); }
        }
    }

    internal void SceneLoaded()
    {
        Prune();
        _playerFreed = false;
        Apply();
    }

    /// <summary>Destroyed modals leave the stack by themselves.</summary>
    private void Prune()
    {
        int before = _modals.Count;
        for (int i = _modals.Count - 1; i >= 0; i--)
            if (_modals[i].IsDestroyed) _modals.RemoveAt(i);
        if (_modals.Count != before) Apply();
    }
}
