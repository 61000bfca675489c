/*
 * Switches accessibility settings on while the game runs and checks what reaches the player. The
 * caption test plays sounds placed around the camera by SoundAt and reads the caption lines. The
 * flashing test first drives the glitch effect in an empty runtime with times of its own choosing,
 * then raises damage events in the battle scene. The role test compares the kill feed's text
 * before and after the colour setting changes, and then looks at the role reveal.
 */
using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game.Bots;
using Leyuan.Game.Ui;

namespace Leyuan.Game.Tests;

/// <summary>Captions with where a sound comes from, reduce flashing, the colour-blind-safe roles.</summary>
public sealed class AccessibilityTests : IDisposable
{
    private readonly BattleFixture _battle = new();

    public void Dispose() => _battle.Dispose();

    private Runtime Rt => _battle.Runtime;

    /// <summary>
    /// The offset is measured along the camera's own axes: X is metres to the right, Z metres
    /// ahead, and Y is not used. So (8, 0, 1) lies to the right and (0, 0, -6) behind. A null
    /// offset leaves the source without a place, and its caption then names no side. The source is
    /// returned unplayed.
    /// </summary>
    private AudioSource SoundAt(string clip, Vector3? offset)
    {
        var camera = Rt.FindWithTag("MainCamera")!.Transform;
        var o = Rt.CreateObject("Test" + clip);
        var source = o.AddComponent<AudioSource>();
        source.Clip = _battle.Game.Asset<AudioClip>(clip);
        if (offset is { } at)
        {
            source.Spatial = true;
            // Hearing ends at 40 m, which puts the meow at 90 m out of range while the other
            // placed sounds are within it.
            source.MaxDistance = 40;
            o.Transform.Position = camera.Position + camera.Forward * at.Z + camera.Right * at.X;
        }
        return source;
    }

    [Fact]
    public void With_captions_on_a_sound_shows_what_it_is_and_from_which_side_and_in_chinese_too()
    {
        _battle.Launch();
        var captions = _battle.Game.Component<Captions>("/HUD/Captions");
        SoundAt("MonsterRoar", new Vector3(0, 0, -6)).Play();
        Assert.Empty(captions.Shown); // captions are off by default

        Rt.Settings.Set(PlayerSettings.Captions, true);
        // The roar is played again because the first one, made with captions off, must not turn up
        // later: the list below holds a single roar.
        SoundAt("MonsterRoar", new Vector3(0, 0, -6)).Play();
        SoundAt("BirdScreech", new Vector3(8, 0, 1)).Play();
        SoundAt("DoorCreak", null).Play(); // a sound of the HUD's registry: no side
        SoundAt("StepWalk1", null).Play(); // footsteps have no caption
        _battle.Game.Frames(2);
        Assert.Equal(new[] { "[roar, behind you]", "[screech, to your right]", "[door creaks]" }, captions.Shown);
        SoundAt("CatMeow", new Vector3(-5, 0, 0)).Play(); // a fourth pushes the oldest out
        Assert.Equal(new[] { "[screech, to your right]", "[door creaks]", "[meow, to your left]" }, captions.Shown);
        SoundAt("CatMeow", new Vector3(0, 0, 90)).Play(); // out of hearing
        Assert.Equal(3, captions.Shown.Count());

        Rt.Texts.SetLanguage("zh-Hans");
        SoundAt("MonsterRoar", new Vector3(0, 0, 6)).Play();
        // The new line is looked for among the others, since captions made before the language
        // change may still be up.
        Assert.Contains("[咆哮，在前方]", captions.Shown);
        _battle.Game.Seconds(Captions.ShowSeconds + 0.1f);
        Assert.Empty(captions.Shown);
    }

