using Leyuan.Engine;

namespace Leyuan.Game;

/// <summary>One kill-feed entry: shows its text and removes itself 5 seconds after it appeared.</summary>
public sealed class LogMessage : Component
{
    /// <summary>Seconds an entry stays on screen.</summary>
    public const float Lifetime = 5f;

    [SceneField] private UILabel? _MessageText;

    public string Text => _MessageText?.Text ?? "";

    protected override void OnStart() => Runtime.Destroy(Object, Lifetime);

    public void SetMessageText(string msg)
    {
        if (_MessageText != null) _MessageText.Text = msg;
    }
}
