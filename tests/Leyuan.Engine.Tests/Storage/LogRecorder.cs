namespace Leyuan.Engine.Tests.Storage;

/// <summary>A log that keeps its warnings and errors for asserts.</summary>
public sealed class LogRecorder
{
    public Log Log { get; } = new();
    public List<string> Problems { get; } = new();

    public LogRecorder() => Log.AddSink((level, message) =>
    {
        if (level != LogLevel.Info) Problems.Add($"{level}: {message}");
    });
}
