using System.Globalization;

namespace Leyuan.Engine;

/// <summary>How the game's window sits on the desktop.</summary>
public enum WindowMode { Windowed = 0, Fullscreen = 1, Borderless = 2 }

/// <summary>
/// One setting the player can change: a whole number kept in the preferences store under <see cref="Key"/>, within
/// <see cref="Min"/>..<see cref="Max"/> (or one of <see cref="Allowed"/>), <see cref="Default"/> until the player
/// changes it. On/off settings are 0 or 1.
/// </summary>
public sealed class Setting
{
    public Setting(string key, int @default, int min, int max, int[]? allowed = null)
    {
        Key = key;
        Default = @default;
        Min = min;
        Max = max;
        Allowed = allowed;
    }

    public string Key { get; }
    public int Default { get; }
    public int Min { get; }
    public int Max { get; }
    public int[]? Allowed { get; }

    public bool Accepts(int value) => Allowed != null ? Array.IndexOf(Allowed, value) >= 0 : value >= Min && value <= Max;

    public override string ToString() => Key;
}

/// <summary>
/// The player's settings, kept in the preferences store and applied at once: whoever shows or uses a setting reads it
/// here (each read goes to the store, so nothing is cached out of date) and hears <see cref="Changed"/>. A stored value
/// out of range or of the wrong type reads as the default, with one warning; a setting the store has never seen (one a
/// newer version added) starts at its default. Reached as <c>runtime.Settings</c>.
/// </summary>
public sealed class PlayerSettings
{
    // ---- the settings --------------------------------------------------------------------------------------------

    public static readonly Setting MasterVolume = new("audio.master", 100, 0, 100);
    public static readonly Setting MusicVolume = new("audio.music", 100, 0, 100);
    public static readonly Setting EffectsVolume = new("audio.effects", 100, 0, 100);
    public static readonly Setting MuteWhenUnfocused = new("audio.mute_unfocused", 1, 0, 1);

    /// <summary>The look sensitivity of the mouse: the progress store's own key, which the HUD's slider also sets.</summary>
    public static readonly Setting MouseSensitivity = new("Sensitivity", 25, 1, 50);
    public static readonly Setting InvertLook = new("controls.invert_look", 0, 0, 1);
    public static readonly Setting PadSensitivity = new("controls.pad_sensitivity", 25, 1, 50);
    /// <summary>0: crouch while held; 1: a press crouches, the next stands.</summary>
    public static readonly Setting CrouchToggle = new("controls.crouch_toggle", 0, 0, 1);
    /// <summary>0: aim while held; 1: a press aims, the next lowers.</summary>
    public static readonly Setting AimToggle = new("controls.aim_toggle", 0, 0, 1);

    public static readonly Setting Window = new("display.window_mode", (int)WindowMode.Windowed, 0, 2);
    /// <summary>The window's size in windowed mode and the picture's in fullscreen; 0 keeps the size the game opened at.</summary>
    public static readonly Setting ResolutionWidth = new("display.width", 0, 0, 16384);
    public static readonly Setting ResolutionHeight = new("display.height", 0, 0, 16384);
    public static readonly Setting VSync = new("display.vsync", 0, 0, 1);
    /// <summary>Frames a second at most; 0 is no cap.</summary>
    public static readonly Setting FrameRateCap = new("display.fps_cap", 120, 0, 144, new[] { 60, 120, 144, 0 });
    public static readonly Setting FieldOfView = new("display.fov", 70, 60, 110);

    public static readonly Setting Captions = new("access.captions", 0, 0, 1);
    /// <summary>0 small, 1 medium, 2 large.</summary>
    public static readonly Setting CaptionSize = new("access.caption_size", 1, 0, 2);
    public static readonly Setting ReduceFlashing = new("access.reduce_flashing", 0, 0, 1);
    public static readonly Setting ColourBlindRoles = new("access.colourblind_roles", 0, 0, 1);
    /// <summary>Per cent: the menus and the HUD drawn this much larger.</summary>
    public static readonly Setting UiScale = new("access.ui_scale", 100, 100, 150);
    public static readonly Setting HeadBob = new("access.head_bob", 1, 0, 1);
    public static readonly Setting ItemSway = new("access.item_sway", 1, 0, 1);

    /// <summary>Every whole-number setting, in the order the pages show them.</summary>
    public static readonly Setting[] All =
    {
        MasterVolume, MusicVolume, EffectsVolume, MuteWhenUnfocused,
        MouseSensitivity, InvertLook, PadSensitivity, CrouchToggle, AimToggle,
        Window, ResolutionWidth, ResolutionHeight, VSync, FrameRateCap, FieldOfView,
        Captions, CaptionSize, ReduceFlashing, ColourBlindRoles, UiScale, HeadBob, ItemSway,
    };

    /// <summary>The language chosen in the settings ("zh-Hans", "en"), the key the language tables read at launch; empty: the system's.</summary>
    public const string LanguageKey = "Language";
    /// <summary>Bindings are kept as key names under this prefix, the device and the action ("bind.keyboard.jump").</summary>
    public const string BindingPrefix = "bind.";

