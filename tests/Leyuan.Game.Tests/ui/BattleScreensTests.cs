/*
 * Plays short battles and checks what the HUD shows: kill feed, role reveal, result panels, threat
 * cue, damage flash and chapter title. A test launches the battle scene, often calls Open to begin
 * the battle, causes an event such as a kill, a win or a spawned monster, and lets simulated time
 * pass before it looks at panels, texts or the draw list. Delays are tested by looking shortly
 * before and shortly after the moment something is due, so the order of the waits matters. Layer
 * and CoversCorners at the end of the flash test serve its geometry.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>The battle's HUD: the kill feed, the role reveal, the chapter title, the result screens and the damage flash.</summary>
public sealed class BattleScreensTests : IDisposable
{
    private readonly BattleFixture _battle = new();

    public void Dispose() => _battle.Dispose();

    /// <summary>
    /// A result panel is asked for by its name under ResultScreens. A wrong name ends in a null
    /// reference and does not read as hidden.
    /// </summary>
    private bool Shown(string panel) => _battle.Runtime.FindPath("/HUD/ResultScreens/" + panel)!.ActiveSelf;

    /// <summary>
    /// The string is used when the victim is a gamer; for a victim with a role it has no effect, as
    /// the text "ignored" shows. The nickname "Player" stands for the person playing and comes out
    /// as "You".
    /// </summary>
    [Theory]
    [InlineData(AnnouncerMessageType.MurderKillSheriff, "ignored", "<#FF0000>▲ Murder</color> kill <#00FF00>★ Sheriff</color>")]
    [InlineData(AnnouncerMessageType.SheriffKillMurder, "", "<#00FF00>★ Sheriff</color> kill <#FF0000>▲ Murder</color>")]
    [InlineData(AnnouncerMessageType.MurderKillGamer, "ToastyTaco", "<#FF0000>▲ Murder</color> kill ToastyTaco")]
    [InlineData(AnnouncerMessageType.SheriffKillGamer, "Player", "<#00FF00>★ Sheriff</color> kill You")]
    [InlineData(AnnouncerMessageType.BirdKillGamer, "Player", "<#FF00FF>Bird</color> kill You")]
    public void The_kill_feed_names_the_killer_by_role_and_the_victim_by_role_or_nickname(AnnouncerMessageType type, string s, string text)
    {
        _battle.Launch();
        var feed = _battle.Game.Component<MurdersLog>("/HUD/KillFeed");
        Assert.Equal(text, feed.Compose(type, s));
    }

    [Fact]
    public void Each_feed_entry_goes_away_five_seconds_after_it_appeared()
    {
        _battle.Launch();
        IKillFeedLink feed = _battle.Game.Component<MurdersLog>("/HUD/KillFeed");
        feed.Object.SetActive(true); // as stage 2 does
        feed.ShowMessage(AnnouncerMessageType.MurderKillGamer, "A");
        // Entries expire on their own clocks. A appears at 0 s and B at 2 s; at 5.05 s A has gone
        // and B is 3.05 s old; at 7.05 s B has gone too.
        _battle.Game.Seconds(2);
        feed.ShowMessage(AnnouncerMessageType.SheriffKillGamer, "B");
        Assert.Equal(2, _battle.FeedTexts().Count);
        _battle.Game.Seconds(3.05f);
        Assert.Equal(new[] { "<#00FF00>★ Sheriff</color> kill B" }, _battle.FeedTexts());
        _battle.Game.Seconds(2);
        Assert.Empty(_battle.FeedTexts());
    }

    [Fact]
    public void The_reveal_ticks_ten_times_then_stops_on_the_Sheriff_and_arms_the_player_with_the_revolver()
    {
        _battle.Launch();
        var holder = _battle.Runtime.FindWithTag(Tags.ItemManager)!.GetComponent<ItemManager>()!;
        _battle.Open(); // a fresh installation: the player is the Sheriff
        var reveal = _battle.Reveal;
        var seen = new List<BotState?>();
        // A turn of the loop takes one frame plus 0.19 s, which keeps it in step with the ticks.
        // The label is read right after the frame, when the new one has just come up.
        for (int i = 0; i < 10; i++)
        {
            _battle.Game.Frames(1);
            seen.Add(reveal.ShownState);
            Assert.False(holder.switching, $"armed only at the end, not at tick {i + 1}");
            _battle.Game.Seconds(0.19f);
        }
        // The labels run round in threes, so the tenth tick is Innocent again (3 * 3 + 1). The
        // Sheriff shown afterwards therefore comes from the dealt role and not from the cycle.
        Assert.Equal(new BotState?[] { BotState.Innocent, BotState.Murder, BotState.Sheriff, BotState.Innocent, BotState.Murder, BotState.Sheriff, BotState.Innocent, BotState.Murder, BotState.Sheriff, BotState.Innocent }, seen);
        _battle.Game.Seconds(0.25f);
        Assert.Equal(BotState.Sheriff, reveal.ShownState);
        // The sounds are counted as well as the labels: one tick sound for each of the ten labels,
        // and the closing sound once.
        Assert.Equal(10, _battle.Sounds.Played.FindAll(n => n == PlayerStateInfo.TickSound).Count);
        Assert.Single(_battle.Sounds.Played.FindAll(n => n == PlayerStateInfo.CompleteSound));
        // The revolver is looked for half a second after the stop, which leaves time for the
        // switch of items to finish.
        _battle.Game.Seconds(0.5f);
        Assert.Equal(PlayerController.RevolverItemIndex, holder.CurrentItemIndex);
        Assert.True(holder.items[PlayerController.RevolverItemIndex].ActiveSelf, "the revolver is in hand");
        Assert.True(_battle.Runtime.FindPath("/HUD/TouchControls/FireButton")!.ActiveSelf, "the fire buttons show for an armed player");

        // a second reveal goes on with the label after the last one shown
        reveal.ShowPlayerStateInfo(BotState.Innocent);
        _battle.Game.Frames(1);
        // Murder follows the Innocent of the tenth tick. The stop on Sheriff in between does not
        // move the cycle on.
        Assert.Equal(BotState.Murder, reveal.ShownState);
    }

    [Fact]
    public void A_death_then_a_win_in_the_same_second_shows_only_the_death_panel_with_the_defeat_music()
    {
        _battle.Experienced().Launch();
        _battle.Open();
        // The death is registered first, and the win reported in the same instant must not replace
        // it. Whichever result comes first keeps the screen.
        _battle.Player.Kill(null);
        _battle.GM.SheriffWin();
        // Looking at 0.9 s and at 1.1 s brackets the delay of one second: the panel must be
        // neither early nor missing.
        _battle.Game.Seconds(0.9f);
        Assert.False(Shown("DefeatUI"));
        _battle.Game.Seconds(0.2f);
        Assert.True(Shown("DefeatUI"));
        Assert.False(Shown("SheriffWinUI"));
        Assert.Contains("Sound_Defeat", _battle.Sounds.Played);
        Assert.DoesNotContain("Sound_SheriffWin", _battle.Sounds.Played);
    }

    [Theory]
    [InlineData("MurderWin", "MurderWinUI", "Sound_MurderWin")]
    [InlineData("SheriffWin", "SheriffWinUI", "Sound_SheriffWin")]
    public void A_win_shows_its_panel_one_second_later_with_its_music(string win, string panel, string music)
    {
        _battle.Experienced().Launch();
        _battle.Open();
        // The win method is called by its name so that one body serves both rows. If GameManager
        // renames it, the compiler will not notice; GetMethod returns null and the row fails when
        // run.
        typeof(GameManager).GetMethod(win)!.Invoke(_battle.GM, null);
        _battle.Game.Seconds(0.9f);
        Assert.False(Shown(panel));
        _battle.Game.Seconds(0.2f);
        Assert.True(Shown(panel));
        Assert.Contains(music, _battle.Sounds.Played);
        _battle.Player.Kill(null); // a death after a win changes nothing
        // This wait is longer than the second a death panel needs, so a death that was wrongly
        // accepted would be visible by now.
        _battle.Game.Seconds(1.1f);
        Assert.False(Shown("DefeatUI") || Shown("DefeatReviveUI"));
    }

    [Fact]
    public void Outside_the_battle_a_death_offers_a_revive_and_after_the_revive_a_second_death_shows_the_panel_again()
    {
        _battle.Launch();
        // Open has not been called, so the player dies before any battle has begun.
        _battle.Player.Kill(null);
        _battle.Game.Seconds(1.1f);
        Assert.True(Shown("DefeatReviveUI"));
        Assert.False(Shown("DefeatUI"));
        Assert.False(_battle.Runtime.Screen.CursorLocked, "the cursor is free to click the panel's buttons");

        // the panel's own button, through the HUD
        _battle.Game.Component<HudButtons>("/HUD/ResultScreens").PressButtonRevive();
        Assert.False(Shown("DefeatReviveUI"));
        // The flag has to be down again after the revive, and the second death below shows that
        // the screens accept a new result.
        Assert.False(_battle.Results.UiIsShowed);
        Assert.True(_battle.Runtime.Screen.CursorLocked, "locked again for play");
        _battle.Player.Kill(null);
        _battle.Game.Seconds(1.1f);
        Assert.True(Shown("DefeatReviveUI"));

        _battle.Game.Component<HudButtons>("/HUD/ResultScreens").PressButtonRestartLevel();
        // The restart is given two frames before the new state is read. The player must be alive
        // with the panel down.
        _battle.Game.Frames(2);
        Assert.False(_battle.Player.IsDead());
        Assert.False(Shown("DefeatReviveUI"));
    }

    [Theory]
    [InlineData("Murder", "The Murder got you.")]
    [InlineData("Sheriff", "The Sheriff shot you.")]
    [InlineData("PinkMonster", "The pink bird caught you.")]
    [InlineData("GreenMonster", "The green monster caught you.")]
    [InlineData("Nextbot", "The nextbot caught you.")]
    public void The_death_screen_names_what_killed_the_player(string killer, string line)
    {
        _battle.OpenInnocentBattle();
        var player = _battle.Player;
        // The two kinds of killer are set up differently. A bot is already in the battle and is
        // handed to both MonsterCatched and Kill. A monster is spawned here and Kill gets null, so
        // its name has to come from the transform given to MonsterCatched.
        if (killer is "Murder" or "Sheriff")
        {
            var bot = _battle.BotWith(killer == "Murder" ? BotState.Murder : BotState.Sheriff)!;
            player.MonsterCatched(bot.Transform);
            player.Kill(bot);
        }
        else
        {
            // The monster is placed 8 m away along the world's Z axis and 0.9 m below the player's
            // position, which is the height of the feet.
            var monster = _battle.Runtime.Spawn(_battle.Game.Assets.GetTemplate(killer), player.Transform.Position + new System.Numerics.Vector3(0, -0.9f, 8), System.Numerics.Quaternion.Identity);
            _battle.Game.Frames(1);
            player.MonsterCatched(monster.Transform);
            _battle.Game.Seconds(1);
            player.Kill(null);
        }
        _battle.Game.Seconds(1.1f);
        // Either defeat panel will do here. If DefeatUI is down, the next line insists on the
        // revive panel, and the cause is read from the one that is up.
        var panel = Shown("DefeatUI") ? "DefeatUI" : "DefeatReviveUI";
        Assert.True(Shown(panel));
        Assert.Equal(line, _battle.Game.Component<UILabel>($"/HUD/ResultScreens/{panel}/Card/Cause").Text);
    }

    [Fact]
    public void A_nextbot_that_announced_itself_is_named_on_the_HUD_with_where_it_comes_from()
    {
        _battle.Launch();
        var player = _battle.Player;
        var cue = _battle.Game.Component<ThreatCue>("/HUD/ThreatCue");
        var plate = _battle.Runtime.FindPath("/HUD/ThreatCue/Plate")!;
        var text = _battle.Game.Component<UILabel>("/HUD/ThreatCue/Plate/Text");
        _battle.Game.Frames(2);
        // Checked before the spawn, so that the plate seen later is known to come from this
        // nextbot.
        Assert.False(plate.ActiveSelf);

        var forward = player.Transform.Forward;
        // Without the height part, and normalised, the direction is level and one metre long, so
        // the nextbot stands exactly 12 m behind along the ground.
        forward.Y = 0;
        var copy = _battle.Runtime.Spawn(_battle.Game.Assets.GetTemplate("Nextbot"),
            player.Transform.Position + new System.Numerics.Vector3(0, -0.9f, 0) - 12 * System.Numerics.Vector3.Normalize(forward), System.Numerics.Quaternion.Identity);
        _battle.Game.Frames(3);
        Assert.True(plate.ActiveSelf, "no cue for an announced nextbot 12 m off");
        Assert.Equal(ThreatCue.Direction.Behind, cue.Where);
        Assert.Equal("A nextbot is coming — behind you", text.Text);

        // Nothing new is spawned after the change of language: the plate that is already up has to
        // rewrite its own text.
        _battle.Runtime.Texts.SetLanguage("zh-Hans");
        _battle.Game.Frames(1);
        Assert.Equal("追击者来了——在你身后", text.Text);

        // With the monster destroyed there is no threat left, and the plate must go down by
        // itself.
        _battle.Runtime.Destroy(copy);
        _battle.Game.Frames(2);
        Assert.False(plate.ActiveSelf);
    }

    [Fact]
    public void The_cue_says_close_once_the_monster_is_within_its_close_distance_and_not_again_until_it_is_a_metre_farther()
    {
        _battle.Launch();
        var player = _battle.Player;
        var cue = _battle.Game.Component<ThreatCue>("/HUD/ThreatCue");
        var text = _battle.Game.Component<UILabel>("/HUD/ThreatCue/Plate/Text");
        var forward = player.Transform.Forward;
        forward.Y = 0;
        forward = System.Numerics.Vector3.Normalize(forward);
        var feet = player.Transform.Position + new System.Numerics.Vector3(0, -0.9f, 0);
        // It starts at 14 m, far enough for the plain line without "Close!", so the loop begins
        // from the not-close state.
        var copy = _battle.Runtime.Spawn(_battle.Game.Assets.GetTemplate("Nextbot"), feet - 14 * forward, System.Numerics.Quaternion.Identity);
        var bot = copy.GetComponent<NextbotMonster>()!;
        _battle.Game.Frames(3);
        Assert.Equal(("A nextbot is coming — behind you", false), (text.Text, cue.Close));

        // (metres behind the player, close?, the line): in, then held a metre past the edge, then out
        foreach (var (metres, close) in new[] { (6f, true), (8.5f, true), (9.5f, false), (7.5f, true) })
        {
            // Warp puts the bot at the distance at once and does not wait for it to walk there.
            // Two frames then let the cue take in the new position.
            bot.Agent.Warp(feet - metres * forward);
            _battle.Game.Frames(2);
            Assert.True(close == cue.Close, $"{metres} m: close {cue.Close}, way {bot.WayToTarget:F1} m");
            Assert.Equal(close ? "Close! A nextbot is coming — behind you" : "A nextbot is coming — behind you", text.Text);
        }
        _battle.Runtime.Texts.SetLanguage("zh-Hans");
        _battle.Game.Frames(1);
        Assert.Equal("很近！追击者来了——在你身后", text.Text);
    }

    [Fact]
    public void After_a_revive_the_view_comes_back_to_where_the_player_was_looking()
    {
        _battle.Launch();
        var player = _battle.Player;
        var camera = _battle.Runtime.FindPath(BattleFixture.Camera)!.Transform;
        var look = camera.Object.GetComponent<CameraLook>()!;
        // The starting view is tilted on purpose, so that coming back to it can be told from a
        // return to a level view.
        look.rot = new System.Numerics.Vector2(20, 0); // looking a little down
        _battle.Game.Frames(2);
        var before = camera.Rotation;
        // The catcher stands 6 m to the side on the world's X axis, so that the view has to turn
        // away from where the player was looking.
        var catcher = _battle.Runtime.Spawn(_battle.Game.Assets.GetTemplate("Nextbot"), player.Transform.Position + new System.Numerics.Vector3(6, -0.9f, 0), System.Numerics.Quaternion.Identity);
        player.MonsterCatched(catcher.Transform);
        _battle.Game.Seconds(1);
        player.Kill(null);
        _battle.Game.Seconds(1.5f);
        Assert.True(System.Numerics.Quaternion.Dot(before, camera.Rotation) < 0.9f, "the view turned to the catcher");
        _battle.GM.RevivePlayer();
        _battle.Game.Seconds(0.5f);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // more than 0.999 means within about 5 degrees. Abs is needed because a quaternion and its
        // negative describe the same rotation.
        Assert.True(Math.Abs(System.Numerics.Quaternion.Dot(before, camera.Rotation)) > 0.999f, $"the view stayed on the catcher: {camera.Rotation} against {before}");
    }

    [Fact]
    public void Each_damage_flashes_the_overlay()
    {
        _battle.Launch();
        var flash = _battle.Game.Component<PlayerDamageScreenGFX>("/HUD/DamageFlash");
        var anim = flash.GetComponent<Animator>()!;
        _battle.Player.healthManager.Damage(10);
        Assert.True(anim.IsInState(PlayerDamageScreenGFX.DamageState));
        // The first flash must have ended before the second hit, which then counts as a new one
        // and brings Flashes to 2.
        _battle.Game.Seconds(1);
        Assert.True(anim.IsInState("Hidden"));
        _battle.Player.healthManager.Damage(10);
        Assert.Equal(2, flash.Flashes);
    }

    [Fact]
    public void The_damage_flash_is_red_cut_outs_round_hidden_masks_that_rim_the_screen_only_while_it_flashes()
    {
        _battle.Launch();
        var rt = _battle.Runtime;
        var screen = new RectF(0, 0, rt.Screen.Width, rt.Screen.Height);
        // The list is fetched once and read again after later frames, so the test relies on the UI
        // refilling the same object.
        var list = rt.UI.DrawList;
        _battle.Game.Frames(1);
        for (int layer = 0; layer < 3; layer++)
        {
            // A layer takes three entries in a row: the push of its hole mask, the red image, and
            // the pop. That is why push + 1 is the red and push + 2 ends the mask. With NotEqual
            // the red is drawn where the mask is not, so a growing hole leaves less of it.
            var (push, hole) = Layer(list, layer);
            Assert.False(list[push].MaskShown);
            var red = list[push + 1];
            Assert.True(red.Source.Object.Name == "Red" && red.MaskDepth == 1 && red.StencilCompare == StencilCompare.NotEqual,
                $"layer {layer}: the red is a cut-out inside its hole");
            Assert.True(red.Rect.Width * red.Rect.Height == 0, "hidden, the vignette has no size: nothing to draw");
            Assert.Equal(UIMaskStep.Pop, list[push + 2].MaskStep);
        }
        _battle.Player.healthManager.Damage(10);
        _battle.Game.Seconds(0.06f); // the flash at its height
        for (int layer = 0; layer < 3; layer++)
        {
            var (push, hole) = Layer(list, layer);
            var red = list[push + 1];
            // The far corner is taken one pixel in, since a point on the very edge of a rectangle
            // may count as outside.
            Assert.True(red.Rect.Contains(new(0, 0)) && red.Rect.Contains(new(screen.Width - 1, screen.Height - 1)), "the red reaches every edge");
            // At the height of the flash the hole must miss at least one corner, which leaves red
            // at the rim, while its centre stays on the screen to keep the middle clear.
            Assert.False(CoversCorners(hole, screen), $"flashing, hole {layer} leaves a red rim");
            Assert.True(screen.Contains(new(hole.Rect.X + hole.Rect.Width / 2, hole.Rect.Y + hole.Rect.Height / 2)), "and a clear middle");
        }
        _battle.Game.Seconds(0.56f); // drifting out: at 0.62 s the holes have grown past the screen's corners
        for (int layer = 0; layer < 3; layer++)
            Assert.True(CoversCorners(Layer(list, layer).item, screen), $"hole {layer} covers the whole screen before the flash ends");
    }

    private static (int index, UIDrawItem item) Layer(UIDrawList list, int layer)
    {
        // The mask is found by the name of its object and by being a push, and its index is
        // returned too so that the caller can reach the entries after it. A missing mask throws
        // with its name, which is clearer than an index out of range.
        for (int i = 0; i < list.Count; i++)
            if (list[i].MaskStep == UIMaskStep.Push && list[i].Source.Object.Name == "Hole" + layer) return (i, list[i]);
        throw new InvalidOperationException($"no mask Hole{layer} in the draw list");
    }

    /// <summary>Every corner of the screen lies inside the rounded shape of the mask.</summary>
    private static bool CoversCorners(in UIDrawItem hole, RectF screen)
    {
        var r = hole.Rect;
        // The radius is limited to half the shorter side: a 100 by 60 hole with a radius of 50
        // uses 30. A larger value would also put the lower bound of Clamp above the upper one,
        // which throws.
        float radius = MathF.Min(hole.CornerRadius, MathF.Min(r.Width, r.Height) / 2);
        foreach (var p in new System.Numerics.Vector2[] { new(screen.X, screen.Y), new(screen.X + screen.Width, screen.Y),
                     new(screen.X, screen.Y + screen.Height), new(screen.X + screen.Width, screen.Y + screen.Height) })
        {
            if (!r.Contains(p)) return false;
            // Clamping gives the nearest point of the inner rectangle, inset by the radius, and a
            // corner is covered when it lies within the radius of that point. In a 100 by 60 hole
            // at the origin with radius 30, the point (5, 5) is measured from (30, 30): 625 + 625
            // = 1250 is more than 900, so it lies outside the rounding although the plain
            // rectangle contains it.
            float cx = Math.Clamp(p.X, r.X + radius, r.X + r.Width - radius), cy = Math.Clamp(p.Y, r.Y + radius, r.Y + r.Height - radius);
            if ((p.X - cx) * (p.X - cx) + (p.Y - cy) * (p.Y - cy) > radius * radius) return false;
        }
        return true;
    }

    [Theory]
    [InlineData(0, ChapterAnouncer.Chapter0Title)]
    [InlineData(1, ChapterAnouncer.Chapter1Title)]
    [InlineData(2, "")]
    public void The_chapter_title_of_the_loaded_stage_shows_and_fades_out_over_five_seconds(int stage, string title)
    {
        // The stage is saved before the launch because the title is chosen for the stage that gets
        // loaded.
        _battle.Game.Prefs.SetInt(SaveController.KeyCurrentStage, stage);
        _battle.Launch();
        var announcer = _battle.Game.Component<ChapterAnouncer>("/HUD/ChapterTitle");
        var group = announcer.GetComponent<UIGroup>()!;
        Assert.Equal(title, announcer.Title);
        // Stage 2 has no title at load, so its group must start invisible and there is no fade to
        // follow.
        if (title == "") { Assert.Equal(0, group.Alpha); return; }
        Assert.True(group.Alpha > 0.9f, $"alpha {group.Alpha} at the start");
        _battle.Game.Seconds(2.5f);
        // Halfway through, the range is wide on purpose: it proves that a fade is under way
        // without fixing its curve. The last look comes at 5.1 s, just past the end.
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        _battle.Game.Seconds(2.6f);
        Assert.Equal(0, group.Alpha, 3);
    }

    [Theory]
    [InlineData("/HUD/ThreatCue/Plate")]
    [InlineData("/HUD/KeyHints/PurpleKeyHint")]
    public void The_chapter_title_is_gone_in_the_frame_a_panel_of_its_band_comes_up_and_stays_with_the_role_reveal(string panel)
    {
        _battle.Experienced().Launch();
        var announcer = _battle.Game.Component<ChapterAnouncer>("/HUD/ChapterTitle");
        var group = announcer.GetComponent<UIGroup>()!;
        // The title is started by hand before the battle opens, so that it is still bright when
        // the reveal appears half a second later.
        announcer.ShowChapter2();
        _battle.Open(new RoleDeal(BotState.Innocent, MurderBot: 2, SheriffBot: 5)); // the role reveal comes with chapter 3
        _battle.Game.Seconds(0.5f);
        Assert.True(group.Alpha > 0.8f, $"the title gave way to the role reveal (alpha {group.Alpha}); they are laid out apart");
        _battle.Game.Component<ThreatCue>("/HUD/ThreatCue").Enabled = false; // no monster here: the panel is held up by hand
        var shown = _battle.Game.Obj(panel);
        if (shown.GetComponent<Leyuan.Game.Level.UIKey>() is { } hint) hint.ShowKey(); // "Find: Purple key", as a locked door shows it
        else shown.SetActive(true);
        // One single step and not a longer wait, because the title has to be gone in the very
        // frame in which the panel comes up.
        _battle.Runtime.Step(GameFixture.FrameTime);
        Assert.Equal(0f, group.Alpha);
        announcer.ShowChapter1(); // a new title while the panel is still up does not show either
        _battle.Runtime.Step(GameFixture.FrameTime);
        Assert.Equal(0f, group.Alpha);
    }
}
