using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Monsters;

/// <summary>The respawn point farthest from the player, shared by the green monster, the nextbot and the game manager's spawner.</summary>
public static class RespawnPoints
{
    /// <summary>Metres a point must beat to replace the first one.</summary>
    public const float StartDistance = 1f;

    /// <summary>Over <paramref name="points"/> in list order, starting with the first point and a best of 1 m, each point strictly
    /// farther from <paramref name="player"/> replaces the best; on equal distances the earlier point wins.</summary>
    public static Vector3 Farthest(List<Transform> points, Vector3 player)
    {
        if (points.Count == 0) throw new InvalidOperationException("GameManager.GreenMonsterRespawnPos: empty (the green monster's and the nextbot's respawn points; at least one is needed)");
        var best = points[0].Position;
        float bestDistance = StartDistance;
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i].Position;
            float d = Vector3.Distance(p, player);
            if (d > bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }
        return best;
    }
}
