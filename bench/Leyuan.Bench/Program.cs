using System.Diagnostics;
using System.Reflection;

namespace Leyuan.Bench;

/// <summary>
/// The benchmark program: runs every <see cref="IBenchmark"/> (or those whose group contains an argument)
/// and prints one line per figure, "name: value unit". A group that fails is named and the others still run;
/// the exit code is 0 only when every group ran. "--smoke" runs each measurement a handful of times: it shows
/// every benchmark still works, and its figures mean nothing.
/// </summary>
public static class Program
{
    public const string SmokeFlag = "--smoke";

    public static int Main(string[] args)
    {
        // The window benchmark's baseline runs as a process of its own: this program with a bare drawing loop.
        if (args.Length > 0 && (args[0] == BareLoop.SceneFlag || args[0] == BareLoop.WindowFlag)) return BareLoop.Run(args);
        Bench.Smoke = args.Contains(SmokeFlag);
        var filters = args.Where(a => a != SmokeFlag).ToArray();
        var unknown = filters.FirstOrDefault(a => a.StartsWith('-'));
        if (unknown != null)
        {
            Console.Error.WriteLine($"unknown option {unknown}; usage: Leyuan.Bench [{SmokeFlag}] [GROUP ...]");
            return 2;
        }
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Group, StringComparer.Ordinal)
            .ToList();
        var chosen = filters.Length == 0 ? all : all.Where(b => filters.Any(a => b.Group.Contains(a, StringComparison.OrdinalIgnoreCase))).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine($"no benchmark group matches {string.Join(" ", filters)}; groups: {string.Join(", ", all.Select(b => b.Group))}");
            return 2;
        }
        var bench = new Bench();
        var failed = new List<string>();
        foreach (var b in chosen)
        {
            try { b.Run(bench); }
            catch (Exception ex)
            {
                failed.Add(b.Group);
                Console.Error.WriteLine($"{b.Group}: failed: {ex.GetType().Name}: {ex.Message}");
            }
        }
        if (failed.Count > 0)
        {
            Console.Error.WriteLine($"{failed.Count} of {chosen.Count} benchmark groups failed: {string.Join(", ", failed)}");
            return 1;
        }
        if (Bench.Smoke) Console.WriteLine($"smoke run: all {chosen.Count} benchmark groups ran");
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
    /// <summary>A smoke run: every loop runs a handful of times (see <see cref="Count"/>).</summary>
    public static bool Smoke { get; set; }

    /// <summary><paramref name="n"/>, or a handful in a smoke run: the size of every measuring loop.</summary>
    public static int Count(int n) => Smoke ? Math.Min(n, 3) : n;

    public void Report(string name, double value, string unit) =>
        Console.WriteLine($"{name}: {value.ToString(value >= 100 ? "F0" : "G4", System.Globalization.CultureInfo.InvariantCulture)} {unit}");

    /// <summary>Median time of one call in microseconds, over <paramref name="samples"/> timed calls after a warm-up.</summary>
    public static double MedianMicros(Action action, int samples = 1000, int warmup = 100) =>
        TimesMicros(action, samples, warmup).Median;

    /// <summary>Median and 99th percentile of one call in microseconds, over <paramref name="samples"/> timed calls after a warm-up.</summary>
    public static (double Median, double P99) TimesMicros(Action action, int samples = 1000, int warmup = 100)
    {
        samples = Count(samples);
        warmup = Count(warmup);
        for (int i = 0; i < warmup; i++) action();
        var times = new double[samples];
        for (int i = 0; i < samples; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            action();
            times[i] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
        }
        Array.Sort(times);
        return (times[samples / 2], times[Math.Min(samples - 1, samples * 99 / 100)]);
    }

    /// <summary>
    /// Runs <paramref name="step"/> <paramref name="minCalls"/> times, then on until the JIT has compiled nothing for
    /// <paramref name="quietCalls"/> calls and a second, or for at most 20 s; returns the calls made. The
    /// runtime compiles hot code again, optimised, on a background thread some time after its first calls, and on a busy
    /// machine that can take seconds: a loop timed before it has finished measures the first, unoptimised code (a frame
    /// several times slower), so a figure would depend on how busy the machine was during the warm-up.
    /// </summary>
    public static int WarmUp(Action step, int minCalls, int quietCalls = 2000)
    {
        minCalls = Count(minCalls);
        int calls = 0;
        for (; calls < minCalls; calls++) step();
        if (Smoke) return calls;
        long start = Stopwatch.GetTimestamp(), compiled = System.Runtime.JitInfo.GetCompiledMethodCount(), quietSince = start;
        int quiet = 0;
        while ((quiet < quietCalls || Stopwatch.GetElapsedTime(quietSince).TotalSeconds < 1) && Stopwatch.GetElapsedTime(start).TotalSeconds < 20)
        {
            step();
            calls++;
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now == compiled) { quiet++; continue; }
            compiled = now;
            quiet = 0;
            quietSince = Stopwatch.GetTimestamp();
        }
        return calls;
    }

    /// <summary>Bytes allocated on this thread per call, averaged over <paramref name="calls"/> calls after a warm-up.</summary>
    public static double AllocatedBytesPerCall(Action action, int calls = 1000, int warmup = 100)
    {
        calls = Count(calls);
        warmup = Count(warmup);
        for (int i = 0; i < warmup; i++) action();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < calls; i++) action();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls;
    }
}
