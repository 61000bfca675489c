using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class SoundDirectorTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>A director over: two "Sound_A" (a chime, then a buzz), a looping creak, a sound inactive at creation, and a fading sound at volume 0.8.</summary>
    private SoundDirector Load()
    {
        _game.WriteScene("Registry", """
            { "objects": [ { "name": "Sounds", "components": [ { "type": "SoundDirector" } ], "children": [
              { "name": "Sound_A", "components": [ { "type": "AudioSource", "Clip": "PickUp" }, { "type": "SoundManager" } ] },
              { "name": "Sound_A", "components": [ { "type": "AudioSource", "Clip": "Deny" }, { "type": "SoundManager" } ] },
              { "name": "Sound_Loop", "components": [ { "type": "AudioSource", "Clip": "DoorCreak", "Loop": true }, { "type": "SoundManager" } ] },
              { "name": "Sound_Late", "active": false, "components": [ { "type": "AudioSource", "Clip": "Deny" }, { "type": "SoundManager" } ] },
              { "name": "Sound_Fade", "components": [ { "type": "AudioSource", "Clip": "DoorCreak", "Loop": true, "_volume": 0.8 }, { "type": "SoundManager" } ] },
            ] } ] }
            """);
        _game.Launch("Registry");
        return _game.Component<SoundDirector>("/Sounds");
    }

    private HeadlessAudioDevice Device => _game.Runtime.Audio.Headless!;
    private RecordingHaptics Haptics => (RecordingHaptics)_game.Runtime.Haptics;

    [Fact]
    public void NamesAreLookedUpExactlyAmongTheSoundsActiveAtCreation()
    {
        var director = Load();
        Assert.Equal(4, director.Sounds.Count);

        // Two objects of one name: the first registered is always the one played.
        var a = director.PlaySound("Sound_A", false, false, false);
        director.PlaySound("Sound_A", false, false, false);
        Assert.Same(director.Sounds[0], a);
        Assert.Equal((2, 0), (Device.CountPlayed("PickUp"), Device.CountPlayed("Deny")));

        // Missing, differently cased, or activated only later: nothing plays, and no haptic even when asked for.
        var late = _game.Runtime.FindPath("/Sounds/Sound_Late")!;
        late.SetActive(true);
        foreach (var name in new[] { "Sound_Late", "sound_a", "Sound_Missing", "" })
        {
            Assert.Null(director.PlaySound(name, false, false, vibrate: true));
            Assert.Null(director.GetSound(name));
            director.StopSound(name);
        }
        Assert.Equal(0, Haptics.Count);
        Assert.Equal(2, Device.History.Count);

        // A found sound with vibrate asks for one light haptic.
        director.PlaySound("Sound_A", false, false, vibrate: true);
        Assert.Equal((1, HapticKind.Light), (Haptics.Count, Haptics.Last));
    }

    [Fact]
    public void WaitForEndSkipsAPlayingSoundWhileOneShotsOverlap()
    {
        var director = Load();
        director.PlaySound("Sound_A", false, waitEnd: false, false);
        director.PlaySound("Sound_A", false, waitEnd: false, false);
        Assert.Equal(2, Device.PlayingCount);

        director.PlaySound("Sound_A", false, waitEnd: true, false);
        Assert.Equal(2, Device.CountPlayed("PickUp"));

        // Once the chime has rung out, waiting for the end plays it again.
        var chime = director.GetSound("Sound_A")!;
        _game.Seconds(_game.Asset<AudioClip>("PickUp").Length + 0.05f);
        Assert.False(chime.isPlaying);
        director.PlaySound("Sound_A", false, waitEnd: true, false);
        Assert.Equal(3, Device.CountPlayed("PickUp"));
    }

    [Fact]
    public void LoopStartsTheMainPlaybackWhichRepeatsAndRestarts()
    {
        var director = Load();
        var creak = director.PlaySound("Sound_Loop", loop: true, false, false)!;
        _game.Seconds(_game.Asset<AudioClip>("DoorCreak").Length * 2.5f);
        Assert.True(creak.isPlaying);

        // A second start restarts the one main voice rather than adding another.
        director.PlaySound("Sound_Loop", loop: true, false, false);
        _game.Frames(1);
        Assert.Equal(1, Device.PlayingCount);
        Assert.Equal(2, Device.CountPlayed("DoorCreak"));

        director.StopSound("Sound_Loop");
        Assert.False(creak.isPlaying);
    }

    [Fact]
    public void ASoundPlayedWithARemovalTimeIsGoneAfterItAndNoLongerFound()
    {
        var director = Load();
        var kept = director.GetSound("Sound_Loop")!;
        kept.PlaySound(1f, 0f, 1f);
        var removed = director.GetSound("Sound_A")!;
        removed.PlaySound(0.5f, 0.5f, 1.5f);
        Assert.Equal((0.5f, 1.5f), (removed.Volume, removed.SoundPitch));

        _game.Seconds(0.4f);
        Assert.Same(removed, director.GetSound("Sound_A"));
        _game.Seconds(0.2f);
        Assert.True(removed.Object.IsDestroyed);
        // The first registered "Sound_A" is gone: the name is not found, even though a second one exists.
        Assert.Null(director.PlaySound("Sound_A", false, false, false));
        Assert.False(kept.Object.IsDestroyed);
    }

    [Fact]
    public void FadesApproachTheirTargetAndFadeInAimsAtTheVolumeReadAtCreation()
    {
        var director = Load();
        var sound = director.GetSound("Sound_Fade")!;
        sound.PlaySoundLoop();
        sound.PlayFadeOut();
        _game.Seconds(2f);
        // A time constant of about 2 s: after 2 s about e⁻¹ of the way is left.
        Assert.InRange(sound.Volume, 0.8f * 0.33f, 0.8f * 0.40f);
        _game.Seconds(6f);
        Assert.True(sound.isPlaying);
        Assert.InRange(sound.Volume, 0f, 0.8f * 0.02f);

        // Fading in starts from silence towards 0.8, not towards the volume at the call.
        sound.PlayFadeIn();
        _game.Frames(1);
        Assert.InRange(sound.Volume, 0f, 0.01f);
        _game.Seconds(10f);
        Assert.InRange(sound.Volume, 0.79f, 0.8f);
    }
}
