using Leyuan.Engine;

namespace Leyuan.Game.Ui;

/// <summary>One page of a menu: a title and its entries, top to bottom.</summary>
public sealed class MenuPage
{
    public MenuPage(string titleId, params MenuItem[] items)
    {
        TitleId = titleId;
        Items = new List<MenuItem>(items);
    }

    public string TitleId { get; }
    /// <summary>A line under the title (already in the menus' language), or null.</summary>
    public Func<string>? Subtitle { get; init; }
    public List<MenuItem> Items { get; }
    /// <summary>Called when the page is shown again (a sub-page closed): values may have changed.</summary>
    public Action? Shown { get; init; }
}

/// <summary>
/// An entry of a menu page. Enter, the pad's A, a click or a tap <see cref="Activate"/> it; Left and Right (or its
/// arrows) <see cref="Step"/> a value.
/// </summary>
public abstract class MenuItem
{
    protected MenuItem(string labelId) { LabelId = labelId; }

    public string LabelId { get; }
    /// <summary>The label as shown; by default the text of <see cref="LabelId"/>.</summary>
    public Func<Runtime, string>? Label { get; init; }
    /// <summary>The value as shown at the right, or null for a plain entry.</summary>
    public virtual string? Value(Runtime runtime) => null;
    /// <summary>Has a value that Left and Right change.</summary>
    public virtual bool Steps => false;
    public abstract void Activate(MenuView menu);
    public virtual void Step(MenuView menu, int direction) { }
}

/// <summary>An entry that does something: opens a page, resumes, quits.</summary>
public sealed class MenuAction(string labelId, Action<MenuView> action) : MenuItem(labelId)
{
    public override void Activate(MenuView menu) => action(menu);
}

/// <summary>A setting that is on or off.</summary>
public sealed class MenuToggle(string labelId, Func<bool> get, Action<bool> set) : MenuItem(labelId)
{
    public override string? Value(Runtime runtime) => MenuText.Get(runtime, get() ? "menu.on" : "menu.off");
    public override bool Steps => true;
    public override void Activate(MenuView menu) { set(!get()); menu.Changed(this); }
    public override void Step(MenuView menu, int direction) => Activate(menu);
}

/// <summary>A whole number between two ends, moved by <paramref name="step"/>.</summary>
public sealed class MenuSlider(string labelId, Func<int> get, Action<int> set, int min, int max, int step, string unit = "") : MenuItem(labelId)
{
    public int Min => min;
    public int Max => max;
    public override string? Value(Runtime runtime) => get().ToString(System.Globalization.CultureInfo.InvariantCulture) + unit;
    public override bool Steps => true;
    public override void Activate(MenuView menu) { }
    public override void Step(MenuView menu, int direction)
    {
        int v = Math.Clamp(get() + direction * step, min, max);
        if (v == get()) return;
        set(v);
        menu.Changed(this);
    }
}

/// <summary>One of a few choices, named by <paramref name="names"/>.</summary>
public sealed class MenuChoice(string labelId, Func<int> get, Action<int> set, int count, Func<Runtime, int, string> names) : MenuItem(labelId)
{
    public override string? Value(Runtime runtime) => names(runtime, Math.Clamp(get(), 0, Math.Max(0, count - 1)));
    public override bool Steps => count > 1;
    public override void Activate(MenuView menu) => Step(menu, +1);
    public override void Step(MenuView menu, int direction)
    {
        if (count < 2) return;
        set(((get() + direction) % count + count) % count);
        menu.Changed(this);
    }
}

/// <summary>A key or button bound to an action: activating it waits for the next press on its device.</summary>
public sealed class MenuBinding(string labelId, bool pad, Func<Key> get, Func<Key, string?> bind) : MenuItem(labelId)
{
    public bool Pad => pad;
    public override string? Value(Runtime runtime) => KeyLabel(get());
    public override void Activate(MenuView menu) => menu.Capture(this);
    /// <summary>Binds <paramref name="key"/>; returns the line to show (a swap or a refusal), or null.</summary>
    public string? Bind(Key key) => bind(key);

    public static string KeyLabel(Key key) => key switch
    {
        Key.Mouse0 => "Mouse L",
        Key.Mouse1 => "Mouse R",
        Key.Mouse2 => "Mouse M",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.LeftControl => "L Ctrl",
        Key.RightControl => "R Ctrl",
        Key.LeftShift => "L Shift",
        Key.RightShift => "R Shift",
        Key.LeftAlt => "L Alt",
        Key.RightAlt => "R Alt",
        Key.PadLeftTrigger => "LT",
        Key.PadRightTrigger => "RT",
        Key.PadLeftBumper => "LB",
        Key.PadRightBumper => "RB",
        Key.PadA => "A",
        Key.PadB => "B",
        Key.PadX => "X",
        Key.PadY => "Y",
        Key.PadBack => "Back",
        Key.PadStart => "Start",
        Key.PadLeftStick => "L Stick",
        Key.PadRightStick => "R Stick",
        Key.PadUp => "D-pad Up",
        Key.PadDown => "D-pad Down",
        Key.PadLeft => "D-pad Left",
        Key.PadRight => "D-pad Right",
        Key.None => "-",
        _ => key.ToString(),
    };
}
