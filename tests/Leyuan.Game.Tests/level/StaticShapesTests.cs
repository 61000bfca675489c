using System.Collections;
using System.Reflection;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>
/// A shape marked Static is merged into the level's batches and its cached shadow once, and never looked at again: so
/// nothing may move it, recolour it or switch it. A static shape has no behaviour on its object or above it (only
/// shapes and colliders), and no component of the scene links to it or to anything above it.
/// </summary>
public sealed class StaticShapesTests
{
    /// <summary>
    /// What may sit on a static shape's object or above it. Shapes, colliders and interaction data move nothing; the
    /// level's furniture and doors move only the parts they link (a door's padlock, a cupboard's doors and drawer) or
    /// play their animator, whose clips name what they move: both are checked below.
    /// </summary>
    private static readonly Type[] Inert =
    [
        typeof(MeshRenderer), typeof(Collider), typeof(Animator), typeof(InteractableSettings), typeof(Doors),
        typeof(FurnitureDoorAndBoxController), typeof(Table), typeof(GiftChestStand), typeof(CollectionBoard), typeof(EggsBasket), typeof(FallPallet),
    ];

    [Theory]
    [InlineData("SampleScene")]
    [InlineData("Playground")]
    public void No_script_moves_recolours_or_switches_a_static_shape(string scene)
    {
        using var game = new GameFixture();
        var rt = game.Launch(scene);
        game.Frames(1);
        var problems = Problems(rt);
        Assert.True(problems.Count == 0, $"{scene}: {problems.Count} static shapes a script can reach, first: {string.Join("; ", problems.Take(8))}");
    }

    [Fact]
    public void A_static_shape_under_a_door_or_linked_from_a_script_is_found()
    {
        using var game = new GameFixture();
        game.WriteScene("Statics", GameFixture.SceneWith(
            """{ "name": "Wall", "components": [ { "type": "MeshRenderer", "Static": true } ] }""",
            """{ "name": "Spinner", "components": [ { "type": "Rotator" } ], "children": [ { "name": "Blade", "components": [ { "type": "MeshRenderer", "Static": true } ] } ] }""",
            """{ "name": "Mark", "components": [ { "type": "ScreenEffect" }, { "type": "MeshRenderer", "Static": true } ] }""",
            """{ "name": "Desk", "components": [ { "type": "Animator", "Controller": "TableDrawer" } ], "children": [ { "name": "Drawer", "components": [ { "type": "MeshRenderer", "Static": true } ] }, { "name": "Top", "components": [ { "type": "MeshRenderer", "Static": true } ] } ] }""",
            """{ "name": "Glitch", "components": [ { "type": "ScreenEffect" }, { "type": "FastGlitchScript", "material": "/Mark" } ] }"""));
        var rt = game.Launch("Statics");
        game.Frames(1);
        var problems = Problems(rt);
        Assert.Contains(problems, p => p.StartsWith("/Spinner/Blade: under Rotator"));
        Assert.Contains(problems, p => p.StartsWith("/Mark: linked from /Glitch"));
        Assert.Contains(problems, p => p.StartsWith("/Desk/Drawer: animated by /Desk (clip Open, Drawer)"));
        Assert.DoesNotContain(problems, p => p.StartsWith("/Wall") || p.StartsWith("/Desk/Top"));
    }

    private static List<string> Problems(Runtime rt)
    {
        var renderers = new List<MeshRenderer>();
        rt.FindAllIncludingInactive(renderers);
        var components = new List<Component>();
        rt.FindAllIncludingInactive(components);
        // Every object some component's data points at (a link to a component counts as its object).
        var linked = new Dictionary<SceneObject, Component>();
        foreach (var c in components)
            foreach (var o in Links(c))
                if (o != c.Object) linked.TryAdd(o, c);
        var problems = new List<string>();
        foreach (var r in renderers)
        {
            if (!r.Static) continue;
            for (var t = r.Transform; t != null; t = t.Parent)
            {
                foreach (var c in t.Object.Components)
                    if (!Inert.Any(k => k.IsInstanceOfType(c))) problems.Add($"{r.Object.Path}: under {c.GetType().Name} on {t.Object.Path}");
                if (linked.TryGetValue(t.Object, out var by)) problems.Add($"{r.Object.Path}: linked from {by.Object.Path} ({by.GetType().Name}) to {t.Object.Path}");
                if (t.Object.GetComponent<Animator>()?.Controller is { } graph)
                    foreach (var clip in graph.Clips)
                        foreach (var curve in clip.Curves)
                        {
                            var target = curve.Path.Length == 0 ? t : t.Find(curve.Path);
                            if (target != null && r.Transform.IsChildOf(target)) problems.Add($"{r.Object.Path}: animated by {t.Object.Path} (clip {clip.Name}, {curve.Path})");
                        }
            }
        }
        return problems;
    }

    /// <summary>The objects a component's fields reach: direct links, lists of them, and plain items holding them.</summary>
    private static IEnumerable<SceneObject> Links(Component c)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var found = new List<SceneObject>();
        Walk(c, 0);
        return found;

        void Walk(object owner, int depth)
        {
            for (var type = owner.GetType(); type != null && type != typeof(Component) && type != typeof(object); type = type.BaseType)
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    Value(f.GetValue(owner), depth);
        }

        void Value(object? v, int depth)
        {
            switch (v)
            {
                case null or string or Delegate: return;
                case SceneObject o: found.Add(o); return;
                case Component k: found.Add(k.Object); return;
                case IEnumerable list when depth < 3 && v is not string:
                    foreach (var item in list) Value(item, depth + 1);
                    return;
            }
            var type = v.GetType();
            if (depth < 3 && !type.IsPrimitive && !type.IsEnum && type.Namespace?.StartsWith("Leyuan.Game", StringComparison.Ordinal) == true && seen.Add(v))
                Walk(v, depth + 1);
        }
    }
}
