using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Monsters;

/// <summary>Where the green monster and the nextbot appear: the respawn point farthest from the player, or — when the
/// player has somewhere to go — the farthest of those that lie behind the player on the way there.</summary>
public static class RespawnPoints
{
    /// <summary>Metres a point must beat to replace the first one.</summary>
    public const float StartDistance = 1f;

    /// <summary>Over <paramref name="points"/> in list order, starting with the first point and a best of 1 m, each point strictly
    /// farther from <paramref name="player"/> replaces the best; on equal distances the earlier point wins.</summary>
    public static Vector3 Farthest(List<Transform> points, Vector3 player) => Farthest(points, player, null);

    /// <summary>As <see cref="Farthest(List{Transform}, Vector3)"/>, over the points marked true in <paramref name="allowed"/> (all
    /// when null); the first allowed point starts as the best. Returns the plain farthest when no point is allowed.</summary>
    public static Vector3 Farthest(List<Transform> points, Vector3 player, IReadOnlyList<bool>? allowed)
    {
        if (points.Count == 0) throw new InvalidOperationException("GameManager.GreenMonsterRespawnPos: empty (the green monster's and the nextbot's respawn points; at least one is needed)");
        int first = -1;
        for (int i = 0; i < points.Count && first < 0; i++)
            if (allowed == null || (i < allowed.Count && allowed[i])) first = i;
        if (first < 0) return Farthest(points, player, null);
        var best = points[first].Position;
        float bestDistance = StartDistance;
        for (int i = first; i < points.Count; i++)
        {
            if (allowed != null && (i >= allowed.Count || !allowed[i])) continue;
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
