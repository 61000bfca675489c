namespace Leyuan.Game.Hud;

/// <summary>The HUD's speed-boost display: the time left of a running boost.</summary>
public interface ISpeedBoostTimer
{
    /// <summary>The speed-boost time left, already formatted ("01:00").</summary>
    void SetSpeedMulTimer(string text);
    /// <summary>Shows the speed-boost display while a boost runs.</summary>
    void ShowSpeedMulTimer(bool show);
}
