using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game;
using Leyuan.Game.Items;

namespace Leyuan.Autoplay;

/// <summary>Walking, looking and using things, each a step of a plan run one frame at a time.</summary>
public sealed partial class AutoplayAgent
{
    /// <summary>Metres from a corner of the way at which the next corner is taken.</summary>
    private const float CornerReach = 0.45f;
    private const float ReplanSeconds = 1.0f;

    private Vector3 _lastMovedFrom;
    private double _lastMovedAt;
    private int _unstick;

    private Transform Body => _gm!.Player!.Transform;
    private Transform Camera => _gm!.MainCamera ?? Body;
    private Vector3 Feet => Body.Position - new Vector3(0, 0.9f, 0);

    private static float Flat(Vector3 a, Vector3 b)
    {
        var d = a - b;
        d.Y = 0;
        return d.Length();
    }

    /// <summary>Turns the view to look at a point; true once it looks close enough.</summary>
    private bool LookAt(Vector3 point, float within = 2f)
    {
        var to = point - Camera.Position;
        if (to.LengthSquared() < 1e-6f) return true;
        to = Vector3.Normalize(to);
        var (yaw, pitch) = PlayerHands.Angles(to);
        var (cy, cp) = PlayerHands.Angles(Camera.Forward);
        _hands.LookToward(Camera.Forward, yaw, pitch);
        return MathF.Abs(PlayerHands.Wrap(yaw - cy)) < within && MathF.Abs(pitch - cp) < within;
    }

    private void StopWalking()
    {
        _hands.Hold(Key.W, false);
        _hands.Hold(Key.A, false);
        _hands.Hold(Key.D, false);
        _hands.Hold(Key.S, false);
        _hands.Hold(Key.LeftShift, false);
    }

    /// <summary>Walks the surface's way to <paramref name="target"/> until within <paramref name="near"/> metres (flat).</summary>
    /// <param name="paced">Walks as this player walks: runs or strolls by its style, stops at turns of the maze and
    /// to look round (else it walks, or runs when <paramref name="run"/>, straight on).</param>
    private IEnumerable<bool> WalkTo(Func<Vector3> target, float near, string what, Func<bool>? stop = null, bool run = false, bool counts = true, bool paced = false)
    {
        double replanAt = 0;
        int corner = 1, lastCorner = 1;
        _lastMovedFrom = Feet;
        _lastMovedAt = _now;
        Doing($"walk to {what}");
        while (true)
        {
            if (stop != null && stop()) break;
            var goal = target();
            if (Flat(Feet, goal) < near) break;
            if (_now >= replanAt)
            {
                replanAt = _now + ReplanSeconds;
                var to = goal;
                if (_rt.Navigation.SamplePosition(goal, 3f, out var onSurface)) to = onSurface;
                var status = _rt.Navigation.CalculatePath(Feet, to, _nav);
                corner = lastCorner = 1;
                if (status == NavPathStatus.Invalid || _nav.CornerCount < 2)
                {
                    _nav.Clear();
                }
            }
            // The next corner of the way, or the goal itself when the way is spent.
            Vector3 next = goal;
            while (corner < _nav.CornerCount && Flat(_nav.Corners[corner], Feet) < CornerReach) corner++;
            if (corner < _nav.CornerCount) next = _nav.Corners[corner];
            else if (_nav.CornerCount >= 2 && Flat(_nav.End, Feet) < CornerReach && Flat(goal, _nav.End) > near)
            {
                // The way ends short of the goal (it stands off the surface): go straight at it.
                next = goal;
            }
            if (paced)
            {
                // A turn of the maze's way reached: some players stop there a moment and look down the corridors.
                bool turned = corner > lastCorner && corner < _nav.CornerCount;
                lastCorner = corner;
                bool hesitate = turned && _gm!.CurrentStage == 1 && _random.NextDouble() < _style.HesitateChance;
                if (double.IsNaN(_nextLookRound)) _nextLookRound = _now + _style.LookRoundEvery * _random.NextDouble();
                bool lookRound = _style.LookRoundEvery > 0 && _now >= _nextLookRound;
                if (hesitate || lookRound)
                {
                    if (lookRound) _nextLookRound = _now + _style.LookRoundEvery * (0.6 + 0.8 * _random.NextDouble());
                    var pause = lookRound ? LookRound(stop) : Hesitate(next, stop);
                    foreach (var s in pause) yield return s;
                    _lastMovedFrom = Feet;
                    _lastMovedAt = _now;
                    replanAt = 0;
                    Doing($"walk to {what}");
                    continue;
                }
            }
            else lastCorner = corner;
            Steer(next, run || (paced && _style.RunsAt(_now)));
            Unstick();
            SideStep();
            KeepOffWalls();
            yield return true;
        }
        StopWalking();
        if (counts && Flat(Feet, target()) < near + 0.3f) Progress($"reached {what}");
    }

