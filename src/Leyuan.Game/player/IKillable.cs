using Leyuan.Engine;

namespace Leyuan.Game.Player;

/// <summary>A participant that monsters and bots can catch and kill: the player and every bot.</summary>
public interface IKillable
{
    /// <summary>Kills the participant; <paramref name="killer"/> is null for a monster's kill.</summary>
    void Kill(IKillable? killer);
    Transform GetTransform();
    /// <summary>The participant is caught and freezes, facing <paramref name="monster"/>.</summary>
    void MonsterCatched(Transform monster);
    bool IsDead();
    bool IsCatched();
    bool IsMurder();
    bool IsSheriff();
    string Nickname();
    bool MurderActivated();
}
