using System.Numerics;

namespace Leyuan.Engine;

/// <summary>
/// Walks its object along paths on the baked surface: accelerates up to <see cref="Speed"/>, turns towards
/// where it goes, stops within <see cref="StoppingDistance"/> of the destination and keeps clear of other agents.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>Metres per second.</summary>
    public float Speed = 3.5f;
    /// <summary>Metres per second squared.</summary>
    public float Acceleration = 8f;
    /// <summary>Degrees per second.</summary>
    public float AngularSpeed = 360f;
    /// <summary>Metres short of the destination where the agent stops.</summary>
    public float StoppingDistance;
    /// <summary>Metres, for keeping clear of other agents.</summary>
    public float Radius = 0.4f;
    public bool UpdateRotation = true;
    /// <summary>Slow down before the destination instead of running into it.</summary>
    public bool AutoBraking = true;

    /// <summary>A destination moved less than this (metres) within <see cref="RepathSeconds"/> keeps the planned path.</summary>
    public float RepathDistance = 0.75f;
    /// <summary>Metres from a path corner at which the agent heads for the next one.</summary>
    public float CornerRadius = 0.25f;
    /// <summary>Seconds of game time a planned path is reused for small destination moves.</summary>
    public float RepathSeconds = 0.5f;

    private readonly NavPath _path = new();
    private double _plannedAt = double.NegativeInfinity;
    private int _corner;
    private int _node = -1;
    private Vector3 _desired;
    private Vector3 _destination;
    private bool _hasDestination;

    public Vector3 Velocity { get; private set; }
    public Vector3 Destination { get => _destination; set => SetDestination(value); }
    public bool IsStopped { get; set; }
    public bool HasPath => _hasDestination && _path.Status != NavPathStatus.Invalid && _path.CornerCount > 0;
    public NavPathStatus PathStatus => _path.Status;
    public NavPath Path => _path;
    /// <summary>Metres left along the path, 0 without one.</summary>
    public float RemainingDistance { get; private set; }
    /// <summary>True once the agent is within its stopping distance of the path's end.</summary>
    public bool HasArrived => HasPath && RemainingDistance <= MathF.Max(StoppingDistance, 0.05f);
    /// <summary>On the baked surface.</summary>
    public bool IsOnSurface => _node >= 0;

    private NavigationSystem Nav => Runtime.Navigation;

    protected override void OnEnabled()
    {
        if (!Nav.Agents.Contains(this)) Nav.Agents.Add(this);
        Snap();
    }

    protected override void OnDisabled()
    {
        Nav.Agents.Remove(this);
        Velocity = Vector3.Zero;
        _desired = Vector3.Zero;
    }

    /// <summary>Plans a path to <paramref name="target"/>; false when no path could be found.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (_hasDestination && Vector3.DistanceSquared(target, _destination) < 1e-4f && _path.Status != NavPathStatus.Invalid && _node >= 0)
            return true;
        // A target that only crept a little (a followed participant) moves the path's end instead of a new query.
        if (HasPath && _path.Status == NavPathStatus.Complete && _node >= 0 && _path.CornerCount >= 2
            && Vector3.Distance(target, _destination) < RepathDistance && Time.GameSeconds - _plannedAt < RepathSeconds)
        {
            _destination = target;
            var end = _path.CornerList[^1];
            _path.CornerList[^1] = new Vector3(target.X, end.Y, target.Z);
            UpdateRemaining(Transform.Position);
            return true;
        }
        _plannedAt = Time.GameSeconds;
        _destination = target;
        _hasDestination = true;
        var status = Nav.CalculatePath(Transform.Position, target, _path);
        _corner = _path.CornerCount > 1 ? 1 : 0;
        UpdateRemaining(Transform.Position);
        return status != NavPathStatus.Invalid;
    }

    public void Stop() { IsStopped = true; Velocity = Vector3.Zero; }
    public void Resume() => IsStopped = false;

    public void ResetPath()
    {
        _path.Clear();
        _hasDestination = false;
        RemainingDistance = 0;
    }

    /// <summary>Puts the agent at a point of the surface at once, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        Velocity = Vector3.Zero;
        Transform.Position = position;
        return Snap();
    }

    internal void OnMeshChanged()
    {
        _node = -1;
        Snap();
        if (_hasDestination) { var d = _destination; _hasDestination = false; SetDestination(d); }
    }

    private bool Snap()
    {
        var mesh = Nav.Mesh;
        if (mesh == null) { _node = -1; return false; }
        _node = mesh.FindNode(Transform.Position, 1f);
        if (_node < 0) return false;
        var p = Transform.Position;
        p.Y = mesh.NodePosition(_node).Y;
        Transform.Position = p;
        return true;
    }

    private void UpdateRemaining(Vector3 pos)
    {
        if (!HasPath) { RemainingDistance = 0; return; }
        var c = _path.Corners;
        float d = Vector3.Distance(Flat(pos), Flat(c[_corner]));
        for (int i = _corner + 1; i < c.Count; i++) d += Vector3.Distance(c[i - 1], c[i]);
        RemainingDistance = d;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    internal void PlanVelocity(float dt, List<NavAgent> all, List<NavObstacle> obstacles)
    {
        _desired = Vector3.Zero;
        if (IsStopped || !HasPath || _node < 0) { Velocity = Vector3.Zero; return; }
        var pos = Transform.Position;
        var c = _path.Corners;
        // A corner counts as passed when close, or when the agent is already nearer the next one along the path and can
        // walk there straight: beside a wall's end, "further along" alone would send it through the wall.
        while (_corner < c.Count - 1)
        {
            var here = Flat(pos); var corner = Flat(c[_corner]); var after = Flat(c[_corner + 1]);
            if (Vector3.DistanceSquared(here, corner) < CornerRadius * CornerRadius
                || (Vector3.Dot(after - corner, here - corner) > 0 && StraightOnSurface(pos, c[_corner + 1]))) _corner++;
            else break;
        }
        UpdateRemaining(pos);
        if (RemainingDistance <= StoppingDistance || RemainingDistance < 0.02f) { Velocity = Vector3.Zero; return; }
        var to = Flat(c[_corner]) - Flat(pos);
        float len = to.Length();
        if (len < 1e-5f) return;
        float speed = Speed;
        if (AutoBraking)
            speed = MathF.Min(speed, MathF.Sqrt(2 * Acceleration * MathF.Max(RemainingDistance - StoppingDistance, 0)) + 0.05f);
        var desired = to / len * speed;
        var end = Flat(_path.End);
        // Keep clear of other agents: steer away from any that are closer than the two radii plus a margin (metres). One
        // ahead is passed on the side, as an obstacle is: pushing straight back, two agents walking at each other along one
        // line (two waypoints beside a wall) would hold each other there for good. Dead on, each turns the same hand of its
        // own heading, so they pass on opposite sides.
        var heading = to / len;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o == this) continue;
            var away = Flat(pos) - Flat(o.Transform.Position);
            float dist = away.Length();
            float reach = Radius + o.Radius + 0.2f;
            // Someone already stands at the destination: this is as close as it gets.
            if (o.Velocity.LengthSquared() < 0.01f && RemainingDistance < reach + 0.3f
                && Vector3.Distance(Flat(o.Transform.Position), end) < reach)
            { _desired = Vector3.Zero; Velocity = Vector3.Zero; return; }
            if (dist >= reach || dist < 1e-4f) continue;
            desired += SideStep(away / dist, heading) * Push(reach, dist, Radius + o.Radius) * Speed;
        }
        // Obstacles the same way, unless the path ends beside one (the agent is heading for it). One standing ahead is
        // passed on the side rather than pushed against, which would stop an agent walking straight at it.
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            var at = Flat(o.Transform.Position);
            float reach = Radius + o.Radius + 0.2f;
            if (Vector3.Distance(at, end) < reach + 0.3f) continue;
            var away = Flat(pos) - at;
            float dist = away.Length();
            if (dist >= reach || dist < 1e-4f) continue;
            desired += SideStep(away / dist, heading) * Push(reach, dist, Radius + o.Radius) * Speed;
        }
        _desired = desired;
    }

    /// <summary>The way to steer from a neighbour in the direction <paramref name="steer"/> (from it to this agent): straight
    /// away when it is behind or beside, to the side when it is ahead (one fixed hand of <paramref name="heading"/> when dead ahead).</summary>
    private static Vector3 SideStep(Vector3 steer, Vector3 heading)
    {
        float ahead = Vector3.Dot(steer, heading);
        if (ahead >= 0) return steer;
        var side = steer - heading * ahead;
        return side.LengthSquared() > 1e-4f ? Vector3.Normalize(side) : new Vector3(heading.Z, 0, -heading.X);
    }

    /// <summary>How hard to steer away from a neighbour <paramref name="dist"/> metres off: harder still once the two overlap.</summary>
    private static float Push(float reach, float dist, float touching) => (reach - dist) / reach * 1.5f + (dist < touching ? 1.5f : 0f);

    internal void ApplyMove(float dt)
    {
        if (IsStopped || !HasPath || _node < 0) return;
        // Speed changes with the acceleration; the heading follows the path at once (the body turns at AngularSpeed).
        float target = _desired.Length();
        float speed = MathUtil.MoveTowards(Velocity.Length(), target, Acceleration * dt);
        Velocity = target > 1e-6f ? _desired / target * speed : Vector3.Zero;
        if (Velocity.LengthSquared() < 1e-10f) return;
        var mesh = Nav.Mesh!;
        var pos = Transform.Position;
        var next = pos + Velocity * dt;
        int n = mesh.NodeAt(next, _node);
        if (n < 0)
        {
            // Off the surface: keep the part of the move along one axis that stays on it.
            var nx = new Vector3(next.X, pos.Y, pos.Z);
            var nz = new Vector3(pos.X, pos.Y, next.Z);
            if ((n = mesh.NodeAt(nx, _node)) >= 0) { next = nx; Velocity = new Vector3(Velocity.X, 0, 0); }
            else if ((n = mesh.NodeAt(nz, _node)) >= 0) { next = nz; Velocity = new Vector3(0, 0, Velocity.Z); }
            else { Velocity = Vector3.Zero; return; }
        }
        _node = n;
        next.Y = mesh.NodePosition(n).Y;
        Transform.Position = next;
        if (UpdateRotation)
        {
            var flat = new Vector3(Velocity.X, 0, Velocity.Z);
            if (flat.LengthSquared() > 1e-4f)
            {
                var want = MathUtil.LookRotation(flat, Vector3.UnitY);
                Transform.Rotation = RotateTowards(Transform.Rotation, want, AngularSpeed * dt);
            }
        }
        UpdateRemaining(next);
    }

    /// <summary>Whether the straight line from <paramref name="from"/> to <paramref name="to"/> stays on the surface, probed a cell at a time.</summary>
    private bool StraightOnSurface(Vector3 from, Vector3 to)
    {
        var mesh = Nav.Mesh;
        if (mesh == null || _node < 0) return false;
        float step = MathF.Max(mesh.Settings.CellSize, 0.05f);
        int steps = (int)MathF.Ceiling(Vector3.Distance(Flat(from), Flat(to)) / step);
        int node = _node;
        for (int i = 1; i <= steps; i++)
        {
            node = mesh.NodeAt(Vector3.Lerp(from, to, i / (float)steps), node);
            if (node < 0) return false;
        }
        return true;
    }

    private static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        float angle = 2f * MathF.Acos(dot) * 180f / MathF.PI;
        if (angle <= maxDegrees || angle < 1e-3f) return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }
}
