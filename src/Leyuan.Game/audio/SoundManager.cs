using Leyuan.Engine;

namespace Leyuan.Game.Audio;

/// <summary>One sound of the game: wraps one audio source (clip, volume, pitch and repeat come from the scene data) with one-shots, main playback and slow fades.</summary>
public sealed class SoundManager : Component
{
    /// <summary>Share of the way to the fade target covered per second of frame time (a time constant of about 2 s).</summary>
    private const float FadeRatePerSecond = 0.5f;

    /// <summary>The source this sound plays; the source on the same object when the scene data leaves it out.</summary>
    public AudioSource Sound = null!;

    private bool _fadeVolume;
    private float _fadeLevel;
    private float _fadeTarget;
    /// <summary>The source's volume at creation: where a fade-in ends.</summary>
    private float _soundVolume;

    public float SoundPitch => Sound.Pitch;
    public bool isPlaying => Sound.IsPlaying;
    public float Volume => Sound.Volume;

    protected override void OnCreate()
    {
        Sound ??= GetComponent<AudioSource>()
            ?? throw new InvalidOperationException($"{Object.Path}: SoundManager.Sound: not set and no AudioSource on the object");
        _soundVolume = Sound.Volume;
    }

    /// <summary>Plays the clip once over whatever still sounds; with <paramref name="waitEnd"/>, nothing while the source plays.</summary>
    public void PlaySound(bool waitEnd)
    {
        if (waitEnd && Sound.IsPlaying) return;
        Sound.PlayOneShot();
    }

    /// <summary>Sets volume and pitch, plays the clip once, and removes the sound's object <paramref name="destrTime"/> seconds later when that is above 0.</summary>
    public void PlaySound(float volume, float destrTime, float pitch)
    {
        Sound.Volume = volume;
        Sound.Pitch = pitch;
        Sound.PlayOneShot();
        if (destrTime > 0) Runtime.Destroy(Object, destrTime);
    }

    /// <summary>Starts the main playback from the beginning; it repeats when the source is set to.</summary>
    public void PlaySoundLoop() => Sound.Play();

    public void StopSound() => Sound.Stop();

    public void SetPitch(float pitch) => Sound.Pitch = pitch;

    /// <summary>Starts the main playback from silence, fading towards the volume read at creation.</summary>
    public void PlayFadeIn()
    {
        _fadeVolume = true;
        _fadeLevel = 0;
        _fadeTarget = _soundVolume;
        Sound.Volume = 0;
        Sound.Play();
    }

    /// <summary>Fades from the current volume towards silence; the source keeps playing.</summary>
    public void PlayFadeOut()
    {
        _fadeLevel = Sound.Volume;
        _fadeTarget = 0;
        _fadeVolume = true;
    }

    protected override void OnUpdate()
    {
        // Once a fade started the volume is rewritten every frame: the approach never ends by itself.
        if (!_fadeVolume) return;
        float k = Math.Clamp(Time.FrameTime * FadeRatePerSecond, 0f, 1f);
        _fadeLevel += (_fadeTarget - _fadeLevel) * k;
        Sound.Volume = _fadeLevel;
    }
}
