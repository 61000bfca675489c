/*
 * Builds the settings menu as a tree of MenuPage objects whose entries hold delegates instead of
 * copied values. Root's actions build a page when chosen and push it on the menu, so lists worked
 * out during building, such as the picture sizes, are made anew on each visit. Slider, Toggle and
 * Choice tie one entry to one Setting; where the stored value is not itself the choice index, the
 * page supplies its own pair of functions to translate between them. The class holds no player
 * state: values live in the runtime's settings, input bindings, language and drawing quality.
 */
using Leyuan.Engine;
using Leyuan.Game.Controls;

namespace Leyuan.Game.Ui;

/// <summary>
/// The settings, in pages (audio, controls, display, language, accessibility), shared by the title menu and the pause
/// menu. Every entry reads and writes <c>runtime.Settings</c> (or the drawing quality), so a change is kept and applied
/// at once.
/// </summary>
public static class SettingsPages
{
    /// <summary>The picture sizes offered, those that fit the monitor (with the monitor's own).</summary>
    public static readonly (int W, int H)[] CommonSizes =
    {
        (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160),
    };

    /// <summary>
    /// The caps in the order the display page steps through them. The setting stores the cap
    /// itself, not its position, so reordering this array leaves saved values valid. The 0 entry is
    /// shown as "settings.fps_none" instead of as a number.
    /// </summary>
    public static readonly int[] FrameCaps = { 60, 120, 144, 0 };

    /// <summary>The first page: one entry a page.</summary>
    public static MenuPage Root(Runtime runtime) => new("menu.settings",
        new MenuAction("settings.audio", m => m.Push(Audio(runtime))),
        new MenuAction("settings.controls", m => m.Push(Controls(runtime))),
        new MenuAction("settings.display", m => m.Push(Display(runtime))),
        new MenuAction("settings.language", m => m.Push(Language(runtime))),
        new MenuAction("settings.accessibility", m => m.Push(Accessibility(runtime))),
        new MenuAction("menu.back", m => m.Back()));

    /// <summary>
    /// The ends of the slider come from the setting's own Min and Max, so a range is changed there;
    /// only the step and the unit are chosen per page.
    /// </summary>
    private static MenuSlider Slider(Runtime rt, string label, Setting s, int step, string unit = "") =>
        new(label, () => rt.Settings.Get(s), v => rt.Settings.Set(s, v), s.Min, s.Max, step, unit);

    private static MenuToggle Toggle(Runtime rt, string label, Setting s) =>
        new(label, () => rt.Settings.IsOn(s), v => rt.Settings.Set(s, v));

    /// <summary>
    /// The choice index is itself the stored value, so the order of the names must match the
    /// numbers the setting uses. With "settings.hold", "settings.toggle", picking the second stores
    /// 1. Inserting a name in the middle would change the meaning of values already saved.
    /// </summary>
    private static MenuChoice Choice(Runtime rt, string label, Setting s, params string[] names) =>
        new(label, () => rt.Settings.Get(s), v => rt.Settings.Set(s, v), names.Length, (r, i) => MenuText.Get(r, names[i]));

    public static MenuPage Audio(Runtime rt) => new("settings.audio",
        Slider(rt, "settings.master", PlayerSettings.MasterVolume, 5),
        Slider(rt, "settings.music", PlayerSettings.MusicVolume, 5),
        Slider(rt, "settings.effects", PlayerSettings.EffectsVolume, 5),
        Toggle(rt, "settings.mute_unfocused", PlayerSettings.MuteWhenUnfocused),
        new MenuAction("menu.back", m => m.Back()));

    public static MenuPage Controls(Runtime rt) => new("settings.controls",
        Slider(rt, "settings.mouse_sensitivity", PlayerSettings.MouseSensitivity, 1),
        Toggle(rt, "settings.invert_look", PlayerSettings.InvertLook),
        Slider(rt, "settings.pad_sensitivity", PlayerSettings.PadSensitivity, 1),
        Choice(rt, "settings.crouch_mode", PlayerSettings.CrouchToggle, "settings.hold", "settings.toggle"),
        Choice(rt, "settings.aim_mode", PlayerSettings.AimToggle, "settings.hold", "settings.toggle"),
        new MenuAction("settings.keyboard", m => m.Push(Bindings(rt, InputBindings.Keyboard))),
        new MenuAction("settings.pad", m => m.Push(Bindings(rt, InputBindings.Pad))),
        new MenuAction("menu.back", m => m.Back()));

