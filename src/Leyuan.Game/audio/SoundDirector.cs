using Leyuan.Engine;

namespace Leyuan.Game.Audio;

/// <summary>
/// The registry of named sounds: every sound object under this one that is active when the director is created,
/// found by its object's name ("Sound_OpenDoor"). The game manager holds it as <c>Sounds</c>.
/// </summary>
public sealed class SoundDirector : Component, ISoundRegistry
{
    private readonly List<SoundManager> _sounds = new();

    /// <summary>The registered sounds in hierarchy order; sounds made or activated later are not in it.</summary>
    public IReadOnlyList<SoundManager> Sounds => _sounds;

    protected override void OnCreate()
    {
        _sounds.Clear();
        Object.GetComponentsInChildren(_sounds, includeInactive: false);
    }

    /// <summary>Plays the sound named <paramref name="soundName"/>: its main playback with <paramref name="loop"/>, else a one-shot
    /// (skipped while it plays when <paramref name="waitEnd"/>); a light haptic with <paramref name="vibrate"/>. Null when no sound has that name.</summary>
    public SoundManager? PlaySound(string soundName, bool loop, bool waitEnd, bool vibrate)
    {
        var sound = GetSound(soundName);
        if (sound == null) return null;
        if (loop) sound.PlaySoundLoop();
        else sound.PlaySound(waitEnd);
        if (vibrate) Vibration.Vibrate(Runtime, HapticKind.Light);
        return sound;
    }

    void ISoundRegistry.PlaySound(string soundName, bool loop, bool waitForEnd, bool vibrate) => PlaySound(soundName, loop, waitForEnd, vibrate);

    public void StopSound(string soundName) => GetSound(soundName)?.StopSound();

    /// <summary>The first registered sound whose object is named exactly <paramref name="soundName"/> and still exists, or null.</summary>
    public SoundManager? GetSound(string soundName)
    {
        for (int i = 0; i < _sounds.Count; i++)
        {
            var s = _sounds[i];
            if (!string.Equals(s.Object.Name, soundName, StringComparison.Ordinal)) continue;
            return s.IsDestroyed ? null : s;
        }
        return null;
    }
}
