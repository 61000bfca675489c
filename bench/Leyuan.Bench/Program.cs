using System.Diagnostics;
using System.Reflection;

namespace Leyuan.Bench;

/// <summary>
/// The benchmark program: runs every <see cref="IBenchmark"/> (or those whose group contains an argument)
/// and prints one line per figure, "name: value unit".
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Group, StringComparer.Ordinal)
            .ToList();
        var chosen = args.Length == 0 ? all : all.Where(b => args.Any(a => b.Group.Contains(a, StringComparison.OrdinalIgnoreCase))).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine($"no benchmark group matches {string.Join(" ", args)}; groups: {string.Join(", ", all.Select(b => b.Group))}");
            return 2;
        }
        var bench = new Bench();
        foreach (var b in chosen)
        {
            try { b.Run(bench); }
            catch (Exception ex) { Console.Error.WriteLine($"{b.Group}: failed: {ex.Message}"); return 1; }
        }
        return 0;
    }
}

/// <summary>One group of figures.</summary>
public interface IBenchmark
{
    string Group { get; }
    void Run(Bench bench);
}

/// <summary>Measuring helpers and the report.</summary>
public sealed class Bench
{
    public void Report(string name, double value, string unit) =>
        Console.WriteLine($"{name}: {value.ToString(value >= 100 ? "F0" : "G4", System.Globalization.CultureInfo.InvariantCulture)} {unit}");

    /// <summary>Median time of one call in microseconds, over <paramref name="samples"/> timed calls after a warm-up.</summary>
    public static double MedianMicros(Action action, int samples = 1000, int warmup = 100)
    {
        for (int i = 0; i < warmup; i++) action();
        var times = new double[samples];
        for (int i = 0; i < samples; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            action();
            times[i] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
        }
        Array.Sort(times);
        return times[samples / 2];
    }

    /// <summary>Bytes allocated on this thread per call, averaged over <paramref name="calls"/> calls after a warm-up.</summary>
    public static double AllocatedBytesPerCall(Action action, int calls = 1000, int warmup = 100)
    {
        for (int i = 0; i < warmup; i++) action();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < calls; i++) action();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls;
    }
}
