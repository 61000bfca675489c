namespace Leyuan.Engine;

/// <summary>One note of a layer's sequence: a pitch ("A4", "C#5", "Eb3") or a frequency, held for a time, then a rest.</summary>
public sealed class SoundNote
{
    public string Note = "";
    /// <summary>Hz; used when <see cref="Note"/> is empty.</summary>
    public float Frequency;
    /// <summary>Seconds.</summary>
    public float Duration = 0.1f;
    /// <summary>Seconds of silence after the note.</summary>
    public float Rest;
}
