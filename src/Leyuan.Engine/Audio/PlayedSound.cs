namespace Leyuan.Engine;

/// <summary>A record of one voice the headless device played.</summary>
public sealed class PlayedSound
{
    public required int Voice { get; init; }
    public required AudioClip Clip { get; init; }
    public required bool Loop { get; init; }
    /// <summary>The device's clock when it started, seconds.</summary>
    public required double StartedAt { get; init; }
    public float Volume { get; internal set; }
    public float Pitch { get; internal set; }
    /// <summary>Seconds it has sounded so far.</summary>
    public double Elapsed { get; internal set; }
    public bool Stopped { get; internal set; }
    public bool Playing => !Stopped && (Loop || Elapsed * Pitch < Clip.Length);
}