    private double _nextLookRound = double.NaN;

    /// <summary>Stands at a turn for a moment, looking down the way on and to either side of it.</summary>
    private IEnumerable<bool> Hesitate(Vector3 next, Func<bool>? stop)
    {
        StopWalking();
        Doing("look down the corridors");
        var to = next - Camera.Position;
        to.Y = 0;
        float ahead = to.LengthSquared() > 1e-4f ? PlayerHands.Angles(Vector3.Normalize(to)).Yaw : PlayerHands.Angles(Camera.Forward).Yaw;
        double from = _now, seconds = 0.3 + _random.NextDouble() * (_style.HesitateLongest - 0.3);
        while (_now - from < seconds)
        {
            if (stop != null && stop()) yield break;
            float sweep = 55f * MathF.Sin((float)((_now - from) / seconds * 2 * Math.PI));
            _hands.LookToward(Camera.Forward, ahead + sweep, 0f, 0.3f);
            yield return true;
        }
    }

    /// <summary>Stands and turns once all the way round, as a person checks what is behind.</summary>
    private IEnumerable<bool> LookRound(Func<bool>? stop)
    {
        StopWalking();
        Doing("look round");
        float turned = 0, last = PlayerHands.Angles(Camera.Forward).Yaw;
        double until = _now + 4;
        int way = _random.Next(2) == 0 ? 1 : -1;
        while (turned < 340f && _now < until)
        {
            if (stop != null && stop()) yield break;
            float yaw = PlayerHands.Angles(Camera.Forward).Yaw;
            turned += MathF.Abs(PlayerHands.Wrap(yaw - last));
            last = yaw;
            _hands.LookToward(Camera.Forward, yaw + way * 40f, 0f, 0.06f);
            yield return true;
        }
    }

    /// <summary>Faces the point on the level and walks at it; lets W go to turn round on the spot.</summary>
    private void Steer(Vector3 point, bool run)
    {
        var to = point - Camera.Position;
        to.Y = 0;
        if (to.LengthSquared() < 1e-4f) return;
        var (yaw, _) = PlayerHands.Angles(Vector3.Normalize(to));
        var (cy, _) = PlayerHands.Angles(Camera.Forward);
        _hands.LookToward(Camera.Forward, yaw, 0f);
        float off = MathF.Abs(PlayerHands.Wrap(yaw - cy));
        _hands.Hold(Key.W, off < 50f);
        _hands.Hold(Key.LeftShift, run && off < 25f);
    }

    /// <summary>Stuck against something for a second and a half: a jump and a side step, as a person tries.</summary>
    private void Unstick()
    {
        if (Flat(Feet, _lastMovedFrom) > 0.3f)
        {
            _lastMovedFrom = Feet;
            _lastMovedAt = _now;
            return;
        }
        if (_now - _lastMovedAt < 1.5) return;
        _lastMovedAt = _now;
        _unstick++;
        if (_trace) _out.WriteLine($"[{_now,7:F1}] stuck at ({F(Feet.X)}, {F(Feet.Z)}) trying to {_doing}: a jump and a side step");
        _hands.Tap(Key.Space);
        _sideStepUntil = _now + 0.5;
        _sideStepKey = (_unstick & 1) == 0 ? Key.A : Key.D;
    }

    /// <summary>Metres from the capsule's middle within which a wall to one side is stepped away from.</summary>
    private const float WallClearance = 0.75f;

