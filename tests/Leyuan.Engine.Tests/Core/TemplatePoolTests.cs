/*
 * Checks pooled templates through a running Runtime: the pool's counts show where the copies are,
 * and the journal written by the Probe component shows which calls they received. xUnit builds a
 * new instance for each test case, so each one starts from a freshly loaded Yard scene with two
 * free Spark copies. Tests that need other pool settings build their own assets and runtime beside
 * the shared ones. Delays are measured in 0.01-second steps that the tests take themselves, so a
 * delayed destroy falls due after a known number of steps.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Engine.Tests;

/// <summary>Pooled templates: copies made as the scene loads, reused by spawn, handed back by destroy.</summary>
[Collection(AllocationCollection.Name)]
public sealed class TemplatePoolTests : IDisposable
{
    private readonly TempAssets _assets;
    private readonly Runtime _rt;

    public TemplatePoolTests() : this("""{ "size": 2 }""") { }

    private TemplatePoolTests(string pool)
    {
        _assets = Assets(pool);
        _rt = _assets.NewRuntime();
        _rt.LoadScene("Yard");
    }

    public void Dispose() => _assets.Dispose();

    /// <summary>
    /// The pool argument is pasted in as raw JSON, so a test can pass a good object, a bad one or a
    /// bare number. The scene's Wiring names Spark but not Quiet. Quiet carries Marked instead of
    /// Probe, so its copies put nothing in the journal.
    /// </summary>
    private static TempAssets Assets(string pool) => new(
        ("scenes/Yard.json", """{ "objects": [ { "name": "Spawner", "components": [ { "type": "Wiring", "spawn": "Spark" } ] }, { "name": "Holder" } ] }"""),
        ("templates/Spark.json", "{ \"name\": \"Spark\", \"pool\": " + pool + """, "components": [ { "type": "Probe", "label": "spark" } ], "children": [ { "name": "Glow" } ] }"""),
        ("templates/Quiet.json", """{ "name": "Quiet", "pool": { "size": 1 }, "components": [ { "type": "Marked" } ], "children": [ { "name": "Glow" } ] }"""));

    private Template Spark => _assets.Db.GetTemplate("Spark");
    private TemplatePool Pool => _rt.PoolOf(Spark);
    private List<string> Journal => Probe.JournalOf(_rt);
    private static readonly string[] Lifecycle = { "spark:create", "spark:enable", "spark:start", "spark:disable", "spark:destroy" };
    /// <summary>The creation, start, enable, disable and destroy calls in the journal.</summary>
    private string[] Calls => Journal.Where(Lifecycle.Contains).ToArray();
    private SceneObject Spawn() => _rt.Spawn(Spark, new Vector3(1, 2, 3), Quaternion.Identity, _rt.Find("Holder")!.Transform);

    /// <summary>
    /// Steps in hundredths of a second: 0.6 becomes 60 steps. Rounding before the cast keeps a
    /// float product just under a whole number from losing a step.
    /// </summary>
    private void Seconds(float s)
    {
        for (int i = 0, n = (int)MathF.Round(s * 100); i < n; i++) _rt.Step(0.01f);
    }

    [Fact]
    public void The_scene_load_makes_the_copies_silently_and_a_reused_copy_gets_only_the_enable_and_disable_calls()
    {
        Assert.Equal((2, 0), (Pool.FreeCount, Pool.InUseCount));
        Assert.Empty(Journal); // made inactive: no calls yet
        Assert.Null(_rt.Find("Spark"));

        var first = Spawn();
        _rt.Step(0.01f);
        Assert.Equal(new[] { "spark:create", "spark:enable", "spark:start" }, Calls);
        Assert.True(first.ActiveInHierarchy && first.Transform.Find("Glow")!.Object.ActiveInHierarchy);
        Assert.Equal(new Vector3(1, 2, 3), first.Transform.Position);
        Assert.Same(_rt.Find("Holder")!.Transform, first.Transform.Parent);

        Journal.Clear();
        // The copy is due back after 50 steps; running 60 leaves room for rounding in the summed
        // time.
        _rt.Destroy(first, 0.5f);
        Seconds(0.6f);
        Assert.Equal(new[] { "spark:disable" }, Calls); // back in the pool, not destroyed
        Assert.False(first.IsDestroyed || first.ActiveSelf);
        Assert.Null(first.Transform.Parent);
        Assert.Equal((2, 0), (Pool.FreeCount, Pool.InUseCount));

        Journal.Clear();
        var again = Spawn();
        _rt.Step(0.01f);
        // Two copies are free here and the one handed back last must come out first. The other has
        // never been active, so it would add create and start calls to the journal checked next.
        Assert.Same(first, again);
        Assert.Equal(new[] { "spark:enable" }, Calls);
        Assert.NotSame(again, Spawn());
    }

    [Fact]
    public void A_delayed_destroy_asked_for_in_one_use_does_not_reach_the_next_use()
    {
        // The one-second removal is still pending when the immediate destroy hands the copy back.
        // The next spawn must return the same copy, or the wait past the old deadline would prove
        // nothing.
        var copy = Spawn();
        _rt.Destroy(copy, 1f);
        _rt.Destroy(copy); // back at once
        Assert.Same(copy, Spawn());
        Seconds(1.5f);
        Assert.True(copy.ActiveSelf, "the first use's removal no longer applies");
        // The second use can still ask for its own delayed removal: due at 0.2 seconds, checked at
        // 0.3.
        _rt.Destroy(copy, 0.2f);
        Seconds(0.3f);
        Assert.False(copy.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 2)]
    public void With_every_copy_in_use_a_spawn_makes_one_more_or_takes_back_the_oldest(bool reuseOldest, int copies)
    {
        // With two dollar signs only doubled braces are holes, so the single braces stay as JSON.
        using var assets = Assets($$"""{ "size": 2, "reuseOldest": {{(reuseOldest ? "true" : "false")}} }""");
        var rt = assets.NewRuntime();
        rt.LoadScene("Yard");
        var spark = assets.Db.GetTemplate("Spark");
        var a = rt.Spawn(spark);
        var b = rt.Spawn(spark);
        // The third spawn finds both copies in use. Without reuse the pool grows to 3 copies; with
        // it, a is taken back as the oldest and returned as c, so the count stays 2 and b is
        // untouched.
        var c = rt.Spawn(spark);
        var pool = rt.PoolOf(spark);
        Assert.Equal(copies, pool.CopyCount);
        Assert.Equal(reuseOldest, ReferenceEquals(a, c));
        Assert.True(b.ActiveSelf && c.ActiveSelf);
    }

    [Fact]
    public void Spawning_and_handing_back_a_warm_copy_allocates_nothing()
    {
        var quiet = _assets.Db.GetTemplate("Quiet");
        var holder = _rt.Find("Holder")!.Transform;
        SceneObject Spawn() => _rt.Spawn(quiet, Vector3.One, Quaternion.Identity, holder);
        // Runs the same spawn, destroy and three steps as the measured loop, so one-time costs
        // such as compiling the methods and growing lists are paid before counting starts.
        for (int i = 0; i < 3; i++) { _rt.Destroy(Spawn(), 0.02f); _rt.Step(0.01f); _rt.Step(0.01f); _rt.Step(0.01f); }
        // The counter covers the current thread only, so work on other threads does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            var copy = Spawn();
            // Due after 0.02 seconds and followed by 0.03 seconds of steps, so the copy is back
            // before the next spawn and a pool of one is enough.
            _rt.Destroy(copy, 0.02f);
            _rt.Step(0.01f);
            _rt.Step(0.01f);
            _rt.Step(0.01f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Loading_a_scene_destroys_the_copies_and_the_new_scene_makes_its_own()
    {
        // This copy is in use when the scene is loaded again, so the test covers copies outside
        // the free list too.
        var old = Spawn();
        _rt.LoadScene("Yard");
        Assert.True(old.IsDestroyed);
        Assert.Equal((2, 0), (Pool.FreeCount, Pool.InUseCount));
        Assert.NotSame(old, Spawn());
    }

    /// <summary>
    /// In order: a size below one, a size given as text, no size at all, an unknown key beside a
    /// valid size, and a value that is not an object. The same message answers all five.
    /// </summary>
    [Theory]
    [InlineData("""{ "size": 0 }""")]
    [InlineData("""{ "size": "8" }""")]
    [InlineData("""{ "reuseOldest": true }""")]
    [InlineData("""{ "size": 4, "grow": true }""")]
    [InlineData("8")]
    public void A_malformed_pool_entry_is_a_load_problem_naming_the_file(string pool)
    {
        using var assets = Assets(pool);
        var problems = assets.Db.CheckAll(assets.NewRuntime);
        Assert.Contains(problems, p => p.Contains("templates/Spark.json") && p.Contains("pool: expected {\"size\""));
    }

    [Fact]
    public void Only_a_template_root_says_how_it_is_pooled()
    {
        using var assets = new TempAssets(("scenes/Bad.json", """{ "objects": [ { "name": "Thing", "pool": { "size": 2 } } ] }"""));
        var ex = Assert.Throws<SceneDataException>(() => assets.NewRuntime().LoadScene("Bad"));
        Assert.Contains(ex.Problems, p => p.Contains("/Thing: pool: only a template's root"));
    }

    [Theory]
    [InlineData("Spark")]  // a pooled template whose copies spawn it again
    [InlineData("Ember")]  // Spark names Ember, Ember names Spark
    public void PooledTemplatesThatNameEachOtherAreWarmedOnce(string named)
    {
        using var assets = new TempAssets(
            ("scenes/Yard.json", """{ "objects": [ { "name": "Spawner", "components": [ { "type": "Wiring", "spawn": "Spark" } ] } ] }"""),
            ("templates/Spark.json", $$"""{ "name": "Spark", "pool": { "size": 2 }, "components": [ { "type": "Wiring", "spawn": "{{named}}" } ] }"""),
            ("templates/Ember.json", """{ "name": "Ember", "pool": { "size": 3 }, "components": [ { "type": "Wiring", "spawn": "Spark" } ] }"""));
        // Making a Spark copy meets a spawn field that names Spark again, directly or through
        // Ember. Warming that followed each name without remembering the pools already begun would
        // not end, or would make too many copies.
        var rt = assets.NewRuntime();
        rt.LoadScene("Yard");
        Assert.Equal(2, rt.PoolOf(assets.Db.GetTemplate("Spark")).FreeCount);
        // When Spark names itself, nothing reached from the scene names Ember, so its pool is
        // checked only in the other case.
        if (named == "Ember") Assert.Equal(3, rt.PoolOf(assets.Db.GetTemplate("Ember")).FreeCount);
    }
}
