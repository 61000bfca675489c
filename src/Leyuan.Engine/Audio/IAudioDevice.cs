namespace Leyuan.Engine;

/// <summary>
/// The sound output. Voices are numbered from 1 (0 is "no voice"); a device without sound hardware still answers
/// <see cref="IsPlaying"/> as if it played. The desktop host supplies the real one.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts a clip; volume 0..1 after the mixer, pitch as a speed factor.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void Stop(int voice);
    bool IsPlaying(int voice);
    /// <summary>Places a voice between the speakers: −1 all left, 0 centre, +1 all right.</summary>
    void SetPan(int voice, float pan) { }
    /// <summary>Pauses every voice (they go on where they were when resumed); new voices play as usual.</summary>
    void SetPaused(bool paused) { }
    /// <summary>Called once a frame with the real time that passed.</summary>
    void Update(float realDt);
}
