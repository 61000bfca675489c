using Leyuan.Engine;

namespace Leyuan.Bench;

/// <summary>A sound output that plays nothing and, unlike the headless one, keeps no record of what it played: what a real device costs the game.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private int _next = 1;

    public int Play(AudioClip clip, float volume, float pitch, bool loop) => _next++;
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
    public void Update(float realDt) { }
}
