namespace Leyuan.Engine;

/// <summary>Ready-made particle looks; Custom uses the emitter's own fields.</summary>
public enum ParticlePreset { Custom, Confetti, MuzzleFlash, Explosion, Sparks, Smoke }
