using System.Diagnostics;

namespace Leyuan.Engine;

/// <summary>
/// Times the steps of a start-up and writes each to the log at debug level ("boot: window: 41.2 ms (at 312.0 ms)"),
/// the time since the process started beside it, so a slow first frame can be taken apart from the log file.
/// </summary>
public sealed class BootSteps
{
    private readonly Log _log;
    private long _last = Stopwatch.GetTimestamp();

    public BootSteps(Log log) => _log = log;

    /// <summary>Milliseconds since the process started.</summary>
    public static double SinceProcessStart => (DateTime.Now - ProcessStart.Value).TotalMilliseconds;

    // Read once: asking the system for it reads a file, and every scene load logs its steps (the simulation loads thousands).
    private static readonly Lazy<DateTime> ProcessStart = new(() => Process.GetCurrentProcess().StartTime);

    /// <summary>Logs the step that ends now: the time since the previous step ended (or this object was made).</summary>
    public void Done(string step)
    {
        long now = Stopwatch.GetTimestamp();
        _log.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture, "boot: {0}: {1:0.0} ms (at {2:0.0} ms)",
            step, (now - _last) * 1000.0 / Stopwatch.Frequency, SinceProcessStart));
        _last = now;
    }
}
