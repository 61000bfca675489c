using Leyuan.Engine;

namespace Leyuan.Game.Bots;

/// <summary>The HUD's role-reveal panel: flicks through the roles, stops on the player's and arms the player.</summary>
public interface IRoleRevealLink
{
    /// <summary>The panel's scene object: shown for a reveal, hidden when the battle starts.</summary>
    SceneObject Object { get; }
    void ShowPlayerStateInfo(BotState playerRealState);
}
