/*
 * Checks the particle emitter by counting and measuring particles over simulated time. Each test
 * gets an emitter from the shared helper, starts it with Play, advances the runtime in steps of
 * 1/120 s and compares counts, positions, sizes and colours with values worked out from the
 * settings. The runtimes are given a fixed seed, so that a run can be repeated.
 */
using System.Numerics;

namespace Leyuan.Engine.Tests;

public sealed class ParticleEmitterTests
{
    private const float Dt = 1f / 120;

    /// <summary>
    /// Runs setup while the object is inactive, so the settings are in place before the emitter
    /// first becomes active.
    /// </summary>
    private static ParticleEmitter Emitter(Runtime rt, Action<ParticleEmitter> setup)
    {
        var o = rt.CreateObject("Fx");
        o.SetActive(false);
        var e = o.AddComponent<ParticleEmitter>();
        setup(e);
        o.SetActive(true);
        return e;
    }

    [Fact]
    public void ABurstFillsThePoolAtMostAndEveryParticleDiesWithinItsLifetime()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 3 });
        var e = Emitter(rt, e => { e.MaxParticles = 50; e.Burst = 80; e.Lifetime = new Vector2(0.2f, 0.5f); });
        e.Play();
        // The burst of 80 is cut to the pool of 50, and it happens inside Play, before any step.
        Assert.Equal(50, e.AliveCount);
        Assert.False(e.IsPlaying); // no rate: a burst only

        int frames = 0;
        while (e.AliveCount > 0)
        {
            rt.Step(Dt);
            // 0.5 s is 60 steps, with two more allowed for rounding. The limit also ends the loop
            // if a particle never dies.
            Assert.True(++frames <= 0.5f / Dt + 2, "particles outlived the longest lifetime of 0.5 s");
        }
        // 0.2 s is 24 steps, less one for rounding.
        Assert.True(frames >= 0.2f / Dt - 1, $"particles died after {frames} frames, before the shortest lifetime");
    }

    [Fact]
    public void FollowingParticlesMoveWithTheirEmitterAndOthersStayWhereTheyWereBorn()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 3 });
        var follow = Emitter(rt, e => { e.FollowEmitter = true; e.Speed = Vector2.Zero; e.Gravity = 0; e.Burst = 1; e.Lifetime = new Vector2(5, 5); });
        var stay = Emitter(rt, e => { e.Speed = Vector2.Zero; e.Gravity = 0; e.Burst = 1; e.Lifetime = new Vector2(5, 5); });
        rt.Step(Dt);
        follow.Play();
        stay.Play();
        // The move comes after Play, so both particles were born at the origin. With no speed and
        // no gravity, only the emitter's own move can shift them.
        follow.Transform.Position = stay.Transform.Position = new Vector3(0, 1, 0);
        rt.Step(Dt);
        Assert.Equal(new Vector3(0, 1, 0), follow.GetParticle(0).Position);
        Assert.Equal(Vector3.Zero, stay.GetParticle(0).Position);
    }

    [Fact]
    public void GravityPullsParticlesDownAndSizeAndAlphaFollowTheirLife()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 3 });
        var e = Emitter(rt, e =>
        {
            e.Burst = 10; e.Speed = new Vector2(0, 0); e.Gravity = 10; e.Drag = 0; e.Lifetime = new Vector2(2, 2);
            e.StartSize = 1; e.EndSize = 0; e.StartColor = Color.White; e.EndColor = Color.White.WithAlpha(0);
        });
        e.Play();
        for (int i = 0; i < 120; i++) rt.Step(Dt);
        var p = e.GetParticle(0);
        // After 1 s of 10 m/s² from rest, a particle has fallen about 5 m (semi-implicit Euler is a little ahead).
        Assert.InRange(p.Position.Y, -5.2f, -4.9f);
        // One second of a two-second life is half way, so a size going from 1 to 0 and an alpha
        // going from 1 to 0 both read 0.5.
        Assert.Equal(0.5f, e.SizeOf(p), 2);
        Assert.Equal(0.5f, e.ColorOf(p).A, 2);
    }

    [Fact]
    public void ASteadyRateEmitsAboutRateTimesTimeUntilStopped()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 3 });
        var e = Emitter(rt, e => { e.Burst = 0; e.Rate = 30; e.Lifetime = new Vector2(10, 10); e.MaxParticles = 1000; });
        e.Play();
        for (int i = 0; i < 240; i++) rt.Step(Dt);
        // 30 a second for 2 s makes 60; 59 is accepted because the summed fractions can fall just
        // short of the last whole particle. The 10 s lifetime and the pool of 1000 keep deaths and
        // the pool limit out of the count.
        Assert.InRange(e.AliveCount, 59, 60);
        e.Stop();
        for (int i = 0; i < 120; i++) rt.Step(Dt);
        Assert.InRange(e.AliveCount, 59, 60);
    }

    [Theory]
    [InlineData(ParticlePreset.Confetti)]
    [InlineData(ParticlePreset.MuzzleFlash)]
    [InlineData(ParticlePreset.Explosion)]
    [InlineData(ParticlePreset.Sparks)]
    [InlineData(ParticlePreset.Smoke)]
    public void EveryPresetBurstsAndFadesOut(ParticlePreset preset)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 5 });
        var e = Emitter(rt, e => e.Preset = preset);
        e.Play();
        Assert.True(e.AliveCount > 0, $"{preset}: nothing emitted");
        // Stopping first keeps a preset with a steady rate from refilling while the loop waits at
        // most 600 / 120 = 5 s.
        e.Stop();
        for (int i = 0; i < 600 && e.AliveCount > 0; i++) rt.Step(Dt);
        Assert.True(e.AliveCount == 0, $"{preset}: particles still alive after 5 s");
    }
}