    [Fact]
    public void Reduce_flashing_caps_the_glitch_and_never_strobes_it_or_the_damage_flash()
    {
        // An empty runtime is enough here, as Apply takes the time as an argument and the glitch
        // can be sampled at exact moments.
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var o = rt.CreateObject("Camera");
        var effect = o.AddComponent<ScreenEffect>();
        var glitch = o.AddComponent<FastGlitchScript>();
        glitch.ChromaticGlitch = glitch.FrameGlitch = glitch.PixelGlitch = 1;
        rt.Settings.Set(PlayerSettings.ReduceFlashing, true);
        var pixels = new HashSet<Vector4>();
        // Steps of 1/120 s up to 0.49 s give about 59 samples, all inside one half-second, so a
        // strobing effect would yield more than one pixel vector.
        for (float t = 0; t < 0.49f; t += 1f / 120)
        {
            glitch.Apply(t);
            Assert.False(effect.IsKeywordEnabled("FRAME"), "the frame jitter is on with reduce flashing");
            // The glitches are set to 1, so the bounds are the calm caps times the effect's own
            // scale. The 1e-6 allows for float rounding.
            Assert.True(effect.GetFloat("_Amount") <= FastGlitchScript.CalmChromaticCap * 0.5f + 1e-6f);
            var v = effect.GetVector("_Pixel");
            Assert.True(v.X <= FastGlitchScript.CalmPixelCap * 0.1f + 1e-6f && v.Y <= FastGlitchScript.CalmPixelCap * 0.1f + 1e-6f);
            pixels.Add(v);
        }
        Assert.Single(pixels); // the blocks hold still for half a second: at most two moves a second

        _battle.Launch();
        Rt.Settings.Set(PlayerSettings.ReduceFlashing, true);
        var flash = _battle.Game.Component<PlayerDamageScreenGFX>("/HUD/DamageFlash");
        var health = _battle.Player.GetComponent<Leyuan.Game.Player.HealthManager>()!;
        for (int i = 0; i < 10; i++)
        {
            // The event is raised directly and not through Damage, so ten hits can be played
            // without wearing down the player's health.
            health.OnDamage.Invoke();
            _battle.Game.Seconds(0.1f);
        }
        Assert.Equal(1, flash.Flashes); // ten hits in a second flash once
        Assert.Equal(PlayerDamageScreenGFX.CalmAlpha, flash.Object.GetComponent<UIGroup>()!.Alpha);
    }

    [Fact]
    public void Roles_carry_an_icon_and_take_the_safe_colours_in_the_reveal_and_the_kill_feed()
    {
        _battle.Launch();
        var t = Rt.Texts;
        Assert.StartsWith("▲", t.Get("role.murder"));
        Assert.StartsWith("★", t.Get("role.sheriff"));
        Assert.StartsWith("●", t.Get("role.innocent"));
        var log = _battle.Game.Component<MurdersLog>("/HUD/KillFeed");
        Assert.Equal("<#FF0000>▲ Murder</color> kill <#00FF00>★ Sheriff</color>", log.Compose(AnnouncerMessageType.MurderKillSheriff, ""));
        // No relaunch follows: the next Compose call must pick up the setting by itself.
        Rt.Settings.Set(PlayerSettings.ColourBlindRoles, true);
        Assert.Equal("<#FF8A3D>▲ Murder</color> kill <#56B4E9>★ Sheriff</color>", log.Compose(AnnouncerMessageType.MurderKillSheriff, ""));
        Assert.Equal(RoleColours.SafeMurder, RoleColours.Of(Rt, BotState.Murder));

        // Dealing the Sheriff to the player fixes which card the reveal stops on, so the label to
        // inspect is known beforehand.
        _battle.Open(new RoleDeal(BotState.Sheriff, MurderBot: 2, SheriffBot: -1));
        _battle.Game.Seconds(3); // the reveal stops on the player's role
        Assert.Equal(BotState.Sheriff, _battle.Reveal.ShownState);
        var label = _battle.Game.Component<UILabel>("/HUD/RoleReveal/Card/Sheriff/Role");
        Assert.Equal(RoleColours.SafeSheriff, label.Color);
    }
}
