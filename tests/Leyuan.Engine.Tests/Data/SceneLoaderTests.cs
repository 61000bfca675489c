/*
 * Loads scenes from JSON written to temporary assets and compares the resulting objects, or the
 * error text, with what the JSON says. One large valid scene covers the kinds of value a field can
 * take, including links, assets, templates and events. The broken scenes are small, one fault
 * each, and must fail with a single line that leads to the file, object and field. Loading throws
 * SceneDataException, while CheckAll collects problems from all the files and returns them as a
 * list.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Engine.Tests;

public sealed class SceneLoaderTests
{
    /// <summary>
    /// Root links to /Later, which stands after it in the file, so links can be resolved only once
    /// the objects exist. The trailing commas are part of the test. Of the event entries, some
    /// carry a fixed "arg" and the one under Counted does not, which decides where the argument
    /// comes from when the event is invoked.
    /// </summary>
    private const string Good = """
        // comments and trailing commas are fine
        { "objects": [
          { "name": "Root", "tag": "Player", "layer": "FPS Arms", "position": [1, 2, 3], "rotation": [0, 90, 0],
            "components": [ { "type": "Wiring",
              "count": 7, "speed": 1.5, "title": "章节 1", "on": true, "mood": "Angry", "offset": [1, 0, -1],
              "turn": [0, 180, 0], "tint": "#FF8000", "ground": ["Ground", "Climbable"], "numbers": [1, 2, 3],
              "target": "/Root/Child", "other": "/Later", "probe": "/Later", "marker": "/Later",
              "gadget": "Zapper", "spawn": "Crate", "slots": [ { "gadget": "Zapper", "amount": 2 } ],
              "_hidden": 4.5,
              "Fired": [ { "object": "/Later", "component": "Probe", "method": "Ping" },
                         { "object": "/Later", "component": "Probe", "method": "PingWith", "arg": 5 },
                         { "object": "/Root/Child", "component": "SceneObject", "method": "SetActive", "arg": false } ],
              "Counted": [ { "object": "/Later", "component": "Probe", "method": "PingWith" } ],
            } ],
            "children": [ { "name": "Child" } ] },
          { "name": "Later", "components": [ { "type": "Probe", "label": "L" }, { "type": "Marked" } ] },
          { "template": "Crate", "name": "Crate2", "position": [0, 5, 0], "override": { "Probe": { "label": "C2" } } },
        ] }
        """;

    /// <summary>
    /// Assets and templates are found by file name: "Zapper" in a field means items/Zapper.json.
    /// Zapper names Spare, so a link from one asset to another is covered as well.
    /// </summary>
    private static TempAssets GoodAssets() => new(
        ("scenes/Good.json", Good),
        ("templates/Crate.json", """{ "name": "Crate", "components": [ { "type": "Probe", "label": "crate" } ], "children": [ { "name": "Lid" } ] }"""),
        ("items/Zapper.json", """{ "type": "Gadget", "power": 9, "spare": "Spare" }"""),
        ("items/Spare.json", """{ "type": "Gadget", "power": 1 }"""));

    [Fact]
    public void EveryKindOfValueIsFilled()
    {
        using var assets = GoodAssets();
        var rt = assets.NewRuntime();
        rt.LoadScene("Good");
        var root = rt.Find("Root")!;
        var w = root.GetComponent<Wiring>()!;
        Assert.Equal(("Player", TestLayers.FpsArms), (root.Tag, root.Layer));
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.Position);
        Assert.Equal((7, 1.5f, "章节 1", true, Mood.Angry), (w.count, w.speed, w.title, w.on, w.mood));
        Assert.Equal(new Vector3(1, 0, -1), w.offset);
        // A half turn about Y takes +Z to -Z. The comparison allows a small distance because the
        // rotation is computed in floats.
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), Vector3.Transform(Vector3.UnitZ, w.turn)) < 1e-4f);
        // Each pair of hex digits is divided by 255: FF gives 1, 80 is 128 and gives 128/255, and
        // 00 gives 0.
        Assert.Equal(new Color(1, 128 / 255f, 0), w.tint);
        Assert.Equal(new[] { 1, 2, 3 }, w.numbers);
        // The list of layer names becomes a bit mask with one bit set per layer number.
        Assert.Equal((1 << TestLayers.Ground) | (1 << TestLayers.Climbable), (int)w.ground);
        Assert.Same(rt.FindPath("/Root/Child")!.Transform, w.target);
        Assert.Same(rt.Find("Later"), w.other);
        Assert.Same(rt.Find("Later")!.GetComponent<Probe>(), w.probe);
        Assert.Same(rt.Find("Later")!.GetComponent<Marked>(), w.marker);
        Assert.Equal(9, w.gadget!.power);
        Assert.Same(assets.Db.Get<Gadget>("Spare"), w.gadget.spare);
        // Both fields name Zapper and must hold the same instance, so an asset is shared and not
        // loaded once per use.
        Assert.Same(w.gadget, w.slots[0].gadget);
        Assert.Equal(2, w.slots[0].amount);
        Assert.Equal(4.5f, w.Hidden);
        // The template's own label is "crate"; the override in the scene replaces it for this
        // copy.
        Assert.Equal("C2", rt.Find("Crate2")!.GetComponent<Probe>()!.label);
        Assert.NotNull(rt.FindPath("/Crate2/Lid"));

        var journal = Probe.JournalOf(rt);
        // Drops whatever loading wrote to the journal, so only calls made by the two events
        // remain.
        journal.Clear();
        // Fired passes no value, so Ping runs bare and PingWith takes the 5 fixed in the data.
        // Counted has no fixed argument, so its PingWith receives the 42 given to Invoke.
        w.Fired.Invoke();
        w.Counted.Invoke(42);
        Assert.Equal(new[] { "L:ping", "L:ping5", "L:ping42" }, journal);
        // The third Fired entry called SetActive(false) on the child object itself, not on one of
        // its components.
        Assert.False(rt.FindPath("/Root/Child")!.ActiveSelf);

        // The spawn field holds the template and not the scene's Crate2, so the new copy has the
        // label "crate" again, without the override.
        var spawned = rt.Spawn(w.spawn!, new Vector3(0, 1, 0), Quaternion.Identity);
        Assert.Equal("crate", spawned.GetComponent<Probe>()!.label);
        Assert.True(spawned.ActiveInHierarchy);
    }

    /// <summary>
    /// Expected texts follow the pattern object path, component, field, then the reason. Event
    /// entries add their index, as in Fired[0]. Near misses in field and method names earn a
    /// suggestion. A method that exists but is not public, or whose parameters do not fit, gets its
    /// own explanation in place of the suggestion.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "A", "components": [ { "type": "Wiring", "cuont": 1 } ] }""", "/A: Wiring.cuont: no such field (did you mean count?)")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Wiring", "count": "many" } ] }""", "/A: Wiring.count: expected an integer")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Wiring", "mood": "Sleepy" } ] }""", "/A: Wiring.mood: \"Sleepy\" is not one of Calm, Angry")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Wiring", "target": "/Nowhere" } ] }""", "/A: Wiring.target: no object \"/Nowhere\"")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Wiring", "probe": "/A" } ] }""", "/A: Wiring.probe: /A has no Probe")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Wiring", "gadget": "RedKey" } ] }""", "/A: Wiring.gadget: no Gadget asset \"RedKey\" (renamed?)")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Wiring", "_notForData": 1 } ] }""", "/A: Wiring._notForData: no such field")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Wiring", "Fired": [ { "object": "/A", "component": "Wiring", "method": "Explode" } ] } ] }""", "/A: Wiring.Fired[0]: Wiring has no public method Explode()")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Wiring", "Fired": [ { "object": "/A", "component": "Wiring", "method": "Secret" } ] } ] }""", "/A: Wiring.Fired[0]: Wiring has no public method Secret() (Secret is not public: methods called by name must be public)")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Wiring", "Fired": [ { "object": "/A", "component": "Wiring", "method": "Rewier" } ] } ] }""", "/A: Wiring.Fired[0]: Wiring has no public method Rewier() (did you mean Rewire?)")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Wiring", "Fired": [ { "object": "/A", "component": "Wiring", "method": "Rewire", "arg": 1 } ] } ] }""", "/A: Wiring.Fired[0]: Wiring has no public method Rewire(1) (Rewire is there, but its parameters do not fit)")]
    [InlineData("""{ "name": "A", "children": [ { "name": "B", "components": [ { "type": "Wibble" } ] } ] }""", "/A/B: Wibble: no Component type named \"Wibble\"")]
    [InlineData("""{ "name": "A", "layer": "Lava" }""", "/A: layer: no layer \"Lava\"")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Wiring", "ground": ["Ground", "Lava"] } ] }""", "/A: Wiring.ground: no layer \"Lava\"")]
    [InlineData("""{ "template": "Ghost" }""", "/Ghost: template: no template \"Ghost\"")]
    public void ABrokenSceneFailsWithOneLineNamingFileObjectAndField(string obj, string expected)
    {
        using var assets = new TempAssets(("scenes/Bad.json", $$"""{ "objects": [ {{obj}} ] }"""));
        var rt = assets.NewRuntime();
        var ex = Assert.Throws<SceneDataException>(() => rt.LoadScene("Bad"));
        Assert.StartsWith("assets/scenes/Bad.json: ", ex.Message);
        Assert.Contains(expected, ex.Message);
        // The message must stay on one line, since a caller may print it as one problem.
        Assert.DoesNotContain("\n", ex.Message);
        Assert.Empty(rt.Objects); // nothing half-built is left behind
    }

    [Fact]
    public void BadJsonNamesTheFileAndLine()
    {
        // The brace of the first object is never closed. The parser notices only at the next
        // opening brace, so the line named is 3, not 2 where the closing brace is missing.
        using var assets = new TempAssets(("scenes/Bad.json", "{ \"objects\": [\n  { \"name\": \"A\" \n  { } ] }"));
        var ex = Assert.Throws<SceneDataException>(() => assets.NewRuntime().LoadScene("Bad"));
        Assert.StartsWith("assets/scenes/Bad.json: line 3: bad JSON", ex.Message);
    }

    [Fact]
    public void CheckingAssetsListsEveryProblemInEveryFile()
    {
        // Two faults in One.json and one in each other file make the five expected below. The two
        // in the same component show that checking goes on after the first fault, and the
        // unreadable Two.json must not stop the remaining files.
        using var assets = new TempAssets(
            ("scenes/One.json", """{ "objects": [ { "name": "A", "components": [ { "type": "Wiring", "count": "x", "speed": "y" } ] } ] }"""),
            ("scenes/Two.json", "{ nope"),
            ("templates/T.json", """{ "name": "T", "components": [ { "type": "Nothing" } ] }"""),
            ("items/G.json", """{ "type": "Gadget", "spare": "Missing" }"""));
        var problems = assets.Db.CheckAll(assets.NewRuntime);
        Assert.Equal(5, problems.Count);
        Assert.Contains(problems, p => p.Contains("One.json: /A: Wiring.count"));
        Assert.Contains(problems, p => p.Contains("One.json: /A: Wiring.speed"));
        Assert.Contains(problems, p => p.StartsWith("assets/scenes/Two.json: line 1: bad JSON"));
        Assert.Contains(problems, p => p.Contains("templates/T.json: /T: Nothing"));
        Assert.Contains(problems, p => p.Contains("items/G.json: Gadget.spare: no Gadget asset \"Missing\""));
    }
}
