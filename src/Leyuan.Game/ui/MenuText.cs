using Leyuan.Engine;

namespace Leyuan.Game.Ui;

/// <summary>
/// The menus' words, by text id, in both languages. The language is the one chosen in the settings, else the
/// system's (LC_ALL, then LANG: Chinese when it starts with "zh").
/// </summary>
public static class MenuText
{
    public const string English = "en";
    public const string Chinese = "zh-Hans";

    /// <summary>The language the menus show now.</summary>
    public static string Language(Runtime runtime)
    {
        var chosen = runtime.Settings.GetText(PlayerSettings.LanguageKey, "");
        if (chosen == English || chosen == Chinese) return chosen;
        return SystemLanguage();
    }

    public static string SystemLanguage()
    {
        var locale = Environment.GetEnvironmentVariable("LC_ALL");
        if (string.IsNullOrEmpty(locale)) locale = Environment.GetEnvironmentVariable("LANG");
        return locale != null && locale.StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? Chinese : English;
    }

    /// <summary>The text of <paramref name="id"/> in the menus' language (the id itself when there is none).</summary>
    public static string Get(Runtime runtime, string id)
    {
        if (!Table.TryGetValue(id, out var t)) return id;
        return Language(runtime) == Chinese ? t.zh : t.en;
    }

