namespace Leyuan.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The engine's log: lines go to every sink (stderr, the log file in the data folder, tests).</summary>
public sealed class Log
{
    private readonly List<Action<LogLevel, string>> _sinks = new();

    public int WarningCount { get; private set; }
    public int ErrorCount { get; private set; }

    public void AddSink(Action<LogLevel, string> sink) => _sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) { WarningCount++; Write(LogLevel.Warning, message); }
    public void Error(string message) { ErrorCount++; Write(LogLevel.Error, message); }

    private void Write(LogLevel level, string message)
    {
        foreach (var s in _sinks) s(level, message);
    }

    /// <summary>Writes warnings and errors to stderr (infos too when <paramref name="verbose"/>).</summary>
    public void AddConsole(bool verbose = false) => AddSink((level, msg) =>
    {
        if (level == LogLevel.Info && !verbose) return;
        Console.Error.WriteLine(level == LogLevel.Info ? msg : $"{level.ToString().ToLowerInvariant()}: {msg}");
    });

    /// <summary>Appends every line to <paramref name="path"/> with a time stamp.</summary>
    public void AddFile(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        var writer = new StreamWriter(path, append: true) { AutoFlush = true };
        AddSink((level, msg) => writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {level}: {msg}"));
    }
}
