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

    [Theory]
    [InlineData(null, "30", "")]
    [InlineData("""{ "values": { "inter_timer": 45 }, "abTest": "inter_45", "abVariant": "b" }""", "45", "inter_45")]
    [InlineData("""{ "values": { "inter_timer": "60" } }""", "60", "")]
    [InlineData("""{ "values": { "inter_timer": "60" }, """, "30", "")] // broken: the defaults stand, with a warning
    [InlineData("""{ "interTimer": 5 }""", "30", "")]                    // an unknown key is a broken file too
    public void TheOverrideInTheDataFolderGoesOverTheDefaultsKeyByKey(string? overrideJson, string interTimer, string test)
    {
        var defaults = Path.Combine(_dir, "defaults.json");
        File.WriteAllText(defaults, """{ "values": { "inter_timer": "30", "other": "x" } }""");
        var over = Path.Combine(_dir, "remote-config.json");
        if (overrideJson != null) File.WriteAllText(over, overrideJson);
        var log = new Log();
        var warnings = new List<string>();
        log.AddSink((level, msg) => { if (level == LogLevel.Warning) warnings.Add(msg); });
        var rc = new JsonRemoteConfig(defaults, over, log);
        var heard = new Heard();
        rc.AddUpdateListener(heard);
        Assert.Equal(0, heard.Count);
        rc.Initialize();
        Assert.Equal(1, heard.Count);
        Assert.Equal(interTimer, rc.GetValue("inter_timer", "?"));
        Assert.Equal("x", rc.GetValue("other", "?"));
        Assert.Equal(test, rc.AbTestId);
        bool broken = overrideJson != null && interTimer == "30";
        Assert.Equal(broken ? 1 : 0, warnings.Count);
        if (broken) Assert.Contains("remote-config.json", warnings[0]);

        var late = new Heard();
        rc.AddUpdateListener(late); // a listener that comes after the read hears at once
        Assert.Equal(1, late.Count);
    }

    [Fact]
    public void TheBundledDefaultsGiveThirtySeconds()
    {
        var rc = new JsonRemoteConfig(Path.Combine(DataFolders.FindAssets()!, JsonRemoteConfig.DefaultsPath), null, new Log());
        rc.Initialize();
        Assert.Equal("30", rc.GetValue("inter_timer", "?"));
    }
}
