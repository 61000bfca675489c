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
    public static double SinceProcessStart => (Stopwatch.GetTimestamp() - ProcessStart.Value) * 1000.0 / Stopwatch.Frequency;

    // Read once, as a Stopwatch time stamp: asking the system reads files, and every scene load logs its steps (the
    // simulation loads thousands).
    private static readonly Lazy<long> ProcessStart = new(() =>
    {
        long now = Stopwatch.GetTimestamp();
        double age = LinuxAge() ?? (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        return now - (long)(age * Stopwatch.Frequency);
    });

    /// <summary>
    /// Seconds since this process started, from /proc (its start in clock ticks after boot against the time since boot,
    /// both to a hundredth of a second): the first boot step is logged before the window opens, and the process
    /// library takes milliseconds to load for the same answer. Null where /proc does not tell.
    /// </summary>
    private static double? LinuxAge()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var stat = File.ReadAllText("/proc/self/stat");
            // "pid (name) state ...": the name may hold spaces and parentheses; the start is the 22nd field.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            long startTicks = long.Parse(fields[22 - 3], System.Globalization.CultureInfo.InvariantCulture);
            double uptime = double.Parse(File.ReadAllText("/proc/uptime").Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
            const double TicksPerSecond = 100; // the kernel's USER_HZ, fixed for /proc
            double age = uptime - startTicks / TicksPerSecond;
            return age >= 0 && age < 1e6 ? age : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or OverflowException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>Logs the step that ends now: the time since the previous step ended (or this object was made).</summary>
    public void Done(string step)
    {
        long now = Stopwatch.GetTimestamp();
        _log.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture, "boot: {0}: {1:0.0} ms (at {2:0.0} ms)",
            step, (now - _last) * 1000.0 / Stopwatch.Frequency, SinceProcessStart));
        _last = now;
    }
}
