using Leyuan.Engine;

namespace Leyuan.Game.Bots;

/// <summary>One kill-feed entry: shows its text and removes itself 5 seconds after it appeared (each time it appears: the entry template is pooled).</summary>
public sealed class LogMessage : Component
{
    /// <summary>Seconds an entry stays on screen.</summary>
    public const float Lifetime = 5f;

    [SceneField] private UILabel? _MessageText;

    public string Text => _MessageText?.Text ?? "";

    protected override void OnEnabled() => Runtime.Destroy(Object, Lifetime);

    public void SetMessageText(string msg)
    {
        if (_MessageText != null) _MessageText.Text = msg;
    }

    /// <summary>Shows a line parsed beforehand, without parsing it again.</summary>
    public void SetMessageText(RichText msg) => _MessageText?.SetParsedText(msg);
}
