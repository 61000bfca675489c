using System.Diagnostics;

namespace Leyuan.Engine.Tests.Storage;

/// <summary>
/// A small tmpfs mounted for one test, to fill the disk for real; unmounted on dispose. Mounting needs root (or the
/// right capability): where it is not allowed, the tests that need one are skipped, saying so.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    /// <summary>Why no tmpfs can be mounted here, or null when one can.</summary>
    public static readonly string? Unavailable = Probe();

    public string Path { get; }
    private readonly string _filler;

    public SmallDisk(int kilobytes)
    {
        Path = Directory.CreateTempSubdirectory("leyuan-small-disk-").FullName;
        _filler = System.IO.Path.Combine(Path, "filler");
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", Path) is string error)
        {
            Directory.Delete(Path);
            throw new InvalidOperationException($"cannot mount a tmpfs: {error}");
        }
    }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Fills the disk until the system refuses another byte.</summary>
    public void Fill()
    {
        var block = new byte[65536];
        foreach (int size in new[] { 65536, 4096, 512, 1 })
        {
            using var filler = new FileStream(_filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
            try
            {
                while (true) filler.Write(block, 0, size);
            }
            catch (IOException)
            {
                // full for pieces of this size
            }
        }
    }

    /// <summary>Frees what <see cref="Fill"/> took.</summary>
    public void Free() => System.IO.File.Delete(_filler);

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "tmpfs mounts are a Linux feature";
        try
        {
            using var disk = new SmallDisk(64);
            return null;
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return ex.Message + " (the full-disk tests need root to mount a small tmpfs)";
        }
    }

    private static string? Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        string error = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 ? null : $"{program} exited {p.ExitCode}: {error.Trim()}";
    }
}

/// <summary>A test that fills a small tmpfs; skipped, with the reason, where none can be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.Unavailable != null) Skip = SmallDisk.Unavailable;
    }
}
