/*
 * Checks the screen glitch at two levels. The first tests build a bare runtime through Make, set
 * strengths on FastGlitchScript, call Apply with a chosen time and read the result from the
 * ScreenEffect on the same object. The last one launches a real scene and lets the green monster's
 * distance set the strengths, so it covers the path from monster to script.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class FastGlitchTests
{
    /// <summary>
    /// Both components sit on one object, with the effect added first. One step of 1/120 s runs
    /// before they are handed out, so Apply is called on components that have been through a frame.
    /// </summary>
    private static (FastGlitchScript glitch, ScreenEffect effect) Make()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var o = rt.CreateObject("Camera");
        var effect = o.AddComponent<ScreenEffect>();
        var glitch = o.AddComponent<FastGlitchScript>();
        rt.Step(1f / 120);
        return (glitch, effect);
    }

    [Fact]
    public void At_zero_strength_the_split_is_nought_and_both_keywords_are_off()
    {
        var (glitch, effect) = Make();
        // Switches the keywords on first; otherwise the checks below would also pass if they had
        // never been set.
        glitch.ChromaticGlitch = glitch.FrameGlitch = glitch.PixelGlitch = 1;
        glitch.Apply(0.3f);
        Assert.True(effect.IsKeywordEnabled("FRAME") && effect.IsKeywordEnabled("PIXEL"));
        glitch.ChromaticGlitch = glitch.FrameGlitch = glitch.PixelGlitch = 0;
        glitch.Apply(0.4f);
        Assert.Equal(0f, effect.GetFloat("_Amount"));
        Assert.False(effect.IsKeywordEnabled("FRAME"), "FRAME stays on at strength 0");
        Assert.False(effect.IsKeywordEnabled("PIXEL"), "PIXEL stays on at strength 0");
    }

    [Theory]
    [InlineData(0f, 0f, 0f, false, true)]
    [InlineData(0.5f, 0f, 0f, false, false)]
    [InlineData(0f, 0.5f, 0f, false, false)]
    [InlineData(0f, 0f, 0.5f, false, false)]
    [InlineData(0f, 0.5f, 0f, true, true)] // reduce flashing turns the frame jitter off: nothing left to draw
    [InlineData(0.5f, 0.5f, 0f, true, false)]
    public void The_effect_is_idle_exactly_while_no_part_of_the_glitch_changes_the_picture(float chromatic, float frame, float pixel, bool calm, bool idle)
    {
        var (glitch, effect) = Make();
        glitch.Object.Runtime.Settings.Set(PlayerSettings.ReduceFlashing, calm);
        glitch.ChromaticGlitch = chromatic;
        glitch.FrameGlitch = frame;
        glitch.PixelGlitch = pixel;
        glitch.Apply(0.3f);
        // The second half then tests the opposite state. With reduced flashing, strengths of 1
        // still end the idling, because the colour split and the pixel part go on drawing.
        Assert.Equal(idle, effect.Idle);
        // and back: a glitch that stops leaves the picture to the camera again, one that starts takes it
        glitch.ChromaticGlitch = glitch.FrameGlitch = glitch.PixelGlitch = idle ? 1 : 0;
        glitch.Apply(0.4f);
        Assert.Equal(!idle, effect.Idle);
    }

    [Fact]
    public void The_parameters_follow_their_formulas()
    {
        var (glitch, effect) = Make();
        glitch.ChromaticGlitch = 2;
        glitch.Apply(0f);
        Assert.Equal(1f / 512, effect.GetFloat("_Amount"), 6); // a = 1/8 at t = 0
        glitch.PixelGlitch = 1;
        // 12 × 0.05 = 0.6, which floors to 0, so the pixel offset holds still within each twelfth
        // of a second.
        glitch.Apply(0.05f); // floor(12 t) = 0: the sine of 0
        Assert.Equal(Vector4.Zero, effect.GetVector("_Pixel"));
        glitch.FrameGlitch = 1;
        glitch.Apply(0f);
        Assert.Equal(0.04f, effect.GetFloat("_Frame"), 6);
    }

    /// <summary>
    /// The strength is not capped at 1: at 1 m it is 2. At 20 m the formula would still give 0.1,
    /// but the range ends there, so the value drops straight to 0.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.4f)]
    [InlineData(1f, 2f)]
    [InlineData(10f, 0.2f)]
    [InlineData(19f, 2f / 19f)] // faint, far off: the glitch grows as it comes
    [InlineData(20f, 0f)] // exactly 20 m: off
    [InlineData(24f, 0f)]
    public void The_green_monster_glitches_the_screen_by_two_over_its_distance_inside_twenty_metres(float distance, float amount)
    {
        using var game = MonsterScene.Fixture();
        game.Launch(MonsterScene.Name);
        game.Frames(1);
        var green = game.Green();
        green.ActivateMonster(0);
        game.GM.PauseGame(); // it stands where it is put
        var player = game.Player().Transform.Position;
        green.Transform.Position = player + new Vector3(0, 0, distance);
        game.Frames(3);
        var glitch = game.GM.FastGlitchLink!;
        Assert.Equal(amount, glitch.ChromaticGlitch, 4);
        Assert.Equal(amount, glitch.PixelGlitch, 4);
        // Taking the monster away must clear the strengths as well, which counts for the rows
        // inside 20 m, where they were above 0.
        green.DisableMonster();
        game.Frames(3);
        Assert.Equal((0f, 0f), (glitch.ChromaticGlitch, glitch.PixelGlitch));
    }
}
