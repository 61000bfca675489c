using Leyuan.Engine;
using Leyuan.Game.Hud;

namespace Leyuan.Game.Ui;

/// <summary>
/// The chapter title of the stage that begins, drawn at full opacity and faded out over five seconds. It sits above the
/// role reveal; the panels that share its band (the monster warning, the key hints) win: while one of them shows, the
/// title is gone at once rather than fading under it.
/// </summary>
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
    /// <summary>Panels drawn where the title is: while one shows (active, and not faded out), the title gives way.</summary>
    [SceneField] private List<SceneObject> _GiveWayTo = new();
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

    /// <summary>True while a panel the title gives way to is on screen.</summary>
    public bool Crowded
    {
        get
        {
            for (int i = 0; i < _GiveWayTo.Count; i++)
            {
                var panel = _GiveWayTo[i];
                if (panel == null || !panel.ActiveInHierarchy) continue;
                if (panel.GetComponent<UIGroup>() is { } group && group.Alpha < 0.02f) continue;
                return true;
            }
            return false;
        }
    }

    // After every update of the frame, before the frame is drawn: a panel that came up this frame is never drawn over the title.
    protected override void OnAfterUpdate()
    {
        if (_alphaValue <= 0f || !Crowded) return;
        if (_fade is { IsActive: true }) _fade.Kill();
        SetAlpha(0f);
    }

    private void SetAlpha(float value)
    {
        _alphaValue = value;
        if (_CanvasGroup != null) _CanvasGroup.Alpha = value;
    }
}
