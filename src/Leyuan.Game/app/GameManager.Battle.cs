using Leyuan.Engine;

namespace Leyuan.Game;

// The murder-mystery battle of stage 2: its scene links and its stage set-up.
public sealed partial class GameManager
{
    /// <summary>Marker spawned where a murderer stood.</summary>
    public Template? MurderMarker;
    /// <summary>The bots' spawn and wander points.</summary>
    public List<Transform> Waypoints = new();
    public Transform? Stage2PlayerPos;
    /// <summary>The nicknames the bots draw from.</summary>
    public List<string> Nicks = new();
    public SceneEvent EventStartMurderMusteryBattle = new();
    public SceneEvent EventMurderWin = new();
    public SceneEvent EventSheriffWin = new();

    private bool _murderBattleStarted;

    /// <summary>The battle stage; its trigger, kill feed and carried eggs join it with the battle.</summary>
    private void SetStageMurderMustery()
    {
        CatPet?.SetActive(false);
        SendGreenMonsterAway();
        StartTimerRunNextbot();
    }
}
