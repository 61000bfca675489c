/*
 * Checks the game's sounds in two ways: every loaded clip is measured for length, peak and
 * clipping, and the Sounds template must be able to play each sound name in a fixed list. The
 * second test swaps the fixture's sound probe for the real template before it launches.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class SoundAssetTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void EveryClipIsAudibleShortAndBarelyClips()
    {
        _game.Launch();
        var clips = new List<AudioClip>();
        _game.Assets.GetAll(clips);
        Assert.NotEmpty(clips);
        // Collected and reported together, so one run lists all the clips that break a limit and
        // not just the first.
        var problems = new List<string>();
        foreach (var clip in clips)
        {
            var s = clip.Samples;
            int clipped = 0;
            foreach (var v in s) if (MathF.Abs(v) >= 0.999f) clipped++;
            if (clip.Length is <= 0.02f or >= 2.5f) problems.Add($"{clip.Name}: {clip.Length:0.00} s long");
            if (clip.Peak <= 0.2f) problems.Add($"{clip.Name}: peak {clip.Peak:0.00}, too quiet");
            // Fewer than one sample in 200 may sit at full scale: a clip of 44,100 samples passes
            // with 219 clipped and fails with 220.
            if (clipped >= s.Length / 200) problems.Add($"{clip.Name}: {clipped} of {s.Length} samples clipped");
        }
        Assert.True(problems.Count == 0, string.Join("; ", problems));
    }

    [Fact]
    public void TheSoundsTemplateHoldsEveryNamedSoundOfThePropsAndThePlayer()
    {
        // The text to replace must match the fixture's scene exactly. If it did not, Replace would
        // change nothing, the probe would stay, and the type check below would fail.
        _game.WriteScene("WithSounds", GameFixture.SceneWith().Replace(
            """{ "name": "Sounds", "components": [ { "type": "SoundProbe" } ] }""", """{ "template": "Sounds" }"""));
        _game.Launch("WithSounds");
        var director = Assert.IsType<SoundDirector>(_game.GM.Sounds);
        string[] names =
        {
            Doors.SoundOpenDoor, Doors.SoundIsClosedDoor, PickupItem.SoundDeny, PickupItem.SoundPickUp,
            CoffeeCup.SoundDrinkCoffee, Table.SoundOpenTable, FallPallet.SoundFallPallet, "Sound_MonsterCatch", "Sound_Knife", GreenMonster.ActivateSound,
        };
        foreach (var name in names)
        {
            var sound = director.PlaySound(name, false, false, false);
            // Tells an unknown name, which gives null, from a sound that is found but does not
            // start.
            Assert.True(sound != null, $"no sound named {name}");
            Assert.True(sound.isPlaying, $"{name} does not play");
        }
    }
}
