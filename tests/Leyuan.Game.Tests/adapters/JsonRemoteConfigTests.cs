/*
 * Checks the remote configuration read from a defaults file with an override file laid over it key
 * by key. Most tests go through Read, which collects warnings, attaches a listener, runs
 * Initialize and returns the configuration with the warnings. Nothing is announced before
 * Initialize; a listener added later is called on being added. Whatever is wrong with the override
 * costs one warning, and the values it fails to give come from the defaults.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class JsonRemoteConfigTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("leyuan-rc-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private sealed class Heard : IRemoteConfigListener
    {
        public int Count;
        public void OnRemoteConfigUpdated() => Count++;
    }

    /// <summary>
    /// Each case gives the override text, the expected timer, the expected test id and the number
    /// of warnings. With null no override file is written, which is normal and brings no warning. A
    /// JSON number is taken as its text, so 45 reads as "45".
    /// </summary>
    [Theory]
    [InlineData(null, "30", "", 0)]
    [InlineData("""{ "values": { "inter_timer": 45 }, "abTest": "inter_45", "abVariant": "b" }""", "45", "inter_45", 0)]
    [InlineData("""{ "values": { "inter_timer": "60" } }""", "60", "", 0)]
    [InlineData("""{ "values": { "inter_timer": "60" }, """, "30", "", 1)]                  // broken: the defaults stand, with a warning
    [InlineData("""{ "interTimer": 5, "abTest": "t" }""", "30", "t", 1)]                   // an unknown key is left out; the rest stands
    [InlineData("""{ "values": { "inter_timer": [45] }, "abTest": "t" }""", "30", "t", 1)] // a bad value keeps its default
    [InlineData("""{ "values": { "inter_timer": "45" }, "abTest": 5 }""", "45", "", 1)]
    [InlineData("""{ "values": { "inter_timer": "45" }, "abTest": "ABTEST" }""", "45", "", 1)] // 65 characters: too long
    [InlineData("""{ "values": { "inter_timer": "45" }, "abTest": "a\u001b[31m" }""", "45", "", 1)]
    public void TheOverrideInTheDataFolderGoesOverTheDefaultsKeyByKey(string? overrideJson, string interTimer, string test, int warnings)
    {
        // Attribute arguments must be constants, so the long id is put in here. Replace is
        // case-sensitive and leaves the key "abTest" alone.
        overrideJson = overrideJson?.Replace("ABTEST", new string('x', 65));
        var defaults = Path.Combine(_dir, "defaults.json");
        // No override names "other", so its "x" must survive in every case, even when the override
        // is broken.
        File.WriteAllText(defaults, """{ "values": { "inter_timer": "30", "other": "x" } }""");
        var over = Path.Combine(_dir, "remote-config.json");
        if (overrideJson != null) File.WriteAllText(over, overrideJson);
        var (rc, seen) = Read(defaults, over);
        Assert.Equal(interTimer, rc.GetValue("inter_timer", "?"));
        Assert.Equal("x", rc.GetValue("other", "?"));
        Assert.Equal(test, rc.AbTestId);
        Assert.Equal(warnings, seen.Count);
        if (warnings > 0) Assert.Contains("remote-config.json", seen[0]);

        var late = new Heard();
        rc.AddUpdateListener(late); // a listener that comes after the read hears at once
        Assert.Equal(1, late.Count);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    [InlineData("zero")]
    [InlineData("huge")]
    public void AnOverrideThatIsNoReadableFileIsOneWarningAndTheDefaultsStand(string kind)
    {
        var over = Path.Combine(_dir, "remote-config.json");
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(over); break;
            case "fifo": MakeFifo(over); break;
            case "zero": File.CreateSymbolicLink(over, "/dev/zero"); break;
            case "huge": File.WriteAllText(over, "{ \"abTest\": \"" + new string('x', 2_000_000) + "\" }"); break;
        }
        // Without a defaults file, the "30" below comes from the fallback passed to GetValue.
        var (rc, seen) = Read(null, over);
        Assert.Equal("30", rc.GetValue("inter_timer", "30"));
        Assert.Equal("", rc.AbTestId);
        var line = Assert.Single(seen);
        Assert.Contains("remote-config.json: cannot read: ", line);
    }

    private static void MakeFifo(string path)
    {
        // Waits for mkfifo to end, so the FIFO is there before the configuration opens the path.
        using var p = System.Diagnostics.Process.Start("mkfifo", path)!;
        Assert.True(p.WaitForExit(5000) && p.ExitCode == 0, "mkfifo failed");
    }

    private static (JsonRemoteConfig rc, List<string> warnings) Read(string? defaults, string over)
    {
        var log = new Log();
        var warnings = new List<string>();
        // Attached before the configuration is made, so a warning from its constructor would be
        // counted too.
        log.AddSink((level, msg) => { if (level == LogLevel.Warning) warnings.Add(msg); });
        var rc = new JsonRemoteConfig(defaults, over, log);
        var heard = new Heard();
        rc.AddUpdateListener(heard);
        // Adding a listener before the read must not call it; the one call comes from Initialize,
        // even when the override cannot be read.
        Assert.Equal(0, heard.Count);
        rc.Initialize(); // returns at once whatever stands at the path
        Assert.Equal(1, heard.Count);
        return (rc, warnings);
    }

    [Fact]
    public void TheBundledDefaultsGiveThirtySeconds()
    {
        var rc = new JsonRemoteConfig(Path.Combine(DataFolders.FindAssets()!, JsonRemoteConfig.DefaultsPath), null, new Log());
        rc.Initialize();
        // The fallback "?" differs from the expected value, so a key missing from the bundled file
        // would fail the test.
        Assert.Equal("30", rc.GetValue("inter_timer", "?"));
    }
}
