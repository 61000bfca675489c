using Leyuan.Engine;
using Leyuan.Game.App;

namespace Leyuan.Game.Ui;

/// <summary>The chapter title of the stage that begins, drawn at full opacity and faded out over five seconds.</summary>
public sealed class ChapterAnouncer : Component, IChapterTitleLink
{
    public const string Chapter0Title = "章节 1<br><size=80>欢迎来到乐园</font>";
    public const string Chapter1Title = "章节 2<br><size=80>绿色怪物</font>";
    public const string Chapter2Title = "章节 3<br><size=80>凶手之谜</font>";
    /// <summary>Seconds the title takes to fade out.</summary>
    public const float FadeSeconds = 5f;

    [SceneField] private UILabel? _TextAnouncer;
    [SceneField] private UIGroup? _CanvasGroup;
    private float _alphaValue = 1f;
    private TweenHandle? _fade;

    public float AlphaValue => _alphaValue;
    public string Title => _TextAnouncer?.Text ?? "";

    public void ShowChapter0() => Show(Chapter0Title);
    public void ShowChapter1() => Show(Chapter1Title);
    public void ShowChapter2() => Show(Chapter2Title);

    private void Show(string title)
    {
        if (_TextAnouncer != null) _TextAnouncer.Text = title;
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
