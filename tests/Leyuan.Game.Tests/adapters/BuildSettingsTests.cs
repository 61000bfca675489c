/*
 * Checks how the build settings load from the bundled file with an optional override laid over it,
 * and how the publisher's pages are addressed and opened. xUnit makes a new instance for each test
 * case, so each works in its own temporary folder, which Dispose deletes. Overrides are written as
 * settings.json in that folder and passed to BuildSettingsFile.Load after the bundled path.
 * Refusals are judged by the message of the BuildSettingsException; the browser tests hand
 * SystemBrowser a harmless program as its opener.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class BuildSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("leyuan-settings-").FullName;
    /// <summary>
    /// Needs the assets folder to be found: a null from FindAssets would make Path.Combine throw.
    /// </summary>
    private static string Bundled => Path.Combine(DataFolders.FindAssets()!, BuildSettingsFile.BundledPath);

    public void Dispose() => Directory.Delete(_dir, true);

    private string Override(string json)
    {
        var file = Path.Combine(_dir, "settings.json");
        File.WriteAllText(file, json);
        return file;
    }

    [Fact]
    public void TheBundledSettingsAreValidAndAnOverrideReplacesOnlyTheKeysItNames()
    {
        var bundled = BuildSettingsFile.Load(Bundled, null);
        Assert.Equal(86, bundled.SdkKey.Length);
        Assert.Equal(1f, bundled.AdNetwork.FillRate);
        // Names two keys of adNetwork and leaves LoadDelay out, so the next check shows that the
        // merge goes key by key inside a section; replacing the whole section would lose the
        // bundled delay.
        var changed = BuildSettingsFile.Load(Bundled, Override("""{ "adNetwork": { "fillRate": 0, "callbackDelay": 2.5 }, "publisherHost": "games.leyuan.example" }"""));
        Assert.Equal((0f, 2.5f, bundled.AdNetwork.LoadDelay), (changed.AdNetwork.FillRate, changed.AdNetwork.CallbackDelay, changed.AdNetwork.LoadDelay));
        Assert.Equal("games.leyuan.example", changed.PublisherHost);
        Assert.Equal(bundled.RewardedAdUnit, changed.RewardedAdUnit);
        // Printing the settings, as a log line might, must not give away the key or the advert
        // unit.
        Assert.DoesNotContain(bundled.SdkKey, bundled.ToString());
        Assert.DoesNotContain(bundled.RewardedAdUnit, bundled.ToString());
    }

    /// <summary>
    /// These are raw strings, so \n reaches the file as the JSON escape and becomes a real line
    /// break only when parsed. A pattern ending in $ would accept such a value, because $ also
    /// matches before a final line break. The "fillrate" case shows that key names are
    /// case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("""{ "adMediation": { "sdkKey": "tooShort_secret" } }""", "adMediation.sdkKey: must be 86")]
    [InlineData("""{ "adMediation": { "rewardedAdUnit": "ABCDEF0123456789" } }""", "adMediation.rewardedAdUnit: must be 16 lower-case")]
    [InlineData("""{ "publisherHost": "evil.example/../x?secret" }""", "publisherHost: must be a host name")]
    [InlineData("""{ "adNetwork": { "fillRate": 1.5 } }""", "adNetwork.fillRate: must be a number from 0 to 1")]
    [InlineData("""{ "adNetwork": { "fillrate": 1 } }""", "adNetwork.fillrate: no such setting")]
    [InlineData("""{ "adNetwork": { """, "line 1: bad JSON")]
    [InlineData("""{ "publisherHost": "leyuan.example\n" }""", "publisherHost: must be a host name")]
    [InlineData("""{ "adMediation": { "rewardedAdUnit": "0123456789abcdef\n" } }""", "adMediation.rewardedAdUnit: must be 16 lower-case")]
    public void ABrokenSettingIsOneLineNamingTheFileAndTheSettingButNeverItsValue(string json, string message)
    {
        var file = Override(json);
        var ex = Assert.Throws<BuildSettingsException>(() => BuildSettingsFile.Load(Bundled, file));
        Assert.Contains(message, ex.Message);
        Assert.StartsWith(file, ex.Message);
        // The bad values carry "secret" or "ABCDEF" as markers, so a message that echoed one of
        // them is caught here or on the next check.
        Assert.DoesNotContain("secret", ex.Message);
        Assert.DoesNotContain("ABCDEF", ex.Message);
        Assert.DoesNotContain("\n", ex.Message);
    }

    [Theory]
    [InlineData("fifo", "a FIFO, not a regular file")]
    [InlineData("zero", "a device, not a regular file")]
    [InlineData("huge", "larger than 1 MB")]
    public void AnOverrideThatIsNoRegularFileOrTooBigIsOneLineAtOnce(string kind, string message)
    {
        // Each kind would hurt a plain read in its own way: opening a FIFO waits for a writer,
        // /dev/zero never ends, and the last file holds 2,000,000 characters against a limit of 1
        // MB.
        var file = Path.Combine(_dir, "settings.json");
        switch (kind)
        {
            case "fifo":
                using (var p = System.Diagnostics.Process.Start("mkfifo", file)!) Assert.True(p.WaitForExit(5000) && p.ExitCode == 0);
                break;
            case "zero": File.CreateSymbolicLink(file, "/dev/zero"); break;
            case "huge": File.WriteAllText(file, "{ \"publisherHost\": \"" + new string('x', 2_000_000) + "\" }"); break;
        }
        var ex = Assert.Throws<BuildSettingsException>(() => BuildSettingsFile.Load(Bundled, file));
        // Compares the whole message, so the path, the reason and the absence of any further line
        // are all fixed.
        Assert.Equal($"{file}: cannot read: {message}", ex.Message);
    }

    [Theory]
    [InlineData("privacypolicy", "https://leyuan.example/privacypolicy")]
    [InlineData("tos", "https://leyuan.example/tos")]
    [InlineData("../etc", null)]
    [InlineData("x?y=1", null)]
    [InlineData("@other.example", null)]
    [InlineData("a b", null)]
    public void PagesArePlainHttpsAddressesOnThePublisherHost(string path, string? uri)
    {
        // PageUri gives null for a refused path, and the null-conditional access turns that into
        // the null the case expects.
        var browser = new SystemBrowser("leyuan.example", new Log(), opener: "/bin/true");
        Assert.Equal(uri, browser.PageUri(path)?.AbsoluteUri);
    }

    /// <summary>
    /// The refused names have, in turn, no dot, a path after the host, a label starting with a
    /// hyphen, and a user part before an @.
    /// </summary>
    [Theory]
    [InlineData("leyuan.example", true)]
    [InlineData("localhost", false)]
    [InlineData("a.b/c", false)]
    [InlineData("-bad.example", false)]
    [InlineData("user@leyuan.example", false)]
    public void OnlyPlainHostNamesAreTakenAsThePublisherHost(string host, bool ok) => Assert.Equal(ok, BuildSettingsFile.IsHostName(host));

    [Fact]
    public void TheOpenerGetsTheAddressAsOneArgumentAndAMissingOpenerIsAWarning()
    {
        var log = new Log();
        var record = Path.Combine(_dir, "args.txt");
        var opener = Path.Combine(_dir, "opener.sh");
        // The shell's printf repeats its format for each argument, so one argument leaves one '|'
        // in the record, while an address split in two would leave two.
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s|' \"$@\" > '{record}'\n");
        if (OperatingSystem.IsWindows()) return;
        // The script is started as a program, so it needs the execute bit. Unix file modes are not
        // supported on Windows, hence the return before this call.
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Assert.True(new SystemBrowser("leyuan.example", log, opener).OpenPublisherPage("tos"));
        // The opener runs on its own: its shell makes the file, then writes the arguments, each '|'-ended.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        string written = "";
        // The file exists but is empty between the shell's redirection and printf's output, so the
        // loop waits for the closing '|' and not just for the file.
        while (!(File.Exists(record) && (written = File.ReadAllText(record)).EndsWith('|')))
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), "the opener did not write its arguments within 60 s");
            Thread.Sleep(20);
        }
        Assert.Equal("https://leyuan.example/tos|", written);

        Assert.False(new SystemBrowser("leyuan.example", log, Path.Combine(_dir, "no-such-opener")).OpenPublisherPage("tos"));
        // Both browsers share this log, so a count of one also shows that the successful opening
        // warned of nothing.
        Assert.Equal(1, log.WarningCount);
    }
}
