using System.Numerics;

namespace Leyuan.Engine;

/// <summary>
/// A ribbon behind a moving object: it records the object's position as it moves and each point fades out
/// over <see cref="Lifetime"/> seconds. The points live in a fixed ring, so recording allocates nothing.
/// </summary>
public sealed class LineTrail : Component
{
    /// <summary>How long a point stays, seconds of game time.</summary>
    public float Lifetime = 0.6f;
    /// <summary>Width at the newest point, metres; it narrows to <see cref="EndWidth"/> at the oldest.</summary>
    public float Width = 0.15f;
    public float EndWidth;
    public Color Color = Color.White;
    /// <summary>A new point is recorded once the object moved this far, metres.</summary>
    public float MinDistance = 0.1f;
    /// <summary>Ring capacity.</summary>
    public int MaxPoints = 64;
    public bool Emitting = true;

    private Vector3[] _points = Array.Empty<Vector3>();
    private double[] _times = Array.Empty<double>();
    private int _head; // index of the oldest point
    private int _count;
    private Vector3 _last; // the last recorded position, kept after its point fades
    private bool _hasLast;

    public int PointCount => _count;

    protected override void OnCreate()
    {
        int n = Math.Max(2, MaxPoints);
        _points = new Vector3[n];
        _times = new double[n];
    }

    protected override void OnEnabled() => Clear();

    public void Clear()
    {
        _head = 0;
        _count = 0;
        _hasLast = false;
    }

    protected override void OnUpdate()
    {
        if (_points.Length == 0) OnCreate();
        var now = Time.GameSeconds;
        while (_count > 0 && now - _times[_head] > Lifetime)
        {
            _head = (_head + 1) % _points.Length;
            _count--;
        }
        if (!Emitting) return;
        var p = Transform.Position;
        if (_hasLast && Vector3.DistanceSquared(_last, p) < MinDistance * MinDistance) return;
        _last = p;
        _hasLast = true;
        Add(p, now);
    }

    private void Add(Vector3 p, double now)
    {
        if (_count == _points.Length)
        {
            _head = (_head + 1) % _points.Length;
            _count--;
        }
        int i = Index(_count);
        _points[i] = p;
        _times[i] = now;
        _count++;
    }

    private int Index(int i) => (_head + i) % _points.Length;

    /// <summary>Point <paramref name="i"/>, 0 the oldest.</summary>
    public Vector3 GetPoint(int i) => _points[Index(i)];

    /// <summary>How faded point <paramref name="i"/> is: 1 new, 0 about to vanish.</summary>
    public float GetLife(int i) => Lifetime <= 0 ? 0 : MathUtil.Clamp01(1f - (float)(Time.GameSeconds - _times[Index(i)]) / Lifetime);
}
