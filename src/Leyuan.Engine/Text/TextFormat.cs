using System.Globalization;

namespace Leyuan.Engine;

/// <summary>
/// A formatted text kept until its id, its argument or the language changes: a HUD counter asks every frame and gets
/// the same string back, allocating only when what it shows changes.
/// </summary>
public sealed class TextFormat
{
    private string? _id;
    private int _version = -1;
    private Texts? _texts;
    private long _a0 = long.MinValue, _a1 = long.MinValue;
    private string _text = "";

    /// <summary>The text of <paramref name="id"/> with one whole-number argument.</summary>
    public string Of(Texts texts, string id, long arg0) => Of(texts, id, arg0, long.MinValue, args: 1);

    /// <summary>The text of <paramref name="id"/> with two whole-number arguments.</summary>
    public string Of(Texts texts, string id, long arg0, long arg1) => Of(texts, id, arg0, arg1, args: 2);

    private string Of(Texts texts, string id, long arg0, long arg1, int args)
    {
        if (ReferenceEquals(texts, _texts) && _version == texts.Version && arg0 == _a0 && arg1 == _a1 && string.Equals(id, _id, StringComparison.Ordinal))
            return _text;
        _texts = texts;
        _version = texts.Version;
        _id = id;
        _a0 = arg0;
        _a1 = arg1;
        _s0 = null;
        _text = args == 1
            ? string.Format(CultureInfo.InvariantCulture, texts.Get(id), arg0)
            : string.Format(CultureInfo.InvariantCulture, texts.Get(id), arg0, arg1);
        return _text;
    }

    /// <summary>The text of <paramref name="id"/> with one text argument (compared by content).</summary>
    public string Of(Texts texts, string id, string arg0)
    {
        if (ReferenceEquals(texts, _texts) && _version == texts.Version && string.Equals(arg0, _s0, StringComparison.Ordinal) && string.Equals(id, _id, StringComparison.Ordinal))
            return _text;
        _texts = texts;
        _version = texts.Version;
        _id = id;
        _s0 = arg0;
        _a0 = _a1 = long.MinValue;
        _text = string.Format(CultureInfo.InvariantCulture, texts.Get(id), arg0);
        return _text;
    }

    private string? _s0;
}