    /// <summary>Every action of one device, press to bind; a reset to the defaults at the end.</summary>
    public static MenuPage Bindings(Runtime rt, string device)
    {
        var items = new List<MenuItem>();
        bool pad = device == InputBindings.Pad;
        foreach (var a in InputBindings.Actions)
        {
            // The test reads the action's own key for this device, not the player's current
            // binding. An action with a pad key but Key.None for the keyboard is therefore listed
            // on the pad page only.
            if ((pad ? a.Pad : a.Keyboard) == Key.None) continue;
            var id = a.Id;
            items.Add(new MenuBinding("action." + id, pad, () => InputBindings.Get(rt.Settings, device, id), key =>
            {
                var r = InputBindings.Bind(rt.Settings, device, id, key);
                // A refusal is handled first, since the lines below report a binding that was
                // made.
                if (!r.Bound) return MenuText.Format(rt, "settings.refused", MenuBinding.KeyLabel(key));
                // On a swap the message names the other action and the key reported for it in
                // SwappedTo, not the key just pressed, so the player learns what else changed.
                if (r.SwappedWith != null)
                    return MenuText.Format(rt, "settings.swapped", MenuText.Get(rt, "action." + r.SwappedWith), MenuBinding.KeyLabel(r.SwappedTo));
                return MenuText.Format(rt, "settings.bound", MenuText.Get(rt, "action." + id), MenuBinding.KeyLabel(key));
            }));
        }
        items.Add(new MenuAction("settings.reset_bindings", m =>
        {
            // The call carries no device, so the same reset runs from the keyboard page and the
            // pad page. The rows read their key through InputBindings.Get, so they need no
            // rebuilding.
            InputBindings.ResetAll(rt.Settings);
            m.Say(MenuText.Get(rt, "settings.reset_done"));
        }));
        items.Add(new MenuAction("menu.back", m => m.Back()));
        return new MenuPage(pad ? "settings.pad" : "settings.keyboard", items.ToArray());
    }

    /// <summary>The sizes offered: "as opened" first, then the common ones that fit the monitor, and the monitor's own.</summary>
    public static List<(int W, int H)> Resolutions(Runtime rt)
    {
        // The pair (0, 0) stands for "as opened" and must stay first: SizeIndex falls back to
        // index 0, and SizeName recognises the entry by its zero width.
        var list = new List<(int, int)> { (0, 0) };
        int mw = rt.Screen.MonitorWidth, mh = rt.Screen.MonitorHeight;
        // A monitor width of 0 counts as unknown and lets all the common sizes through. Otherwise
        // both sides must fit: 1920 by 1200 keeps the four sizes up to 1920 by 1080.
        foreach (var s in CommonSizes)
            if (mw == 0 || s.W <= mw && s.H <= mh) list.Add(s);
        // Adds the monitor's own size only if it is not already listed: 1920 by 1200 is appended
        // as the sixth entry, while 1920 by 1080 is already there.
        if (mw > 0 && !list.Contains((mw, mh))) list.Add((mw, mh));
        return list;
    }

