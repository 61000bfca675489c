namespace Leyuan.Game.Hud;

/// <summary>The kinds of kill-feed message; the killer is always named by role (2 is not used).</summary>
public enum AnnouncerMessageType
{
    MurderKillSheriff = 0,
    SheriffKillMurder = 1,
    MurderKillGamer = 3,
    SheriffKillGamer = 4,
    BirdKillGamer = 5,
}
