namespace Leyuan.Game;

/// <summary>What the game manager's <c>Player</c> link offers to the level's props: the timed speed boost.</summary>
public interface ISpeedBoostReceiver
{
    /// <summary>Starts or restarts the speed boost.</summary>
    void SetSpeedMultiplier(float speed);
}
