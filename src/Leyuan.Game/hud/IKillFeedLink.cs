using Leyuan.Engine;

namespace Leyuan.Game.Hud;

/// <summary>The HUD's kill feed: shown from stage 2 on, one entry per kill.</summary>
public interface IKillFeedLink
{
    /// <summary>The feed's scene object, activated when stage 2 is set up or entered.</summary>
    SceneObject Object { get; }
    /// <summary>Adds an entry; <paramref name="s"/> is the victim's nickname for the kinds that name one, else ignored.</summary>
    void ShowMessage(AnnouncerMessageType messageType, string s);
}
