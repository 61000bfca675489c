using System.Reflection;
using Leyuan.Engine;

namespace Leyuan.Bench;

/// <summary>A component that scene events reach by name, with a timer of its own.</summary>
public sealed class BenchListener : Component
{
    public int hits, sum;
    public readonly SceneEvent Rang = new();
    public readonly SceneEvent<int> Scored = new();
    public bool rescheduleEveryFrame;
    private readonly GameTimer _tick;

    public BenchListener() => _tick = NewTimer(Tick);

    public void Hit() => hits++;
    public void Add(int n) => sum += n;
    private void Tick() => hits++;

    protected override void OnUpdate()
    {
        if (rescheduleEveryFrame) _tick.Schedule(0f);
    }
}

/// <summary>Scene events called by name, delayed calls, and components coming and going among many.</summary>
public sealed class EngineCallsBenchmark : IBenchmark
{
    public string Group => "engine";

    public void Run(Bench bench)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var target = rt.CreateObject("Bell").AddComponent<BenchListener>();
        var t = typeof(BenchListener);
        MethodInfo hit = t.GetMethod(nameof(BenchListener.Hit))!, add = t.GetMethod(nameof(BenchListener.Add))!;
        // As a scene file wires them: a plain listener, one with a constant, and one that takes the event's own value.
        target.Rang.AddPersistentListener(new EventListener(target, hit, null));
        target.Rang.AddPersistentListener(new EventListener(target, add, 5));
        target.Scored.AddPersistentListener(new EventListener(target, add, null, passEventArgument: true));
        target.Scored.AddPersistentListener(new EventListener(target, add, 100));
        void Fire() { target.Rang.Invoke(); target.Scored.Invoke(7); }
        bench.Report("engine.scene_event_4_listeners.fire", Bench.MedianMicros(Fire, samples: 20000, warmup: 2000), "us");
        bench.Report("engine.scene_event_4_listeners.alloc", Bench.AllocatedBytesPerCall(Fire, calls: 20000, warmup: 200), "bytes/call");

        // 200 components each scheduling a delayed call every frame, run on the next.
        var callers = rt.CreateObject("Callers");
        for (int i = 0; i < 200; i++) callers.AddComponent<BenchListener>().rescheduleEveryFrame = true;
        void Frame() => rt.Step(1f / 120);
        bench.Report("engine.delayed_calls_200.frame", Bench.MedianMicros(Frame, samples: 2000, warmup: 500), "us");
        bench.Report("engine.delayed_calls_200.alloc", Bench.AllocatedBytesPerCall(Frame, calls: 2000, warmup: 200), "bytes/frame");

        // One object of 5,000 made and destroyed, as bots and impacts come and go; the earliest ones stay.
        var crowd = new Runtime(new RuntimeOptions { Seed = 1 });
        for (int i = 0; i < 5000; i++) crowd.CreateObject("Still" + i).AddComponent<BenchListener>();
        crowd.FindAll(new List<BenchListener>()); // the per-type list exists and is kept up to date
        void Churn() => crowd.Destroy(crowd.CreateObject("Passing").AddComponent<BenchListener>().Object);
        bench.Report("engine.spawn_and_destroy_among_5000", Bench.MedianMicros(Churn, samples: 5000, warmup: 500), "us");
    }
}
