/*
 * Checks when a navigation surface is built anew and when it is taken from a cache. Two caches are
 * involved: a file in CacheFolder named after the scene, and surfaces kept in memory for the
 * current thread. Load empties the memory before each bake, so whatever it reuses must come from
 * the file, while the shared-surface test reloads without a folder so that only memory can serve.
 * LastBakeCached tells which way a load went, and walking the same route compares the results.
 */
using System.Numerics;
using Leyuan.Engine.Tests.Storage;
using static Leyuan.Engine.Tests.Physics.PhysicsFixture;

namespace Leyuan.Engine.Tests.Navigation;

public sealed class NavBakeCacheTests : IDisposable
{
    private readonly TempFolder _folder = new(nameof(NavBakeCacheTests));

    public void Dispose() => _folder.Dispose();

    /// <summary>A floor with a wall across it; <paramref name="wallX"/> moves the wall, as an edited scene would.</summary>
    private Runtime Load(float wallX = 0)
    {
        // The order matters: the boxes and the cache folder must be in place before SceneLoaded,
        // which does the bake. The scene name passed there also gives the cache file its name,
        // Yard.nav.
        var rt = NewRuntime();
        Box(rt, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), TestLayers.Ground);
        Box(rt, "Wall", new Vector3(wallX, 1.5f, 0), new Vector3(10, 3, 1));
        rt.Navigation.CacheFolder = _folder.Path;
        NavBakeCache.ClearMemory(); // as in a new launch: only the file remains
        ((IEngineSystem)rt.Navigation).SceneLoaded("Yard");
        return rt;
    }

    /// <summary>
    /// The wall spans x from -5 to 5 between start and goal, so the path has to go round one end
    /// and its length depends on the surface. The returned tuples compare by value.
    /// </summary>
    private static (NavPathStatus, float) Walk(Runtime rt)
    {
        var path = new NavPath();
        var status = rt.Navigation.CalculatePath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), path);
        return (status, path.Length);
    }

    /// <summary>
    /// This name hides System.IO.File inside the class, so calls to the framework type are written
    /// out in full.
    /// </summary>
    private string File => Path.Combine(_folder.Path, "Yard.nav");

    [Fact]
    public void A_second_launch_reads_the_kept_bake_and_gets_the_same_surface()
    {
        var first = Load();
        Assert.False(first.Navigation.LastBakeCached);
        Assert.True(System.IO.File.Exists(File));
        var second = Load();
        Assert.True(second.Navigation.LastBakeCached, "the second load baked again");
        Assert.Equal(first.Navigation.Mesh!.NodeCount, second.Navigation.Mesh!.NodeCount);
        Assert.Equal(first.Navigation.Mesh.RectCount, second.Navigation.Mesh.RectCount);
        Assert.Equal(Walk(first), Walk(second));
    }

    [Fact]
    public void A_changed_scene_is_baked_again_and_replaces_the_kept_bake()
    {
        Load();
        var moved = Load(wallX: 4);
        Assert.False(moved.Navigation.LastBakeCached, "a moved wall was read from the old bake");
        // The third load has the wall where the second had it, so it can be served only if the
        // second bake replaced the file.
        Assert.True(Load(wallX: 4).Navigation.LastBakeCached, "the new bake was not kept");
    }

    /// <summary>The same scene loaded again on one thread (the simulation's battles) shares the surface already built;
    /// another thread, other bake settings or a new launch build their own.</summary>
    [Fact]
    public async Task A_scene_loaded_again_on_the_same_thread_shares_the_built_surface()
    {
        // Sets no cache folder and does not clear the memory, unlike Load. With the default radius
        // of 0.4 it asks for the very surface that Load has just built.
        Runtime Again(float radius = 0.4f)
        {
            var rt = NewRuntime();
            Box(rt, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), TestLayers.Ground);
            Box(rt, "Wall", new Vector3(0, 1.5f, 0), new Vector3(10, 3, 1));
            rt.Navigation.Settings.AgentRadius = radius;
            ((IEngineSystem)rt.Navigation).SceneLoaded("Yard");
            return rt;
        }
        var first = Load();
        var second = Again();
        Assert.Same(first.Navigation.Mesh, second.Navigation.Mesh);
        Assert.Equal(Walk(first), Walk(second));
        // A runtime that changes its own settings afterwards leaves the shared surface as it was.
        first.Navigation.Settings.AgentRadius = 2f;
        // The mesh must keep its own copy of the settings it was built with. If it shared the
        // first runtime's object, the radius here would read 2.
        Assert.Equal(0.4f, second.Navigation.Mesh!.Settings.AgentRadius);
        Assert.NotSame(first.Navigation.Mesh, Again(radius: 0.3f).Navigation.Mesh);
        // LongRunning asks the scheduler for a separate thread, whose memory holds no surface yet.
        var elsewhere = await Task.Factory.StartNew(() => Again(), TaskCreationOptions.LongRunning);
        Assert.NotSame(second.Navigation.Mesh, elsewhere.Navigation.Mesh);
        NavBakeCache.ClearMemory();
        Assert.NotSame(second.Navigation.Mesh, Again().Navigation.Mesh);
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("flipped byte")]
    [InlineData("empty")]
    [InlineData("garbage")]
    public void A_damaged_cache_file_is_never_trusted_it_is_baked_again_and_rewritten(string damage)
    {
        // The first load writes the file that is damaged below and gives the path every later load
        // must match.
        var good = Walk(Load());
        var bytes = System.IO.File.ReadAllBytes(File);
        byte[] bad = damage switch
        {
            "truncated" => bytes[..(bytes.Length / 2)],
            "flipped byte" => bytes.Select((b, i) => i == bytes.Length - 40 ? (byte)(b ^ 0x10) : b).ToArray(),
            "empty" => Array.Empty<byte>(),
            _ => System.Text.Encoding.UTF8.GetBytes("not a bake at all, just some text that is long enough to read a header from"),
        };
        System.IO.File.WriteAllBytes(File, bad);
        var rt = Load();
        Assert.False(rt.Navigation.LastBakeCached, $"{damage}: the damaged file was used");
        Assert.Equal(good, Walk(rt));
        // Load clears the memory again, so a cached result here proves that the bake before it
        // wrote a good file over the damaged one.
        Assert.True(Load().Navigation.LastBakeCached, $"{damage}: the file was not rewritten whole");
    }

    /// <summary>A FIFO, a device or a folder in the cache file's place: never read (a FIFO would hang the load, a link to
    /// /dev/zero fill the memory), baked instead, and said once.</summary>
    [Theory]
    [InlineData("fifo", "a FIFO, not a regular file")]
    [InlineData("zero", "a device, not a regular file")]
    [InlineData("folder", "a folder, not a file")]
    public async Task A_special_file_in_the_cache_files_place_is_never_read(string kind, string reason)
    {
        var good = Walk(Load());
        // The load before this created the file; it has to go so that the special one can take its
        // path.
        System.IO.File.Delete(File);
        switch (kind)
        {
            case "fifo":
                using (var p = System.Diagnostics.Process.Start("mkfifo", File)) Assert.True(p.WaitForExit(5000) && p.ExitCode == 0);
                break;
            case "zero": System.IO.File.CreateSymbolicLink(File, "/dev/zero"); break;
            default: Directory.CreateDirectory(File); break;
        }
        var log = new LogRecorder();
        // Built by hand and not through Load, because the log must be recorded. The scene has to
        // match Load's for the paths to compare equal.
        var rt = new Runtime(new RuntimeOptions { Seed = 1, Log = log.Log });
        Box(rt, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), TestLayers.Ground);
        Box(rt, "Wall", new Vector3(0, 1.5f, 0), new Vector3(10, 3, 1));
        rt.Navigation.CacheFolder = _folder.Path;
        NavBakeCache.ClearMemory();
        // Runs on another thread so that a load stuck on the FIFO can be given up after 20 seconds
        // and does not block the test itself.
        var load = Task.Run(() => ((IEngineSystem)rt.Navigation).SceneLoaded("Yard"));
        await load.WaitAsync(TimeSpan.FromSeconds(20)); // a hang is a TimeoutException
        Assert.False(rt.Navigation.LastBakeCached);
        Assert.Equal(good, Walk(rt));
        // Single fails unless exactly one problem was logged, and returns it for the check of its
        // text.
        Assert.Contains(reason, Assert.Single(log.Problems));
    }
}