    /// <summary>Keeps to the middle of a corridor, as a person does: a wall close on one side (or ahead on that side) and
    /// none on the other, and it steps away from it while it walks on. The way's corners lie closer to the walls than
    /// the body is wide, so a walker that followed them exactly would scrape every wall end.</summary>
    private void KeepOffWalls()
    {
        if (_now < _sideStepUntil) return;
        bool wallLeft = false, wallRight = false;
        var right = Body.Right;
        var ahead = Body.Forward;
        right.Y = 0;
        ahead.Y = 0;
        if (_hands.Holding(Key.W) && right.LengthSquared() > 1e-4f && ahead.LengthSquared() > 1e-4f)
        {
            var at = Body.Position - new Vector3(0, 0.4f, 0);
            right = Vector3.Normalize(right);
            ahead = Vector3.Normalize(ahead);
            wallLeft = WallWithin(at, -right, WallClearance) || WallWithin(at, Vector3.Normalize(ahead - right), WallClearance * 1.3f);
            wallRight = WallWithin(at, right, WallClearance) || WallWithin(at, Vector3.Normalize(ahead + right), WallClearance * 1.3f);
        }
        _hands.Hold(Key.D, wallLeft && !wallRight);
        _hands.Hold(Key.A, wallRight && !wallLeft);
    }

    private bool WallWithin(Vector3 from, Vector3 direction, float metres) =>
        _rt.Physics.Raycast(from, direction, metres, WallMask, out _);

    /// <summary>What counts as a wall for keeping off it: the level's walls and floors.</summary>
    private static readonly int WallMask = (1 << Layers.Default) | (1 << GameLayers.Ground);

    private double _sideStepUntil;
    private Key _sideStepKey = Key.A;

    /// <summary>The side step of <see cref="Unstick"/> while it lasts; then <see cref="KeepOffWalls"/> has the side keys.</summary>
    private void SideStep()
    {
        if (_now >= _sideStepUntil) return;
        _hands.Hold(_sideStepKey, true);
        _hands.Hold(_sideStepKey == Key.A ? Key.D : Key.A, false);
    }

    /// <summary>The usable thing under the crosshair is <paramref name="target"/> or part of it.</summary>
    private bool Aiming(SceneObject target)
    {
        var ray = Camera.Object.GetComponent<CameraRayCast>();
        if (ray?.interactbale is not Component c) return false;
        return c.Object == target || c.Object.Transform.IsChildOf(target.Transform) || target.Transform.IsChildOf(c.Object.Transform);
    }

    /// <summary>The middle of the first collider of the object or its children: where a player aims at it.</summary>
    private static Vector3 AimPoint(SceneObject obj)
    {
        var col = obj.GetComponent<Collider>() ?? obj.GetComponentInChildren<Collider>();
        return col != null ? col.Object.Transform.TransformPoint(col.Center) : obj.Transform.Position;
    }

    /// <summary>Walks up to a thing, looks at it and presses the interact key until <paramref name="done"/>.</summary>
    private IEnumerable<bool> Use(Func<SceneObject?> find, string what, Func<bool> done, float reach = 1.1f, bool run = false, Func<bool>? interrupt = null, bool paced = false)
    {
        double tries = 0;
        while (!done())
        {
            if (interrupt != null && interrupt()) { StopWalking(); yield break; }
            var target = find();
            if (target == null) { Doing($"find {what}"); yield return true; continue; }
            var aim = AimPoint(target);
            if (Flat(Feet, aim) > reach + 0.4f)
            {
                foreach (var step in WalkTo(() => AimPoint(find() ?? target), reach, what, interrupt == null ? done : () => done() || interrupt(), run, paced: paced)) yield return step;
                continue;
            }
            Doing($"use {what}");
            StopWalking();
            bool looking = LookAt(aim, 4f);
            if (looking && Aiming(target))
            {
                _hands.Tap(Key.E);
                // A moment for it to take, as a person waits to see what a press did.
                for (int i = 0; i < 30 && !done(); i++) { LookAt(aim, 4f); yield return true; }
                tries++;
                continue;
            }
            tries += _rt.Time.UnscaledFrameTime;
            if (tries > 3)
            {
                // Not within reach from here: a step closer, from another side.
                tries = 0;
                _hands.Hold(Key.W, true);
                for (int i = 0; i < 20; i++) { LookAt(aim, 4f); yield return true; }
                _hands.Hold(Key.W, false);
            }
            yield return true;
        }
        StopWalking();
        Progress($"used {what}");
    }

    /// <summary>Waits for a number of seconds of game time, doing nothing.</summary>
    private IEnumerable<bool> Wait(double seconds)
    {
        double until = _now + seconds;
        while (_now < until) yield return true;
    }
}
