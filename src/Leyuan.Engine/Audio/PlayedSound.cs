namespace Leyuan.Engine;

/// <summary>A record of one voice the headless device played (kept while it is in the device's history; the device reuses a record that has fallen out of it and stopped sounding).</summary>
public sealed class PlayedSound
{
    public int Voice { get; internal set; }
    public AudioClip Clip { get; internal set; } = null!;
    public bool Loop { get; internal set; }
    /// <summary>The device's clock when it started, seconds.</summary>
    public double StartedAt { get; internal set; }
    public float Volume { get; internal set; }
    public float Pitch { get; internal set; }
    /// <summary>Between the speakers: −1 all left, 0 centre, +1 all right.</summary>
    public float Pan { get; internal set; }
    /// <summary>Seconds it has sounded so far.</summary>
    public double Elapsed { get; internal set; }
    public bool Stopped { get; internal set; }
    internal bool InHistory;
    public bool Playing => !Stopped && (Loop || Elapsed * Pitch < Clip.Length);
}
