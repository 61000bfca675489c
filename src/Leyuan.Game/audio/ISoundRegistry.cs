namespace Leyuan.Game.Audio;

/// <summary>What the game manager's <c>Sounds</c> link offers: playing a named sound ("Sound_Deny").</summary>
public interface ISoundRegistry
{
    void PlaySound(string soundName, bool loop, bool waitForEnd, bool vibrate);
}
