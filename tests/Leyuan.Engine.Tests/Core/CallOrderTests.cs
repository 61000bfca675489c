/*
 * Fixes the order in which the runtime calls its components, and which objects its searches
 * return. Scenes are written as JSON through TempAssets and loaded into a Runtime, or objects are
 * made directly on one. Probe components write the calls they get into that runtime's journal,
 * which the tests compare with the exact expected sequence. Clearing the journal between steps
 * limits each comparison to what the last action caused. Game code relies on this order, so a
 * change that breaks a test here changes behaviour for components everywhere.
 */
using Leyuan.Engine;

namespace Leyuan.Engine.Tests;

public sealed class CallOrderTests
{
    /// <summary>
    /// A has a child, to show parent and child order, and B starts inactive, to show what is put
    /// off.
    /// </summary>
    private const string TwoObjects = """
        { "objects": [
          { "name": "A", "components": [ { "type": "Probe", "label": "A" } ],
            "children": [ { "name": "A1", "components": [ { "type": "Probe", "label": "A1" } ] } ] },
          { "name": "B", "active": false, "components": [ { "type": "Probe", "label": "B" } ] },
        ] }
        """;

    [Fact]
    public void SceneLoadCreatesEverythingBeforeAnyStartAndSkipsInactiveObjects()
    {
        using var assets = new TempAssets(("scenes/S.json", TwoObjects));
        var rt = assets.NewRuntime();
        var journal = Probe.JournalOf(rt);
        rt.LoadScene("S");
        // Creation and enabling go together, object by object, with the parent before its child.
        // Starts follow in a second pass, so OnStart may rely on all active objects having been
        // created.
        Assert.Equal(new[] { "A:create", "A:enable", "A1:create", "A1:enable", "A:start", "A1:start" }, journal);

        journal.Clear();
        // 0.02 s is exactly one physics step, so all three phases appear. Each phase runs through
        // all components before the next begins.
        rt.Step(0.02f);
        Assert.Equal(new[] { "A:physics", "A1:physics", "A:update", "A1:update", "A:after", "A1:after" }, journal);

        // B was inactive: it is created, enabled and started only when first activated.
        journal.Clear();
        rt.FindPath("/B")!.SetActive(true);
        Assert.Equal(new[] { "B:create", "B:enable" }, journal);
        // This step is shorter than a physics step, so B's update follows its start directly. A
        // and A1 add nothing, as a probe notes only its first update.
        rt.Step(0.01f);
        Assert.Equal("B:start", journal[2]);
        Assert.Equal("B:update", journal[3]);
    }

    [Fact]
    public void AnObjectActivatedDuringAFrameIsStartedBeforeItsFirstUpdate()
    {
        // The switcher comes first, the switched object after it: without care it would be updated this very frame.
        using var assets = new TempAssets(("scenes/S.json", """
            { "objects": [
              { "name": "Switcher", "components": [ { "type": "ActivateOnUpdate", "target": "/Switched" } ] },
              { "name": "Switched", "active": false, "components": [ { "type": "Probe", "label": "C" } ] },
            ] }
            """));
        var rt = assets.NewRuntime();
        var journal = Probe.JournalOf(rt);
        rt.LoadScene("S");
        // The switched object is created and enabled at once within SetActive, but gets neither
        // start nor update in this frame. The second 0.01 s completes a physics step, which is why
        // "C:physics" appears below, after the start.
        rt.Step(0.01f);
        Assert.Equal(new[] { "C:create", "C:enable" }, journal);
        rt.Step(0.01f);
        Assert.Equal(new[] { "C:create", "C:enable", "C:start", "C:physics", "C:update", "C:after" }, journal);
    }

    [Fact]
    public void DeactivatingAParentStopsItsChildrenAndDestroyTellsEveryCreatedComponent()
    {
        using var assets = new TempAssets(("scenes/S.json", TwoObjects));
        var rt = assets.NewRuntime();
        var journal = Probe.JournalOf(rt);
        rt.LoadScene("S");
        var a = rt.FindPath("/A")!;
        var child = rt.FindPath("/A/A1")!.GetComponent<Probe>()!;
        a.SetActive(false);
        rt.Step(0.1f);
        // The child stays enabled itself, but an inactive parent keeps it from updating. Find then
        // skips it, while FindPath can still reach inactive objects, as with B below.
        Assert.Equal(0, child.updates);
        Assert.Null(rt.Find("A1"));

        journal.Clear();
        a.SetActive(true);
        Assert.Equal(new[] { "A:enable", "A1:enable" }, journal); // no second creation

        journal.Clear();
        rt.Destroy(a);
        // Children go before their parent, and each component is disabled before it is destroyed,
        // so a child can still use its parent while it cleans up.
        Assert.Equal(new[] { "A1:disable", "A1:destroy", "A:disable", "A:destroy" }, journal);
        Assert.True(a.IsDestroyed);
        Assert.Null(rt.FindPath("/A"));
        // B never became active: destroying it sends nothing.
        journal.Clear();
        // B's probe never got OnCreate, so it gets neither OnDisabled nor OnDestroyed: the calls
        // stay paired.
        rt.Destroy(rt.FindPath("/B")!);
        Assert.Empty(journal);
    }

