namespace Leyuan.Game.Hud;

/// <summary>The HUD's chapter announcer: the title of the stage that begins, fading out.</summary>
public interface IChapterTitleLink
{
    void ShowChapter0();
    void ShowChapter1();
    void ShowChapter2();
}
