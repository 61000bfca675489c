using System.Numerics;

namespace Leyuan.Engine;

/// <summary>The result of a path query: its corners from start to end and its status. Reuse one per caller.</summary>
public sealed class NavPath
{
    internal readonly List<Vector3> CornerList = new(InitialCorners);

    /// <summary>Corners room is made for up front, more than a path across a cluttered level has, so it rarely grows.</summary>
    private const int InitialCorners = 64;

    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;
    public IReadOnlyList<Vector3> Corners => CornerList;
    public int CornerCount => CornerList.Count;
    public Vector3 End => CornerList.Count > 0 ? CornerList[^1] : Vector3.Zero;

    /// <summary>Metres along the corners.</summary>
    public float Length
    {
        get
        {
            float l = 0;
            for (int i = 1; i < CornerList.Count; i++) l += Vector3.Distance(CornerList[i - 1], CornerList[i]);
            return l;
        }
    }

    public void Clear()
    {
        CornerList.Clear();
        Status = NavPathStatus.Invalid;
    }
}
