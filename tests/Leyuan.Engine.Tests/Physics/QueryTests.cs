/*
 * Checks what ray, sphere-cast and overlap queries return for colliders at known places. Each test
 * places boxes in a new runtime, queries rt.Physics and compares the collider, distance, point or
 * normal with values worked out from the box sizes. Most queries run without a single Step, so
 * new, disabled and destroyed colliders must show up in the answers at once. Where a transform is
 * moved after creation, the test steps once before it asks.
 */
using System.Numerics;
using Leyuan.Engine;
using static Leyuan.Engine.Tests.Physics.PhysicsFixture;

namespace Leyuan.Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void A_ray_hits_the_nearest_collider_on_its_mask_and_ignores_masked_layers()
    {
        var rt = NewRuntime();
        // The boxes are 1 deep, so their near faces lie half a unit before their centres: water at
        // 2.5 and wall at 5.5.
        var water = Box(rt, "Water", new Vector3(0, 0, 3), new Vector3(2, 2, 1), Layers.Water);
        var wall = Box(rt, "Wall", new Vector3(0, 0, 6), new Vector3(2, 2, 1));
        var origin = new Vector3(0, 0, 0);

        Assert.True(rt.Physics.Raycast(origin, Vector3.UnitZ, 20, Layers.Everything, out var hit));
        Assert.Same(water, hit.Collider);
        Assert.Equal(2.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 2.5f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);

        // A mask holds one bit per layer. Clearing the water bit lets the ray pass through to the
        // wall.
        Assert.True(rt.Physics.Raycast(origin, Vector3.UnitZ, 20, ~(1 << Layers.Water), out hit));
        Assert.Same(wall, hit.Collider);
        Assert.Equal(5.5f, hit.Distance, 3);

        // The wall's face at 5.5 lies beyond the limit of 5, and the water in front is masked out.
        Assert.False(rt.Physics.Raycast(origin, Vector3.UnitZ, 5f, ~(1 << Layers.Water), out _), "hit beyond the maximum distance");
        Assert.False(rt.Physics.Raycast(origin, -Vector3.UnitZ, 20, Layers.Everything, out _));
    }

    [Fact]
    public void Triggers_are_seen_only_when_asked_and_disabled_colliders_not_at_all()
    {
        var rt = NewRuntime();
        var trig = Box(rt, "Zone", new Vector3(0, 0, 3), new Vector3(2, 2, 1));
        trig.SetTrigger(true);
        var wall = Box(rt, "Wall", new Vector3(0, 0, 6), new Vector3(2, 2, 1));
        // Without includeTriggers the ray goes through the nearer zone and reports the wall.
        Assert.True(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20, Layers.Everything, out var hit));
        Assert.Same(wall, hit.Collider);
        Assert.True(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20, Layers.Everything, out hit, includeTriggers: true));
        Assert.Same(trig, hit.Collider);
        wall.Enabled = false;
        // The zone is still in the way but is not asked for, so a miss shows that the disabled
        // wall is gone from the query.
        Assert.False(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20, Layers.Everything, out _));
        wall.Enabled = true;
        Assert.True(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20, Layers.Everything, out _));
        rt.Destroy(wall.Object);
        Assert.False(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20, Layers.Everything, out _));
    }

    [Fact]
    public void A_hit_names_the_object_of_the_rigid_body_the_collider_belongs_to()
    {
        var rt = NewRuntime();
        var crate = rt.CreateObject("Crate");
        crate.Transform.Position = new Vector3(0, 0, 4);
        var body = crate.AddComponent<RigidBody>();
        body.UseGravity = false;
        // The lid has a collider but no body of its own; the body is on its parent. The hit must
        // therefore name two objects: the lid as Object and the crate as BodyObject.
        var part = rt.CreateObject("Lid", crate.Transform);
        part.Transform.LocalPosition = new Vector3(0, 1, 0);
        part.AddComponent<BoxCollider>();
        Assert.True(rt.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 10, Layers.Everything, out var hit));
        Assert.Same(part, hit.Object);
        Assert.Same(crate, hit.BodyObject);
        Assert.Same(body, hit.RigidBody);
        // The lid stands at z = 4 and its size is never set, so 3.5 also relies on the default box
        // being 1 deep.
        Assert.Equal(3.5f, hit.Distance, 2);
    }

    [Fact]
    public void A_static_collider_moved_by_game_code_is_found_where_it_went()
    {
        var rt = NewRuntime();
        var door = Box(rt, "Door", new Vector3(0, 0, 3), new Vector3(2, 2, 0.2f));
        door.Transform.Position = new Vector3(10, 0, 3);
        rt.Step(0.02f);
        Assert.False(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20, Layers.Everything, out _));
        Assert.True(rt.Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, 20, Layers.Everything, out var hit));
        Assert.Same(door, hit.Collider);
        // Moving the parent moves the child's collider as well.
        var hinge = rt.CreateObject("Hinge");
        door.Transform.SetParent(hinge.Transform);
        // The door is 10 along x from the hinge, so a hinge at -10 brings it back to x = 0, in the
        // path of the first ray.
        hinge.Transform.Position = new Vector3(-10, 0, 0);
        rt.Step(0.02f);
        Assert.True(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20, Layers.Everything, out hit));
        Assert.Same(door, hit.Collider);
    }

    [Fact]
    public void A_sphere_cast_reports_the_surface_it_lands_on()
    {
        var rt = NewRuntime();
        var floor = Floor(rt);
        Assert.True(rt.Physics.SphereCast(new Vector3(0, 3, 0), 0.5f, -Vector3.UnitY, 10, Layers.Everything, out var hit));
        Assert.Same(floor, hit.Collider);
        // Distance is how far the sphere's centre travels: from y = 3 down to 0.5, one radius
        // above the floor. Point, in contrast, lies on the surface itself.
        Assert.Equal(2.5f, hit.Distance, 2);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 0), hit.Point) < 0.01f, $"point {hit.Point}");
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 0.01f, $"normal {hit.Normal}");
        // A reach of 2 is short of the 2.5 needed to touch.
        Assert.False(rt.Physics.SphereCast(new Vector3(0, 3, 0), 0.5f, -Vector3.UnitY, 2f, Layers.Everything, out _));
        Assert.False(rt.Physics.SphereCast(new Vector3(0, 3, 0), 0.5f, -Vector3.UnitY, 10, 1 << Layers.Water, out _));
    }

    [Fact]
    public void Overlap_sphere_finds_the_colliders_it_touches_on_its_mask()
    {
        var rt = NewRuntime();
        // The near faces of Near and Bot are 1.2 - 0.5 = 0.7 from the origin: inside a radius of
        // 1, outside one of 0.6. Far begins at 4.5.
        var near = Box(rt, "Near", new Vector3(1.2f, 0, 0), Vector3.One);
        var bot = Box(rt, "Bot", new Vector3(-1.2f, 0, 0), Vector3.One, TestLayers.Bot);
        Box(rt, "Far", new Vector3(5, 0, 0), Vector3.One);
        var results = new List<Collider>();
        Assert.Equal(2, rt.Physics.OverlapSphere(Vector3.Zero, 1f, Layers.Everything, results));
        Assert.Contains(near, results);
        Assert.Contains(bot, results);
        // The list still holds the earlier results. The count returned must cover this query
        // alone, and its hit is read from index 0.
        Assert.Equal(1, rt.Physics.OverlapSphere(Vector3.Zero, 1f, 1 << TestLayers.Bot, results));
        Assert.Same(bot, results[0]);
        Assert.Equal(0, rt.Physics.OverlapSphere(Vector3.Zero, 0.6f, Layers.Everything, results));
    }
}
