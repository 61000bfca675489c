using Leyuan.Engine;

namespace Leyuan.Game.Ui;

/// <summary>The menus' words: the language tables' texts (assets/text/), in the language shown now.</summary>
public static class MenuText
{
    public const string English = TextTables.English;
    public const string Chinese = TextTables.Chinese;

    /// <summary>The language the game shows now.</summary>
    public static string Language(Runtime runtime) => runtime.Texts.Language;

    /// <summary>Shows every text in <paramref name="language"/> at once and keeps the choice for the next launches.</summary>
    public static void SetLanguage(Runtime runtime, string language)
    {
        if (!runtime.Texts.SetLanguage(language)) return;
        runtime.Settings.SetText(Texts.PrefKey, language);
    }

    public static string Get(Runtime runtime, string id) => runtime.Texts.Get(id);

    public static string Format(Runtime runtime, string id, object arg0) => runtime.Texts.Format(id, arg0);

    public static string Format(Runtime runtime, string id, object arg0, object arg1) => runtime.Texts.Format(id, arg0, arg1);
}