    public static MenuPage Display(Runtime rt)
    {
        // Taken once per page, because the three size functions and the entry's count must all
        // index the same list.
        var sizes = Resolutions(rt);
        int SizeIndex()
        {
            var at = (rt.Settings.Get(PlayerSettings.ResolutionWidth), rt.Settings.Get(PlayerSettings.ResolutionHeight));
            int i = sizes.IndexOf(at);
            // A saved size that is not offered, such as 2560 by 1440 on a 1920 by 1080 monitor,
            // shows as "as opened"; the saved value stays until the player picks another.
            return i < 0 ? 0 : i;
        }
        void SetSize(int i)
        {
            var (w, h) = sizes[i];
            rt.Settings.Set(PlayerSettings.ResolutionWidth, w);
            rt.Settings.Set(PlayerSettings.ResolutionHeight, h);
        }
        string SizeName(Runtime r, int i) => sizes[i].W == 0
            ? MenuText.Get(r, "settings.resolution_as_opened")
            : sizes[i].W.ToString(System.Globalization.CultureInfo.InvariantCulture) + " x " + sizes[i].H.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // IndexOf gives -1 for a cap that is not listed, and Max turns that into 0, so a stored 90
        // is shown as 60 without being overwritten.
        int CapIndex() => Math.Max(0, Array.IndexOf(FrameCaps, rt.Settings.Get(PlayerSettings.FrameRateCap)));
        string CapName(Runtime r, int i) => FrameCaps[i] == 0 ? MenuText.Get(r, "settings.fps_none") : FrameCaps[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
        return new MenuPage("settings.display",
            Choice(rt, "settings.window_mode", PlayerSettings.Window, "settings.windowed", "settings.fullscreen", "settings.borderless"),
            new MenuChoice("settings.resolution", SizeIndex, SetSize, sizes.Count, SizeName),
            Toggle(rt, "settings.vsync", PlayerSettings.VSync),
            new MenuChoice("settings.fps_cap", CapIndex, i => rt.Settings.Set(PlayerSettings.FrameRateCap, FrameCaps[i]), FrameCaps.Length, CapName),
            Slider(rt, "settings.fov", PlayerSettings.FieldOfView, 5, "°"),
            new MenuChoice("settings.quality", () => QualityIndex(rt.Graphics.Preset), i => rt.Graphics.Preset = Qualities[i], Qualities.Length, (r, i) => QualityName(r, Qualities[i])),
            new MenuAction("menu.back", m => m.Back()));
    }

    /// <summary>The presets in the order the page steps through them.</summary>
    public static readonly QualityPreset[] Qualities = { QualityPreset.Low, QualityPreset.Medium, QualityPreset.High, QualityPreset.Auto };

    /// <summary>
    /// The same fallback as for the caps: a preset missing from Qualities is shown as the first
    /// entry, Low.
    /// </summary>
    private static int QualityIndex(QualityPreset p) => Math.Max(0, Array.IndexOf(Qualities, p));

    /// <summary>A preset's name; Auto says which preset it drew with.</summary>
    public static string QualityName(Runtime rt, QualityPreset p) => p switch
    {
        QualityPreset.Low => MenuText.Get(rt, "settings.quality.low"),
        QualityPreset.Medium => MenuText.Get(rt, "settings.quality.medium"),
        QualityPreset.High => MenuText.Get(rt, "settings.quality.high"),
        _ => MenuText.Format(rt, "settings.quality.auto_picked", QualityName(rt, rt.Graphics.Current.Preset)),
    };

    public static MenuPage Language(Runtime rt)
    {
        // This order must agree with the 0 and 1 used by the entry's getter and its labels below.
        // A current language other than Chinese is shown as index 1, English.
        string[] languages = { MenuText.Chinese, MenuText.English };
        return new MenuPage("settings.language",
            new MenuChoice("settings.language_choice", () => MenuText.Language(rt) == MenuText.Chinese ? 0 : 1,
                i => MenuText.SetLanguage(rt, languages[i]), 2, (r, i) => MenuText.Get(r, i == 0 ? "settings.language_zh" : "settings.language_en")),
            new MenuAction("menu.back", m => m.Back()));
    }

    /// <summary>
    /// Caption size is stored as 0, 1 or 2 for small, medium and large, following the order of the
    /// names.
    /// </summary>
    public static MenuPage Accessibility(Runtime rt) => new("settings.accessibility",
        Toggle(rt, "settings.captions", PlayerSettings.Captions),
        Choice(rt, "settings.caption_size", PlayerSettings.CaptionSize, "settings.size.small", "settings.size.medium", "settings.size.large"),
        Toggle(rt, "settings.reduce_flashing", PlayerSettings.ReduceFlashing),
        Toggle(rt, "settings.colourblind_roles", PlayerSettings.ColourBlindRoles),
        Slider(rt, "settings.ui_scale", PlayerSettings.UiScale, 10, "%"),
        Toggle(rt, "settings.head_bob", PlayerSettings.HeadBob),
        Toggle(rt, "settings.item_sway", PlayerSettings.ItemSway),
        new MenuAction("menu.back", m => m.Back()));
}