    private readonly Func<IPreferences?> _prefs;
    private readonly Log _log;
    private readonly Dictionary<string, int> _memory = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _memoryText = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    /// <param name="prefs">The store (asked each time: a host may install it after the runtime is made); without one the settings live in memory.</param>
    public PlayerSettings(Func<IPreferences?> prefs, Log log)
    {
        _prefs = prefs;
        _log = log;
    }

    /// <summary>Raised after a setting changed, with its key (a binding's full key, <see cref="LanguageKey"/>).</summary>
    public event Action<string>? Changed;

    /// <summary>Counts up at every change, so a per-frame reader sees a change with one compare.</summary>
    public int Version { get; private set; }

    /// <summary>The setting's value: the stored one when it is a whole number the setting accepts, else the default (one warning a key).</summary>
    public int Get(Setting s)
    {
        var prefs = _prefs();
        if (prefs == null) return _memory.TryGetValue(s.Key, out int m) ? m : s.Default;
        if (!prefs.HasKey(s.Key)) return s.Default;
        // A key that holds a float or a text reads as either default: it is not a whole number.
        int a = prefs.GetInt(s.Key, int.MinValue), b = prefs.GetInt(s.Key, int.MaxValue);
        if (a != b)
        {
            Warn(s.Key, $"saved setting {s.Key} is not a whole number: it is {s.Default} again");
            return s.Default;
        }
        if (!s.Accepts(a))
        {
            Warn(s.Key, $"saved setting {s.Key} = {a.ToString(CultureInfo.InvariantCulture)} is out of range ({Range(s)}): it is {s.Default} again");
            return s.Default;
        }
        return a;
    }

    public bool IsOn(Setting s) => Get(s) == 1;

    /// <summary>Stores a value (brought into the setting's range first) and tells the listeners; nothing when it is unchanged.</summary>
    public void Set(Setting s, int value)
    {
        value = Fit(s, value);
        if (Get(s) == value && Stored(s.Key)) return;
        var prefs = _prefs();
        if (prefs != null) prefs.SetInt(s.Key, value);
        else _memory[s.Key] = value;
        _warned.Remove(s.Key);
        Raise(s.Key);
    }

    public void Set(Setting s, bool on) => Set(s, on ? 1 : 0);

    /// <summary>Puts a setting back to its default.</summary>
    public void Reset(Setting s) => Set(s, s.Default);

    /// <summary>The nearest value the setting accepts (the next allowed one for a list).</summary>
    public static int Fit(Setting s, int value)
    {
        if (s.Allowed == null) return Math.Clamp(value, s.Min, s.Max);
        if (Array.IndexOf(s.Allowed, value) >= 0) return value;
        int best = s.Allowed[0];
        foreach (var a in s.Allowed) if (Math.Abs(a - value) < Math.Abs(best - value)) best = a;
        return best;
    }

    // ---- texts: the language and the bindings ---------------------------------------------------------------------

    /// <summary>A stored text setting, or <paramref name="fallback"/> when there is none (or it is not a text: one warning).</summary>
    public string GetText(string key, string fallback)
    {
        var prefs = _prefs();
        if (prefs == null) return _memoryText.TryGetValue(key, out var m) ? m : fallback;
        if (!prefs.HasKey(key)) return fallback;
        string a = prefs.GetString(key, "\u0001"), b = prefs.GetString(key, "\u0002");
        if (a != b)
        {
            Warn(key, $"saved setting {key} is not a text: it is the default again");
            return fallback;
        }
        return a;
    }

    public void SetText(string key, string value)
    {
        var prefs = _prefs();
        if (GetText(key, "\u0001") == value) return;
        if (prefs != null) prefs.SetString(key, value);
        else _memoryText[key] = value;
        _warned.Remove(key);
        Raise(key);
    }

    /// <summary>The key bound to <paramref name="action"/> on <paramref name="device"/>; a stored name that is no key reads as <paramref name="fallback"/> (one warning).</summary>
    public Key GetBinding(string device, string action, Key fallback)
    {
        string key = BindingPrefix + device + "." + action;
        var name = GetText(key, "");
        if (name.Length == 0) return fallback;
        if (KeyNames.TryParse(name, out var k) && k != Key.None) return k;
        Warn(key, $"saved setting {key} = \"{name}\" is not a key: it is {fallback} again");
        return fallback;
    }

    public void SetBinding(string device, string action, Key key) => SetText(BindingPrefix + device + "." + action, key.ToString());

    /// <summary>Tells the listeners that something the settings read changed (the language switched elsewhere).</summary>
    public void Raise(string key)
    {
        Version++;
        Changed?.Invoke(key);
    }

    private bool Stored(string key)
    {
        var prefs = _prefs();
        return prefs != null ? prefs.HasKey(key) : _memory.ContainsKey(key);
    }

    private void Warn(string key, string message)
    {
        if (_warned.Add(key)) _log.Warning(message);
    }

    private static string Range(Setting s) =>
        s.Allowed != null ? "one of " + string.Join(", ", s.Allowed) : $"{s.Min} to {s.Max}";
}
