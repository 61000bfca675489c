/*
 * Measures two loads in one runtime. First, four particle emitters are simulated by direct calls,
 * without stepping the runtime; then whole runtime steps are timed while an object with a trail
 * moves. Each load is a local function passed first to the timing helper and then to the
 * allocation helper, so its captured state runs on from one to the other.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Bench;

/// <summary>The engine-side cost of the effects models per frame: particle simulation and trail recording, time and allocation.</summary>
public sealed class RenderingModelBenchmark : IBenchmark
{
    private const float Dt = 1f / 120;

    public string Group => "rendering";

    public void Run(Bench bench)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var emitters = new List<ParticleEmitter>();
        foreach (var preset in new[] { ParticlePreset.Confetti, ParticlePreset.Explosion, ParticlePreset.Sparks, ParticlePreset.Smoke })
        {
            var o = rt.CreateObject(preset.ToString());
            // Kept inactive until Preset and MaxParticles are set, so the emitter first becomes
            // active with its final settings.
            o.SetActive(false);
            var e = o.AddComponent<ParticleEmitter>();
            e.Preset = preset;
            e.MaxParticles = 256;
            o.SetActive(true);
            emitters.Add(e);
        }
        // Not reset between the two measurements, so the bursts keep their rhythm: every 60 frames
        // of 1/120 s.
        int frame = 0;
        void Simulate()
        {
            // Re-burst every half second so the pools stay busy.
            if (frame++ % 60 == 0) foreach (var e in emitters) e.Play();
            foreach (var e in emitters) e.Simulate(Dt);
        }
        bench.Report("particles 4 emitters frame", Bench.MedianMicros(Simulate, samples: 3000), "us");
        bench.Report("particles frame alloc", Bench.AllocatedBytesPerCall(Simulate, calls: 3000), "B");

        var comet = rt.CreateObject("Comet");
        var trail = comet.AddComponent<LineTrail>();
        float t = 0;
        void Frame()
        {
            t += Dt;
            // One radian per second on a circle of radius 5 is about 0.042 units a frame, so the
            // trail has a new position at each step.
            comet.Transform.Position = new Vector3(MathF.Cos(t) * 5, 1, MathF.Sin(t) * 5);
            rt.Step(Dt);
        }
        bench.Report("runtime step with a trail", Bench.MedianMicros(Frame, samples: 2000), "us");
        bench.Report("runtime step with a trail alloc", Bench.AllocatedBytesPerCall(Frame, calls: 2000), "B");
        GC.KeepAlive(trail);
    }
}
