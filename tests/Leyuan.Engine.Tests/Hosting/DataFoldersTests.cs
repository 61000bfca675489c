using Leyuan.Engine;

namespace Leyuan.Engine.Tests;

public sealed class DataFoldersTests
{
    /// <summary>Only absolute paths name the data folder: a relative one would follow the working folder.</summary>
    [Theory]
    [InlineData("/x/data", "/home/a", "/home/db", "/x/data/leyuan")]
    [InlineData("rel/data", "/home/a", "/home/db", "/home/a/.local/share/leyuan")] // a relative XDG_DATA_HOME is ignored
    [InlineData(null, "/home/a", "/home/db", "/home/a/.local/share/leyuan")]
    [InlineData(null, null, "/home/db", "/home/db/.local/share/leyuan")] // HOME unset: the user database's home
    [InlineData(null, "", "/home/db", "/home/db/.local/share/leyuan")]
    [InlineData(null, ".", "/home/db", "/home/db/.local/share/leyuan")]
    [InlineData(null, null, null, null)] // nothing known: the caller refuses rather than guess
    [InlineData(null, null, "", null)]
    [InlineData(null, null, "relative", null)]
    public void TheDataFolderIsAlwaysAnAbsolutePathOrNone(string? xdg, string? home, string? account, string? expected) =>
        Assert.Equal(expected, DataFolders.DefaultDataDir(xdg, home, () => account));

    [Fact]
    public void TheAccountHomeIsTheUserDatabases()
    {
        if (!OperatingSystem.IsLinux()) return;
        var uid = File.ReadLines("/proc/self/status").First(l => l.StartsWith("Uid:")).Split('\t', StringSplitOptions.RemoveEmptyEntries)[1];
        var entry = File.ReadLines("/etc/passwd").Select(l => l.Split(':')).FirstOrDefault(f => f.Length > 5 && f[2] == uid);
        if (entry == null) return; // the account is not in the local file (a directory service): nothing to compare with
        Assert.Equal(entry[5], DataFolders.AccountHome());
    }
}
