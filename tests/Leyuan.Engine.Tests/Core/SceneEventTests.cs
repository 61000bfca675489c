/*
 * Checks that listeners written in scene JSON are bound to SceneEvent fields and run when the
 * event is invoked. Tally both owns the events and receives their calls: its counting methods
 * change hits or sum, so two numbers show which listeners ran and with what argument. Load brings
 * up the Bell object from Scene, and the tests then invoke its events directly.
 */
using Leyuan.Engine;

namespace Leyuan.Engine.Tests;

public sealed class Tally : Component
{
    public int hits, sum;
    public SceneEvent Rang = new();
    public SceneEvent<int> Scored = new();
    public SceneEvent<string> Said = new();
    public void Hit() => hits++;
    public void Add(int n) => sum += n;
    /// <summary>
    /// Returns a value so that the scene also binds a method that is not void; the event ignores
    /// the result.
    /// </summary>
    public bool HitAndTell() => ++hits > 0;
    public void Hear(object what) => sum += what.ToString()!.Length;
    public void Boom() => throw new InvalidOperationException("boom");
}

public sealed class SceneEventTests
{
    private const string Scene = """
        { "objects": [ { "name": "Bell", "components": [ { "type": "Tally",
            "Rang": [ { "object": ".", "component": "Tally", "method": "Hit" },
                      { "object": ".", "component": "Tally", "method": "Add", "arg": 5 },
                      { "object": ".", "component": "Tally", "method": "HitAndTell" } ],
            "Scored": [ { "object": ".", "component": "Tally", "method": "Add" },
                        { "object": ".", "component": "Tally", "method": "Add", "arg": 100 },
                        { "object": ".", "component": "Tally", "method": "Hit" } ],
            "Said": [ { "object": ".", "component": "Tally", "method": "Hear" } ] } ] } ] }
        """;

    private static Tally Load(TempAssets assets)
    {
        var rt = assets.NewRuntime();
        rt.LoadScene("Bell");
        return rt.Find("Bell")!.GetComponent<Tally>()!;
    }

    [Fact]
    public void SceneListenersGetNothingAConstantOrTheEventsOwnArgument()
    {
        using var assets = new TempAssets(("scenes/Bell.json", Scene));
        var t = Load(assets);
        t.Rang.Invoke();
        Assert.Equal((2, 5), (t.hits, t.sum));
        // The first Add receives the event's own 7, the second keeps its constant 100 and Hit
        // takes nothing, so sum goes 5 + 7 + 100 = 112.
        t.Scored.Invoke(7);
        Assert.Equal((3, 112), (t.hits, t.sum));
        t.Said.Invoke("four");
        Assert.Equal(116, t.sum); // a method taking a base type of the event's argument
    }

    [Fact]
    public void FiringASceneEventWithListenersAllocatesNothing()
    {
        using var assets = new TempAssets(("scenes/Bell.json", Scene));
        var t = Load(assets);
        // One round before measuring keeps first-call costs out of the byte count. It is also why
        // the last line expects 101 rounds, each with 2 hits from Rang and 1 from Scored.
        t.Rang.Invoke();
        t.Scored.Invoke(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            t.Rang.Invoke();
            t.Scored.Invoke(i);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Equal(101 * 3, t.hits);
    }

    [Fact]
    public void AListenerThatThrowsIsReportedWithItsMethodAndTheOthersStillRun()
    {
        using var assets = new TempAssets(("scenes/Bell.json", """
            { "objects": [ { "name": "Bell", "components": [ { "type": "Tally",
                "Rang": [ { "object": ".", "component": "Tally", "method": "Boom" },
                          { "object": ".", "component": "Tally", "method": "Hit" } ] } ] } ] }
            """));
        // With RethrowErrors off, the exception from Boom is only counted and Hit still runs. The
        // runtime from NewRuntime below throws it on as a ComponentException instead.
        var rt = new Runtime(new RuntimeOptions { Assets = assets.Db, RethrowErrors = false });
        rt.LoadScene("Bell");
        var t = rt.Find("Bell")!.GetComponent<Tally>()!;
        t.Rang.Invoke();
        Assert.Equal((1, 1), (rt.ErrorCount, t.hits));

        var strict = assets.NewRuntime();
        strict.LoadScene("Bell");
        var ex = Assert.Throws<ComponentException>(() => strict.Find("Bell")!.GetComponent<Tally>()!.Rang.Invoke());
        Assert.Contains("event listener Boom", ex.Message);
    }
}
