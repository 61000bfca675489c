/*
 * Checks the game's sound assets in two ways: the raw samples of every loaded clip are measured
 * for length, loudness and clipping, and the Sounds template is played through the SoundDirector
 * for each name in NamedSounds. Both tests collect their problems in a list and assert at the end,
 * so one run reports every bad sound.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class SoundAssetTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test, so each test launches its own game and
    /// Dispose ends it.
    /// </summary>
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void EveryClipIsAudibleShortAndBarelyClips()
    {
        _game.Launch();
        var clips = new List<AudioClip>();
        _game.Assets.GetAll(clips);
        // Without this, an empty asset list would pass with nothing measured.
        Assert.NotEmpty(clips);
        var problems = new List<string>();
        foreach (var clip in clips)
        {
            var s = clip.Samples;
            int clipped = 0;
            foreach (var v in s) if (MathF.Abs(v) >= 0.999f) clipped++;
            // The limits themselves fail: a clip of exactly 2.5 s is reported.
            if (clip.Length is <= 0.02f or >= 2.5f) problems.Add($"{clip.Name}: {clip.Length:0.00} s long");
            if (clip.Peak <= 0.2f) problems.Add($"{clip.Name}: peak {clip.Peak:0.00}, too quiet");
            // Fewer than one sample in 200 may reach 0.999. The division is whole-numbered: with
            // 22050 samples the limit is 110, so 109 pass and 110 fail.
            if (clipped >= s.Length / 200) problems.Add($"{clip.Name}: {clipped} of {s.Length} samples clipped");
        }
        Assert.True(problems.Count == 0, string.Join("; ", problems));
    }

    /// <summary>The 22 sounds that game code plays by name, from the constants the code plays them by.</summary>
    private static readonly string[] NamedSounds =
    {
        Ball.SoundBallKick, PickupItem.SoundDeny, CoffeeCup.SoundDrinkCoffee, EggsBasket.SoundDropEgg, FallPallet.SoundFallPallet,
        Doors.SoundIsClosedDoor, "Sound_Knife", GreenMonster.ActivateSound, "Sound_MonsterCatch", BotsAbstract.MurderKnifeSound,
        PlayerDeathUI.MurderWinMusic, ChestAnimEvents.SoundOpenChest, Doors.SoundOpenDoor, Table.SoundOpenTable, PickupItem.SoundPickUp,
        LetterCubesPallet.SoundPlaceCube, BotsAbstract.RevolverSound, PlayerDeathUI.SheriffWinMusic, ShopButton.SoundShopReward,
        ChestGift.SoundShowChest, PlayerStateInfo.CompleteSound, PlayerStateInfo.TickSound,
    };

    [Fact]
    public void TheSoundsTemplateHoldsAndPlaysEveryNamedSound()
    {
        // The replaced text must match SceneWith's output exactly, because Replace silently
        // returns the scene unchanged when it finds nothing.
        _game.WriteScene("WithSounds", GameFixture.SceneWith().Replace(
            """{ "name": "Sounds", "components": [ { "type": "SoundProbe" } ] }""", """{ "template": "Sounds" }"""));
        _game.Launch("WithSounds");
        var director = Assert.IsType<SoundDirector>(_game.GM.Sounds);
        var problems = new List<string>();
        foreach (var name in NamedSounds)
        {
            var sound = director.PlaySound(name, false, false, false);
            // Read straight after the call with no frame run between, so even a very short sound
            // should still be playing.
            if (sound == null) problems.Add($"no sound named {name}");
            else if (!sound.isPlaying) problems.Add($"{name} does not play");
        }
        // Two constants sharing one name would lower the distinct count and leave a sound
        // untested.
        Assert.Equal(22, NamedSounds.Distinct().Count());
        Assert.True(problems.Count == 0, string.Join("; ", problems));
    }
}
