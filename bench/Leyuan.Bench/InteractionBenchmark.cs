using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game;

namespace Leyuan.Bench;

/// <summary>The interaction ray's frame in a furnished room, and the named-sound lookup over a full registry.</summary>
public sealed class InteractionBenchmark : IBenchmark
{
    public string Group => "interaction";

    public void Run(Bench bench)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        // A 20 × 20 m room of 400 static crates, one in four of them usable, and a camera turning in the middle.
        for (int x = 0; x < 20; x++)
        for (int z = 0; z < 20; z++)
        {
            var crate = rt.CreateObject($"Crate{x}_{z}");
            crate.Transform.Position = new Vector3(x - 9.5f, 0.5f, z - 9.5f);
            crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            if ((x + z) % 4 == 0)
            {
                crate.AddComponent<InteractEvent>();
                crate.AddComponent<InteractableSettings>().interactInfo = "打开";
            }
        }
        var eye = rt.CreateObject("Eye");
        eye.Transform.Position = new Vector3(0.25f, 0.5f, 0.25f);
        var ray = eye.AddComponent<CameraRayCast>();
        ray.interactDistance = 2f;
        ray.rayRange = 30f;

        int frame = 0;
        void Frame()
        {
            eye.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, frame++ * 1.7f, 0));
            rt.Step(1f / 120);
        }
        double us = Bench.MedianMicros(Frame, samples: 4000, warmup: 20000);
        double bytes = Bench.AllocatedBytesPerCall(Frame, calls: 4000, warmup: 200);
        bench.Report("interaction.ray_400_crates.frame", us, "us");
        bench.Report("interaction.ray_400_crates.alloc", bytes, "bytes/frame");

        // The registry of named sounds as the level has it, plus room to grow: 30 sounds, the last one asked for.
        var sounds = rt.CreateObject("Sounds");
        var clip = AudioClip.FromLayers("Beep", new SoundLayer { Duration = 0.05f });
        for (int i = 0; i < 30; i++)
        {
            var s = rt.CreateObject($"Sound_Named{i:00}", sounds.Transform);
            s.AddComponent<AudioSource>().Clip = clip;
            s.AddComponent<SoundManager>();
        }
        var director = sounds.AddComponent<SoundDirector>();
        bench.Report("interaction.sound_lookup_30.last", Bench.MedianMicros(() => director.GetSound("Sound_Named29"), samples: 20000, warmup: 2000), "us");
        bench.Report("interaction.sound_lookup_30.alloc", Bench.AllocatedBytesPerCall(() => director.GetSound("Sound_Named29"), calls: 20000, warmup: 200), "bytes/call");
    }
}
