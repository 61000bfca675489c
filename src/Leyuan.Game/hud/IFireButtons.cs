namespace Leyuan.Game.Hud;

/// <summary>The HUD's touch fire buttons, shown while the player holds a weapon.</summary>
public interface IFireButtons
{
    void ShowFireButtons(bool show);
}
