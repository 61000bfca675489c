namespace Leyuan.Engine;

/// <summary>The sound of a synthesised layer.</summary>
public enum Waveform { Sine, Square, Saw, Triangle, WhiteNoise, PinkNoise, BrownNoise }
