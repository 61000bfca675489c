namespace Leyuan.Engine.Tests.Storage;

/// <summary>A fresh folder for one test (xunit makes a test class per test), deleted afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; }

    public TempFolder(string owner)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "leyuan-tests", $"{owner}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path);
    }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}
