using System.Numerics;

namespace Leyuan.Engine;

/// <summary>
/// Emits particles from its object, in bursts (<see cref="Play"/>, <see cref="Emit"/>) or at a steady
/// <see cref="Rate"/>, and moves them each frame with gravity and drag. Particles live in a fixed pool of
/// <see cref="MaxParticles"/>: a full pool drops new ones, nothing is allocated after creation.
/// A preset other than Custom sets the look fields at creation.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public ParticlePreset Preset = ParticlePreset.Custom;
    public bool PlayOnStart;
    /// <summary>Particles sent at once by <see cref="Play"/>.</summary>
    public int Burst = 30;
    /// <summary>Particles per second while playing (0: bursts only).</summary>
    public float Rate;
    /// <summary>Lifetime range, seconds (x min, y max).</summary>
    public Vector2 Lifetime = new(0.8f, 1.4f);
    /// <summary>Start speed range, m/s.</summary>
    public Vector2 Speed = new(2f, 5f);
    /// <summary>Half-angle of the emission cone around the object's forward axis, degrees (180: every way).</summary>
    public float Spread = 30f;
    /// <summary>Downward acceleration, m/s².</summary>
    public float Gravity = 9.81f;
    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag = 0.5f;
    /// <summary>Size in metres at birth and at death.</summary>
    public float StartSize = 0.12f;
    public float EndSize = 0.04f;
    public Color StartColor = Color.White;
    public Color EndColor = new(1, 1, 1, 0);
    /// <summary>When set, each particle takes a random colour of the list (fading to its own colour at zero alpha).</summary>
    public Color[] Palette = Array.Empty<Color>();
    /// <summary>Random spin speed up to this, degrees per second.</summary>
    public float MaxSpin = 0f;
    /// <summary>Added colour (fire, sparks) instead of blended.</summary>
    public bool Additive;
    public int MaxParticles = 256;
    /// <summary>Live particles move along with the emitter (a muzzle flash stays on a gun that kicks or walks).</summary>
    public bool FollowEmitter;

    private Particle[] _pool = Array.Empty<Particle>();
    private int _alive;
    private float _rateDebt; // fractional particles owed by the steady rate
    private Vector3 _lastOrigin;
    private bool _hasOrigin;

    public bool IsPlaying { get; private set; }
    public int AliveCount => _alive;
    /// <summary>Live particle <paramref name="i"/> (0 ≤ i &lt; <see cref="AliveCount"/>).</summary>
    public ref readonly Particle GetParticle(int i) => ref _pool[i];

    // An emitter whose object starts inactive (a muzzle flash on a holstered gun) is created only when it first shows:
    // its pool is made as its data is read, so that moment in play builds nothing.
    internal override void OnFilled() => EnsurePool();

    protected override void OnCreate()
    {
        ApplyPreset(Preset);
        EnsurePool();
    }

    private void EnsurePool()
    {
        int size = Math.Max(1, MaxParticles);
        if (_pool.Length != size) _pool = new Particle[size];
    }

    protected override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    /// <summary>Sends a burst and, with a rate, keeps emitting until <see cref="Stop"/>.</summary>
    public void Play()
    {
        IsPlaying = Rate > 0;
        Emit(Burst);
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _alive = 0;

    public void Emit(int count)
    {
        if (_pool.Length == 0) OnCreate();
        var origin = Transform.Position;
        var rot = Transform.Rotation;
        var rnd = Runtime.Random;
        for (int k = 0; k < count && _alive < _pool.Length; k++)
        {
            ref var p = ref _pool[_alive++];
            p.Position = origin;
            p.Velocity = Vector3.Transform(RandomDirection(rnd, Spread), rot) * rnd.Range(Speed.X, Speed.Y);
            p.Age = 0;
            p.Lifetime = MathF.Max(0.01f, rnd.Range(Lifetime.X, Lifetime.Y));
            p.Color = Palette.Length > 0 ? Palette[rnd.Index(Palette.Length)] : StartColor;
            p.Rotation = rnd.Range(0f, 360f);
            p.Spin = rnd.Range(-MaxSpin, MaxSpin);
        }
    }

    /// <summary>A random unit vector within <paramref name="spreadDeg"/> of +z.</summary>
    private static Vector3 RandomDirection(GameRandom rnd, float spreadDeg)
    {
        float cosMax = MathF.Cos(Math.Clamp(spreadDeg, 0f, 180f) * MathF.PI / 180f);
        float z = rnd.Range(cosMax, 1f);
        float a = rnd.Range(0f, MathF.Tau);
        float r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    protected override void OnUpdate() => Simulate(Time.FrameTime);

    /// <summary>After the frame's animation: live particles take the emitter's move since the last frame.</summary>
    protected override void OnAfterUpdate()
    {
        if (!FollowEmitter) return;
        var origin = Transform.Position;
        if (_hasOrigin)
        {
            var d = origin - _lastOrigin;
            if (d != Vector3.Zero) for (int i = 0; i < _alive; i++) _pool[i].Position += d;
        }
        _lastOrigin = origin;
        _hasOrigin = true;
    }

    /// <summary>Moves and ages the particles by <paramref name="dt"/> seconds and emits the steady rate.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        if (IsPlaying && Rate > 0)
        {
            _rateDebt += Rate * dt;
            int n = (int)_rateDebt;
            _rateDebt -= n;
            if (n > 0) Emit(n);
        }
        float drag = MathF.Max(0, 1 - Drag * dt);
        var g = new Vector3(0, -Gravity * dt, 0);
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _pool[i] = _pool[--_alive]; // swap-remove keeps the live ones packed
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + g) * drag;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
    }

    /// <summary>The colour of a particle now: its start colour faded towards the end colour.</summary>
    public Color ColorOf(in Particle p)
    {
        var t = p.Life01;
        var end = Palette.Length > 0 ? p.Color with { A = EndColor.A } : EndColor;
        return Color.Lerp(p.Color, end, t);
    }

    public float SizeOf(in Particle p) => StartSize + (EndSize - StartSize) * p.Life01;

    private void ApplyPreset(ParticlePreset preset)
    {
        switch (preset)
        {
            case ParticlePreset.Confetti:
                Burst = 120; Rate = 0; Lifetime = new(1.8f, 2.8f); Speed = new(4f, 9f); Spread = 35f; Gravity = 6f; Drag = 1.6f;
                StartSize = 0.16f; EndSize = 0.12f; MaxSpin = 540f; Additive = false;
                Palette = new[] { new Color(1f, 0.25f, 0.3f), new Color(1f, 0.8f, 0.1f), new Color(0.2f, 0.8f, 0.3f), new Color(0.2f, 0.55f, 1f), new Color(0.85f, 0.3f, 0.95f) };
                EndColor = new Color(1, 1, 1, 0.6f);
                break;
            case ParticlePreset.MuzzleFlash:
                Burst = 14; Rate = 0; Lifetime = new(0.05f, 0.12f); Speed = new(3f, 8f); Spread = 14f; Gravity = 0; Drag = 4f;
                StartSize = 0.16f; EndSize = 0.02f; StartColor = new Color(1f, 0.85f, 0.45f); EndColor = new Color(1f, 0.35f, 0.05f, 0f); Additive = true;
                break;
            case ParticlePreset.Explosion:
                Burst = 90; Rate = 0; Lifetime = new(0.5f, 1.1f); Speed = new(3f, 10f); Spread = 180f; Gravity = 2f; Drag = 2.5f;
                StartSize = 0.55f; EndSize = 0.1f; StartColor = new Color(1f, 0.75f, 0.3f); EndColor = new Color(0.35f, 0.1f, 0.05f, 0f); Additive = true;
                break;
            case ParticlePreset.Sparks:
                Burst = 25; Rate = 0; Lifetime = new(0.3f, 0.7f); Speed = new(4f, 9f); Spread = 60f; Gravity = 9.81f; Drag = 0.8f;
                StartSize = 0.06f; EndSize = 0.01f; StartColor = new Color(1f, 0.9f, 0.5f); EndColor = new Color(1f, 0.4f, 0.1f, 0f); Additive = true;
                break;
            case ParticlePreset.Smoke:
                Burst = 6; Rate = 8; Lifetime = new(1.5f, 2.5f); Speed = new(0.4f, 1f); Spread = 20f; Gravity = -0.6f; Drag = 0.6f;
                StartSize = 0.3f; EndSize = 1.1f; StartColor = new Color(0.6f, 0.6f, 0.62f, 0.5f); EndColor = new Color(0.7f, 0.7f, 0.72f, 0f); Additive = false;
                break;
        }
    }
}