    public static string Format(Runtime runtime, string id, object arg0) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Get(runtime, id), arg0);

    public static string Format(Runtime runtime, string id, object arg0, object arg1) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Get(runtime, id), arg0, arg1);

    public static bool Has(string id) => Table.ContainsKey(id);

    /// <summary>Every id with its English and Chinese text.</summary>
    public static readonly IReadOnlyDictionary<string, (string en, string zh)> Table = new Dictionary<string, (string, string)>(StringComparer.Ordinal)
    {
        ["menu.title.name"] = ("LEYUAN", "乐园"),
        ["menu.continue"] = ("Continue", "继续"),
        ["menu.continue_stage"] = ("Continue: {0}", "继续：{0}"),
        ["menu.play"] = ("Play", "开始游戏"),
        ["menu.new_game"] = ("New game", "新游戏"),
        ["menu.settings"] = ("Settings", "设置"),
        ["menu.quit"] = ("Quit", "退出"),
        ["menu.resume"] = ("Resume", "继续游戏"),
        ["menu.restart"] = ("Restart stage", "重新开始本关"),
        ["menu.to_title"] = ("Title menu", "返回标题"),
        ["menu.paused"] = ("Paused", "已暂停"),
        ["menu.back"] = ("Back", "返回"),
        ["menu.yes_new_game"] = ("Yes, start again", "是，重新开始"),
        ["menu.no_keep"] = ("No, keep my game", "否，保留进度"),
        ["menu.confirm_new_game"] = ("Start a new game? Your progress (stages, puzzles, eggs, collection, tutorial) is cleared; settings are kept.",
                                     "开始新游戏？进度（关卡、谜题、彩蛋、收藏、教程）将被清除，设置会保留。"),
        ["menu.stage.0"] = ("The welcome hall", "欢迎大厅"),
        ["menu.stage.1"] = ("The maze", "迷宫"),
        ["menu.stage.2"] = ("The arena", "竞技场"),
        ["menu.hint"] = ("Arrows / d-pad: choose   Left, Right: change   Enter / A: select   Esc / B: back",
                         "方向键 / 十字键：选择   左右：调整   回车 / A：确定   Esc / B：返回"),
        ["menu.on"] = ("On", "开"),
        ["menu.off"] = ("Off", "关"),

        ["settings.audio"] = ("Audio", "声音"),
        ["settings.controls"] = ("Controls", "操作"),
        ["settings.display"] = ("Display", "画面"),
        ["settings.language"] = ("Language", "语言"),
        ["settings.accessibility"] = ("Accessibility", "辅助功能"),
        ["settings.keyboard"] = ("Keyboard and mouse keys", "键盘和鼠标按键"),
        ["settings.pad"] = ("Gamepad buttons", "手柄按键"),

        ["settings.master"] = ("Master volume", "总音量"),
        ["settings.music"] = ("Music volume", "音乐音量"),
        ["settings.effects"] = ("Effects volume", "音效音量"),
        ["settings.mute_unfocused"] = ("Mute when the window is in the background", "窗口在后台时静音"),

        ["settings.mouse_sensitivity"] = ("Mouse sensitivity", "鼠标灵敏度"),
        ["settings.invert_look"] = ("Invert look up/down", "上下视角反转"),
        ["settings.pad_sensitivity"] = ("Gamepad look sensitivity", "手柄视角灵敏度"),
        ["settings.crouch_mode"] = ("Crouch", "蹲下"),
        ["settings.aim_mode"] = ("Aim", "瞄准"),
        ["settings.hold"] = ("Hold", "按住"),
        ["settings.toggle"] = ("Toggle", "切换"),
        ["settings.reset_bindings"] = ("Reset to defaults", "恢复默认"),
        ["settings.press_key"] = ("Press a key for {0} (Esc: cancel)", "请按下用于“{0}”的键（Esc：取消）"),
        ["settings.press_button"] = ("Press a button for {0} (Start: cancel)", "请按下用于“{0}”的按钮（Start：取消）"),
        ["settings.swapped"] = ("{0} was on that key: it is on {1} now", "“{0}”原来用这个键，现改为 {1}"),
        ["settings.refused"] = ("{0} is kept for the menus: choose another", "{0} 留给菜单使用，请换一个"),
        ["settings.bound"] = ("{0}: {1}", "{0}：{1}"),
        ["settings.reset_done"] = ("Every key is back to its default", "所有按键已恢复默认"),

        ["settings.window_mode"] = ("Window", "窗口模式"),
        ["settings.windowed"] = ("Windowed", "窗口"),
        ["settings.fullscreen"] = ("Fullscreen", "全屏"),
        ["settings.borderless"] = ("Borderless", "无边框"),
        ["settings.resolution"] = ("Resolution", "分辨率"),
        ["settings.resolution_as_opened"] = ("As opened", "启动时大小"),
        ["settings.vsync"] = ("Vertical sync", "垂直同步"),
        ["settings.fps_cap"] = ("Frame-rate cap", "帧率上限"),
        ["settings.fps_none"] = ("None", "无"),
        ["settings.fov"] = ("Field of view", "视野"),
        ["settings.quality"] = ("Quality", "画质"),
        ["settings.quality.low"] = ("Low", "低"),
        ["settings.quality.medium"] = ("Medium", "中"),
        ["settings.quality.high"] = ("High", "高"),
        ["settings.quality.auto"] = ("Auto", "自动"),
        ["settings.quality.auto_picked"] = ("Auto ({0})", "自动（{0}）"),

        ["settings.language_choice"] = ("Language", "语言"),

        ["settings.captions"] = ("Captions for sounds", "声音字幕"),
        ["settings.caption_size"] = ("Caption size", "字幕大小"),
        ["settings.size.small"] = ("Small", "小"),
        ["settings.size.medium"] = ("Medium", "中"),
        ["settings.size.large"] = ("Large", "大"),
        ["settings.reduce_flashing"] = ("Reduce flashing", "减少闪烁"),
        ["settings.colourblind_roles"] = ("Colour-blind-safe role colours", "色盲友好角色配色"),
        ["settings.ui_scale"] = ("Interface size", "界面大小"),
        ["settings.head_bob"] = ("Head bob", "镜头晃动"),
        ["settings.item_sway"] = ("Held item sway", "手持物品摆动"),

        ["action.forward"] = ("Move forward", "前进"),
        ["action.back"] = ("Move back", "后退"),
        ["action.left"] = ("Move left", "向左"),
        ["action.right"] = ("Move right", "向右"),
        ["action.jump"] = ("Jump", "跳跃"),
        ["action.crouch"] = ("Crouch", "蹲下"),
        ["action.interact"] = ("Interact", "互动"),
        ["action.fire"] = ("Fire", "开火"),
        ["action.aim"] = ("Aim", "瞄准"),
        ["action.reload"] = ("Reload", "换弹"),
        ["action.inventory"] = ("Inventory", "背包"),
        ["action.next_item"] = ("Next item", "下一件物品"),
        ["action.previous_item"] = ("Previous item", "上一件物品"),
        ["action.free_cursor"] = ("Free the cursor", "释放鼠标"),
    };
}
