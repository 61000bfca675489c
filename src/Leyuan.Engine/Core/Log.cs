namespace Leyuan.Engine;

/// <summary>How much a log line matters; <see cref="Debug"/> lines (timings of the boot's steps, say) go to the log file only.</summary>
public enum LogLevel { Info, Warning, Error, Debug }

/// <summary>The engine's log: lines go to every sink (stderr, the log file in the data folder, tests).</summary>
public sealed class Log
{
    private readonly List<Action<LogLevel, string>> _sinks = new();

    public int WarningCount { get; private set; }
    public int ErrorCount { get; private set; }

    public void AddSink(Action<LogLevel, string> sink) => _sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Warning(string message) { WarningCount++; Write(LogLevel.Warning, message); }
    public void Error(string message) { ErrorCount++; Write(LogLevel.Error, message); }

    private void Write(LogLevel level, string message)
    {
        foreach (var s in _sinks) s(level, message);
    }

    /// <summary>Writes warnings and errors to stderr (infos and debug lines too when <paramref name="verbose"/>).</summary>
    public void AddConsole(bool verbose = false) => AddSink((level, msg) =>
    {
        if (level is LogLevel.Info or LogLevel.Debug && !verbose) return;
        Console.Error.WriteLine(level == LogLevel.Info ? msg : $"{level.ToString().ToLowerInvariant()}: {msg}");
    });

    /// <summary>
    /// Appends every line to <paramref name="path"/> with a time stamp, each line in one write in the system's append
    /// mode, so several processes writing the same file keep each other's lines whole. Never throws: when the file
    /// cannot be opened or written, that is said once on stderr and the game goes on (the lines still reach the other
    /// sinks; writing is tried again with every line). Returns false when the file could not be opened.
    /// </summary>
    public bool AddFile(string path)
    {
        Storage.AppendFile file;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            file = Storage.AppendFile.Open(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"leyuan: warning: no log file: {ex.Message}; the log goes to stderr only");
            return false;
        }
        bool failing = false;
        AddSink((level, msg) =>
        {
            try
            {
                file.Write(System.Text.Encoding.UTF8.GetBytes($"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {level}: {msg}\n"));
                failing = false;
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                if (failing) return;
                failing = true;
                Console.Error.WriteLine($"leyuan: warning: the log file stopped: {ex.Message}; its lines are lost until it can be written again");
            }
        });
        return true;
    }
}
