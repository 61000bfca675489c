namespace Leyuan.Game.Player;

/// <summary>
/// Where a participant's death in the battle is reported: every kill is counted by the killer's side, and the kill that
/// settles the battle (the Murder striking the Sheriff, the Sheriff shooting the Murder) ends it. The battle director
/// is the scene's referee; the player reports through this so that the player needs nothing of the bots' subsystem.
/// </summary>
public interface IBattleReferee
{
    void CountKill(IKillable? killer);
    void MurderWin();
    void SheriffWin();
}
