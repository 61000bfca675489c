namespace Leyuan.Game.Platform;

/// <summary>The social service's callbacks: its start-up finished, and the game hidden or shown again.</summary>
public interface ISocialListener
{
    void OnSocialInitialized();
    void OnGameShown(bool shown);
}
