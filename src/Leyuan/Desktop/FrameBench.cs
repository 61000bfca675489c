using System.Globalization;
using Leyuan.Engine;

namespace Leyuan.Desktop;

/// <summary>
/// The figures of an unpaced "--bench-frames" run, one entry a timed frame: its time, the game's step (logic and
/// physics) within it, the renderer's draw calls and triangles. Printed as medians and percentiles, "name: value unit".
/// </summary>
internal sealed class FrameBench
{
    private readonly double[] _ms, _stepMs, _draws, _triangles;
    private int _count;

    public FrameBench(int frames)
    {
        _ms = new double[frames];
        _stepMs = new double[frames];
        _draws = new double[frames];
        _triangles = new double[frames];
    }

    public void Record(double frameSeconds, FrameStats stats)
    {
        if (_count >= _ms.Length) return;
        _ms[_count] = frameSeconds * 1000;
        _stepMs[_count] = (stats.LogicSeconds + stats.PhysicsSeconds) * 1000;
        _draws[_count] = stats.DrawCalls;
        _triangles[_count] = stats.Triangles;
        _count++;
    }

    public void Report(string scene, double allocatedPerFrame)
    {
        var name = scene.ToLowerInvariant();
        var c = CultureInfo.InvariantCulture;
        int n = Math.Max(1, _count);
        foreach (var a in new[] { _ms, _stepMs, _draws, _triangles }) Array.Sort(a, 0, n);
        Console.WriteLine($"{name} frame: {_ms[n / 2].ToString("F2", c)} ms");
        Console.WriteLine($"{name} frame p95: {_ms[(int)(n * 0.95)].ToString("F2", c)} ms");
        Console.WriteLine($"{name} frame p99: {_ms[Math.Min(n - 1, (int)(n * 0.99))].ToString("F2", c)} ms");
        Console.WriteLine($"{name} frame step: {_stepMs[n / 2].ToString("F2", c)} ms");
        Console.WriteLine($"{name} frame draw calls: {_draws[n / 2].ToString("F0", c)} calls");
        Console.WriteLine($"{name} frame triangles: {_triangles[n / 2].ToString("F0", c)} triangles");
        Console.WriteLine($"{name} frame alloc: {allocatedPerFrame.ToString("F0", c)} B");
    }
}