    [Fact]
    public void DisabledComponentGetsNoFrameCallsAndPhysicsRunsAtTheFixedStep()
    {
        var rt = new Runtime();
        var probe = rt.CreateObject("P").AddComponent<Probe>();
        rt.Step(0.1f); // 5 physics steps of 0.02 s
        Assert.Equal(5, probe.physicsSteps);
        Assert.Equal(1, probe.updates);
        probe.Enabled = false;
        rt.Step(0.1f);
        Assert.Equal(5, probe.physicsSteps);
        Assert.Equal(1, probe.updates);
        probe.Enabled = true;
        // Two frames of 1/120 s make about 0.0167 s, less than 0.02 s. Updates rise to 3 and
        // physics stays at 5, so the time stepped while the probe was disabled is not made up for.
        rt.Step(1f / 120);
        rt.Step(1f / 120);
        Assert.Equal(3, probe.updates);
        Assert.Equal(5, probe.physicsSteps); // 1/60 s is not yet a physics step
    }

    [Fact]
    public void FindAllReturnsLiveComponentsOfAnInterfaceAndFollowsActivation()
    {
        var rt = new Runtime();
        // Cleared before each later search, so that every count stands for one search alone.
        var found = new List<IMarker>();
        var a = rt.CreateObject("a"); a.AddComponent<Marked>();
        var b = rt.CreateObject("b"); b.AddComponent<Marked>();
        rt.FindAll(found);
        Assert.Equal(2, found.Count);
        b.SetActive(false);
        found.Clear();
        rt.FindAll(found);
        Assert.Single(found);
        var c = rt.CreateObject("c"); c.AddComponent<Marked>(); // added after the type list was built
        found.Clear();
        rt.FindAll(found);
        Assert.Equal(2, found.Count);
        rt.Destroy(a);
        found.Clear();
        rt.FindAll(found);
        Assert.Single(found);
    }

    /// <summary>
    /// Early looks for an object that comes after it in the file, so all objects must exist before
    /// the first OnCreate. Hidden comes before Early2, so its absence there is due to being
    /// inactive and not to the order.
    /// </summary>
    [Fact]
    public void AtCreationEveryActiveObjectOfTheSceneCanBeFoundEvenLaterOnes()
    {
        using var assets = new TempAssets(("scenes/S.json", """
            { "objects": [
              { "name": "Early", "components": [ { "type": "Seeker", "lookFor": "Late" } ] },
              { "name": "Hidden", "active": false },
              { "name": "Late", "children": [ { "name": "Deep" } ] },
              { "name": "Early2", "components": [ { "type": "Seeker", "lookFor": "Hidden" } ] },
            ] }
            """));
        var rt = assets.NewRuntime();
        rt.LoadScene("S");
        Assert.Same(rt.FindPath("/Late"), rt.FindPath("/Early")!.GetComponent<Seeker>()!.found);
        Assert.Null(rt.FindPath("/Early2")!.GetComponent<Seeker>()!.found); // inactive objects are not found
    }

    [Fact]
    public void LoadingASceneKeepsObjectsMarkedToSurvive()
    {
        using var assets = new TempAssets(("scenes/One.json", """{ "objects": [ { "name": "Keep", "keepOnLoad": true }, { "name": "Drop" } ] }"""),
                                          ("scenes/Two.json", """{ "objects": [ { "name": "New" } ] }"""));
        var rt = assets.NewRuntime();
        rt.LoadScene("One");
        // Loading the second scene removes Drop but carries Keep over, and CurrentScene names the
        // scene loaded last.
        rt.LoadScene("Two");
        Assert.NotNull(rt.Find("Keep"));
        Assert.Null(rt.Find("Drop"));
        Assert.NotNull(rt.Find("New"));
        Assert.Equal("Two", rt.CurrentScene);
    }
}
