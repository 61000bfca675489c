using Leyuan.Engine;
using Leyuan.Game.Hud;

namespace Leyuan.Game.Ui;

/// <summary>The chapter title of the stage that begins, drawn at full opacity and faded out over five seconds.</summary>
public sealed class ChapterAnouncer : Component, IChapterTitleLink
{
    /// <summary>The text ids of the three chapter titles.</summary>
    public const string Chapter0Title = "chapter.1";
    public const string Chapter1Title = "chapter.2";
    public const string Chapter2Title = "chapter.3";
    /// <summary>Seconds the title takes to fade out.</summary>
    public const float FadeSeconds = 5f;

    [SceneField] private UILabel? _TextAnouncer;
    [SceneField] private UIGroup? _CanvasGroup;
    private float _alphaValue = 1f;
    private TweenHandle? _fade;

    public float AlphaValue => _alphaValue;
    /// <summary>The text id of the title shown last.</summary>
    public string Title => _TextAnouncer?.TextId ?? "";

    public void ShowChapter0() => Show(Chapter0Title);
    public void ShowChapter1() => Show(Chapter1Title);
    public void ShowChapter2() => Show(Chapter2Title);

    private void Show(string title)
    {
        _TextAnouncer?.ShowText(title);
        _alphaValue = 1f;
        if (_fade is { IsActive: true }) _fade.Kill();
        _fade = Runtime.Tweens.To(() => _alphaValue, SetAlpha, 0f, FadeSeconds).WithTarget(this);
    }

    private void SetAlpha(float value)
    {
        _alphaValue = value;
        if (_CanvasGroup != null) _CanvasGroup.Alpha = value;
    }
}
