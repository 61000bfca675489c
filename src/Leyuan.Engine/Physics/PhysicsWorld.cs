using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Leyuan.Engine;

/// <summary>
/// The runtime's physical world: colliders and rigid bodies register here, each physics step simulates the
/// bodies, then sends collision-begin and trigger enter/leave calls; game code asks ray, sphere and overlap queries.
/// Each concern has its own file: registration, pose sync, triggers, collisions, queries.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem
{
    private readonly Runtime _runtime;
    private readonly World _world;

    public PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _world = new World();
        _world.SubstepCount = SubstepCount;
        _world.Gravity = new JVector(0, -9.81f, 0);
        _world.BroadPhaseFilter = new TriggerFilter(this);
        _world.AllowDeactivation = true;
        _rayPre = RayPre;
        _sweepPre = SweepPre;
    }

    /// <summary>Simulation substeps per physics step (0.02 s / 2 = 0.01 s, the step the library works best at).</summary>
    public const int SubstepCount = 2;

    /// <summary>Metres per second squared.</summary>
    public Vector3 Gravity { get => _world.Gravity.ToV(); set => _world.Gravity = value.ToJ(); }

    public int ColliderCount { get; private set; }
    public int BodyCount => _bodies.Live;

    void IEngineSystem.PhysicsStep(float dt) => Step(dt);

    /// <summary>Syncs moved transforms, simulates one step, writes the bodies back and sends the calls.</summary>
    public void Step(float dt)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        StepInner(dt);
        StepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
    }

    /// <summary>Stopwatch ticks spent in steps so far (the simulation and the calls it sends), for the benchmarks.</summary>
    public long StepTicks { get; private set; }

    private void StepInner(float dt)
    {
        SyncMovedStatics();
        WriteBodies(dt);
        if (AnythingToSimulate()) _world.Step(dt, false);
        else SkippedSteps++;
        ReadBodies();
        UpdateTriggers();
        DeliverCollisions();
        DeliverTriggerEvents();
    }

    /// <summary>Steps in which the library had nothing to simulate and was not run (see <see cref="AnythingToSimulate"/>).</summary>
    public long SkippedSteps { get; private set; }

    /// <summary>
    /// The library's step moves the dynamic bodies, moves kinematic ones by their velocity, and makes contacts only
    /// where a dynamic body takes part (static pieces that the game moves are placed at once, outside the step). With no
    /// dynamic body in the world and every kinematic one at rest a step would change no pose and make no contact, yet it
    /// scans the library's whole table of candidate pairs: the battle arena (ten walking bots, a standing player and no
    /// loose object) spent a sixth of its time there. Such a step is left out; the first dynamic body, or a kinematic one
    /// given a velocity, brings the steps back.
    /// </summary>
    private bool AnythingToSimulate()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i] is not { Jitter: { } jb }) continue;
            if (jb.MotionType == MotionType.Dynamic) return true;
            var v = jb.Velocity;
            var w = jb.AngularVelocity;
            if (v.X != 0 || v.Y != 0 || v.Z != 0 || w.X != 0 || w.Y != 0 || w.Z != 0) return true;
        }
        return false;
    }

    // A static piece's body is tagged with its collider (all its shapes are that collider's): no lookup for the level's
    // pieces, which are most of what every query meets.
    internal Collider? OwnerOf(IDynamicTreeProxy? proxy) =>
        proxy is RigidBodyShape s ? s.RigidBody?.Tag as Collider ?? (_owner.TryGetValue(s, out var c) ? c : null) : null;
}
