/*
 * Runs small simulated worlds step by step and checks which trigger and collision callbacks reach
 * the components on both sides, and how bodies respond to forces, to being kinematic and to an
 * idle world. A test builds its own runtime through PhysicsFixture, adds a Recorder to the objects
 * it listens to, calls Step in a loop and then compares the recorded strings. The comparison takes
 * in the whole list, so a missing, repeated or misordered callback fails. The Recorder has to be
 * in place before the steps that should raise the callbacks.
 */
using System.Numerics;
using Leyuan.Engine;
using static Leyuan.Engine.Tests.Physics.PhysicsFixture;

namespace Leyuan.Engine.Tests.Physics;

public class NotificationTests
{
    /// <summary>
    /// Keeps one string per callback, so order and count can both be checked. LastSpeed and
    /// LastNormal are overwritten by each new collision and stay zero until the first.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public float LastSpeed;
        public Vector3 LastNormal;
        protected override void OnTriggerEnter(Collider other) => Calls.Add("enter " + other.Name);
        protected override void OnTriggerExit(Collider other) => Calls.Add("exit " + other.Name);
        protected override void OnCollisionBegin(Collision c) { Calls.Add("hit " + c.Object.Name); LastSpeed = c.RelativeSpeed; LastNormal = c.Normal; }
    }

    /// <summary>
    /// The numbers matter to the callers: a radius of 0.25 puts the centre of a ball at rest 0.25
    /// above the floor, and a mass of 0.5 turns an impulse of 1 into 2 m/s.
    /// </summary>
    private static RigidBody Ball(Runtime rt, Vector3 at)
    {
        var o = rt.CreateObject("Ball");
        o.Layer = TestLayers.Ball;
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>().Radius = 0.25f;
        var b = o.AddComponent<RigidBody>();
        b.Mass = 0.5f;
        return b;
    }

    [Fact]
    public void A_falling_body_enters_and_leaves_a_trigger_once_and_both_sides_hear_it()
    {
        var rt = NewRuntime();
        var zone = Box(rt, "Zone", new Vector3(0, 5, 0), new Vector3(2, 1, 2));
        zone.SetTrigger(true);
        var zoneRec = zone.Object.AddComponent<Recorder>();
        var ball = Ball(rt, new Vector3(0, 8, 0));
        var ballRec = ball.Object.AddComponent<Recorder>();
        // There is no floor here. Falling 8 m takes about 1.3 s, or some 153 steps of 1/120 s, so
        // the limit of 240 only ends the loop when the ball fails to fall.
        for (int i = 0; i < 240 && ball.Transform.Position.Y > 0; i++) rt.Step(Dt);
        Assert.True(ball.Transform.Position.Y < 3, $"ball did not fall: y = {ball.Transform.Position.Y}");
        Assert.Equal(new[] { "enter Ball", "exit Ball" }, zoneRec.Calls);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, ballRec.Calls);
    }

    [Fact]
    public void A_character_capsule_walking_through_a_trigger_enters_and_leaves()
    {
        var rt = NewRuntime();
        Floor(rt);
        var zone = Box(rt, "Arch", new Vector3(0, 1, 3), new Vector3(4, 2, 1));
        zone.SetTrigger(true);
        var rec = zone.Object.AddComponent<Recorder>();
        var c = Capsule(rt, Vector3.Zero);
        Settle(c);
        // Covers 150 × 0.05 = 7.5 m, while the arch spans z 2.5 to 3.5, so the capsule is well
        // clear at the end. The world steps after each move so that the overlap is noticed along
        // the way.
        for (int i = 0; i < 150; i++) { c.Move(new Vector3(0, -0.01f, 0.05f)); rt.Step(Dt); }
        Assert.True(c.Transform.Position.Z > 5, "capsule was blocked by the trigger volume");
        Assert.Equal(new[] { "enter Player", "exit Player" }, rec.Calls);
    }

    [Fact]
    public void A_body_landing_on_the_floor_reports_the_collision_with_its_speed()
    {
        var rt = NewRuntime();
        var floor = Floor(rt);
        var floorRec = floor.Object.AddComponent<Recorder>();
        var ball = Ball(rt, new Vector3(0, 5, 0));
        var rec = ball.Object.AddComponent<Recorder>();
        // Stops at the first callback, which keeps LastSpeed and LastNormal those of the first
        // touch.
        for (int i = 0; i < 240 && rec.Calls.Count == 0; i++) rt.Step(Dt);
        Assert.Equal(new[] { "hit Floor" }, rec.Calls);
        Assert.Equal(new[] { "hit Ball" }, floorRec.Calls);
        // Free fall from 4.75 m to contact: about sqrt(2 g h) = 9.6 m/s.
        Assert.InRange(rec.LastSpeed, 8f, 11f);
        // Both sides hear of the same contact with opposite normals, each pointing towards the
        // object that receives the call.
        Assert.True(rec.LastNormal.Y > 0.9f, $"the ball's contact normal should point up at it: {rec.LastNormal}");
        Assert.True(floorRec.LastNormal.Y < -0.9f, $"the floor's contact normal should point down at it: {floorRec.LastNormal}");
        // Two more seconds of rest: lying on the floor must not report a second hit, and the
        // centre settles one radius above it.
        for (int i = 0; i < 240; i++) rt.Step(Dt);
        Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.3f);
        Assert.Single(rec.Calls);
    }

    [Fact]
    public void Forces_and_kinematic_bodies()
    {
        var rt = NewRuntime();
        var ball = Ball(rt, new Vector3(0, 0, 0));
        ball.UseGravity = false;
        ball.SetKinematic(false);
        ball.AddForce(new Vector3(1, 0, 0), ForceMode.Impulse);
        rt.Step(0.02f);
        Assert.Equal(2f, ball.Velocity.X, 1); // 1 N s on 0.5 kg
        for (int i = 0; i < 50; i++) rt.Step(0.02f);
        // 50 steps of 0.02 s at 2 m/s make 2 m, with up to 0.04 m more from the step before.
        Assert.InRange(ball.Transform.Position.X, 1.9f, 2.2f);

        // The ball is still moving at 2 m/s here. If that speed carried on, ten steps would shift
        // it 0.4 m, far past the tolerance of 0.01.
        ball.SetKinematic(true);
        ball.Transform.Position = new Vector3(0, 3, 0);
        for (int i = 0; i < 10; i++) rt.Step(0.02f);
        Assert.True(Vector3.Distance(new Vector3(0, 3, 0), ball.Transform.Position) < 0.01f, $"kinematic body drifted to {ball.Transform.Position}");
    }
    [Fact]
    public void A_world_with_nothing_to_simulate_leaves_the_step_out_and_bodies_that_move_or_fall_behave_as_ever()
    {
        var rt = NewRuntime();
        Floor(rt);
        var crate = Box(rt, "Crate", new Vector3(5, 0.5f, 0), Vector3.One);
        var zone = Box(rt, "Zone", new Vector3(0, 3, 4), new Vector3(2, 2, 2));
        zone.SetTrigger(true);
        var zoneRec = zone.Object.AddComponent<Recorder>();
        var pusher = Ball(rt, new Vector3(0, 3, 0));
        pusher.SetKinematic(true);
        // Static boxes, a trigger and a kinematic ball that stays put give nothing to simulate, so
        // all ten steps must count as skipped.
        for (int i = 0; i < 10; i++) rt.Step(0.02f);
        Assert.Equal(10, rt.Physics.SkippedSteps);

        // A static piece moved meanwhile is found where it now stands.
        crate.Transform.Position = new Vector3(-5, 0.5f, 0);
        rt.Step(0.02f);
        // The ray would reach the floor at this spot if the crate were still found at its old
        // place, hence the check on which collider was hit.
        Assert.True(rt.Physics.Raycast(new Vector3(-5, 3, 0), -Vector3.UnitY, 5, Layers.Everything, out var hit) && hit.Collider == crate);

        // A kinematic body walking into a trigger is simulated, heard, and ends where it was put.
        long skipped = rt.Physics.SkippedSteps;
        // Moves 25 × 0.2 = 5 m, from z 0 to 5. The zone spans z 3 to 5, so the ball ends still
        // overlapping its far face and no exit is due.
        for (int i = 0; i < 25; i++) { pusher.Transform.Position += new Vector3(0, 0, 0.2f); rt.Step(0.02f); }
        Assert.Equal(skipped, rt.Physics.SkippedSteps);
        Assert.Equal(new[] { "enter Ball" }, zoneRec.Calls);
        Assert.True(Vector3.Distance(new Vector3(0, 3, 5), pusher.Transform.Position) < 0.01f, $"kinematic body at {pusher.Transform.Position}");

        // A ball dropped after the quiet spell falls, lands and rests on the floor.
        var ball = Ball(rt, new Vector3(3, 2, 0));
        var rec = ball.Object.AddComponent<Recorder>();
        for (int i = 0; i < 150; i++) rt.Step(0.02f);
        Assert.Equal(new[] { "hit Floor" }, rec.Calls);
        Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.3f);
    }
}
