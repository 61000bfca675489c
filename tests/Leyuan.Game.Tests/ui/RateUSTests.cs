/*
 * Checks when the game asks for a rating: over a battle's result, once, and not during the role
 * reveal or in play after a revive. Three of the tests run a full BattleFixture with its rating
 * dialog; the remaining one uses a small scene holding just the RateUS component, started through
 * Launch. The times come from PlayerDeathUI.ShowDelay and GameManager.RatingAfterResult, counted
 * one after the other from the battle's end. The saved rate-us state is what carries the asking
 * over to a later launch.
 */
using Leyuan.Game.App;
using Leyuan.Game.Bots;
using Leyuan.Game.Ui;

namespace Leyuan.Game.Tests;

public sealed class RateUSTests : IDisposable
{
    /// <summary>
    /// Two edits to the stock scene: the RateUs object is added, and the level's fields gain a link
    /// to it and restart into this scene instead of Core.
    /// </summary>
    private readonly GameFixture _game = new(("RateUs", GameFixture.SceneWith("""{ "name": "RateUs", "components": [ { "type": "RateUS" } ] }""")
        .Replace("\"_RestartScene\": \"Core\"", "\"RateUsLink\": \"/RateUs\", \"_RestartScene\": \"RateUs\"")));
    /// <summary>
    /// Launch puts a new one in its place, so read it only after launching.
    /// </summary>
    private TestServices _services = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The stage and the services are set up before the scene starts, and two frames let its
    /// components run before the test looks.
    /// </summary>
    private void Launch(int stage, Action<TestServices>? configure = null)
    {
        _game.Prefs.SetInt("CurrentStage", stage);
        _services = new TestServices();
        configure?.Invoke(_services);
        _game.Launch("RateUs", rt => _services.Install(rt));
        _game.Frames(2);
    }

    [Fact]
    public void TheRatingIsAskedOnceOverTheFirstBattlesResultNeverOverTheRoleReveal()
    {
        for (int launch = 0; launch < 2; launch++)
        {
            using var battle = new BattleFixture(rateUs: true);
            // Each pass has a fixture of its own, so what the first stored is written by hand for
            // the second.
            if (launch == 1) battle.Game.Prefs.SetInt("Rated", 1); // what the first launch stored
            battle.Game.Prefs.SetInt("CurrentStage", 2);
            battle.Experienced().Launch();
            var dialog = battle.Game.Component<RatingDialog>("/HUD/RateUs");
            battle.Game.Seconds(1f); // the player walks from the stage's start to the battle
            battle.Open(new RoleDeal(BotState.Innocent, MurderBot: 2, SheriffBot: 5));
            // 60 steps of 0.1 s cover the first 6 seconds after the battle opens, with a look at
            // each step.
            for (int i = 0; i < 60; i++)
            {
                battle.Game.Seconds(0.1f);
                Assert.False(dialog.IsOpen, $"the rating dialog is up {i * 0.1f:0.0} s into the role reveal");
            }
            Assert.True(battle.GM.MurderBattleStarted);
            // On the second pass the state is set from the start, so only the first can check
            // this.
            Assert.False(battle.Game.Saves.GetRateUsState() && launch == 0, "asked before the battle's result");
            battle.GM.SheriffWin();
            // Half a second after the result is due: the panel must be up and the dialog not yet.
            // Waiting RatingAfterResult more then passes the dialog's time by that same half
            // second.
            battle.Game.Seconds(Ui.PlayerDeathUI.ShowDelay + 0.5f);
            Assert.True(battle.Results.UiIsShowed);
            Assert.False(dialog.IsOpen, "asked before the result could be read");
            battle.Game.Seconds(GameManager.RatingAfterResult);
            Assert.Equal(launch == 0, dialog.IsOpen);
            Assert.True(battle.Game.Saves.GetRateUsState());
            if (launch == 1) continue;
            // The dialog the keys go to is the one on top: the pointer at the middle meets it, not the panel under it.
            var rt = battle.Game.Runtime;
            var middle = new System.Numerics.Vector2(rt.Screen.Width / 2f, rt.Screen.Height / 2f);
            battle.Game.Frames(2);
            var top = rt.UI.Raycast(middle);
            Assert.True(top != null && (top.Transform == dialog.Transform || top.Transform.IsChildOf(dialog.Transform)),
                $"the rating dialog holds the keys under {top?.Object.Name ?? "nothing"}");
            rt.Input.BeginFrame();
            rt.Input.Tap(Leyuan.Engine.Key.Escape); // "not now"
            battle.Game.Frames(30);
            Assert.False(dialog.IsOpen);
            Assert.True(battle.Results.UiIsShowed, "Escape on the rating dialog closed the result panel too");
        }
    }

    [Fact]
    public void ARevivedPlayerIsNotAskedInPlayButAtTheNextResult()
    {
        using var battle = new BattleFixture(rateUs: true);
        battle.Game.Prefs.SetInt("CurrentStage", 2);
        battle.Experienced().Launch();
        battle.Open(new RoleDeal(BotState.Innocent, MurderBot: 2, SheriffBot: 5));
        battle.Game.Seconds(6f);
        battle.GM.Defeat();
        // The panel has been up for about 0.2 s, less than RatingAfterResult, so the revive comes
        // while the question is still pending. The wait after it outlasts that delay, to show the
        // question was dropped.
        battle.Game.Seconds(Ui.PlayerDeathUI.ShowDelay + 0.2f);
        battle.GM.RevivePlayer();
        battle.Game.Seconds(GameManager.RatingAfterResult + 1f);
        var dialog = battle.Game.Component<RatingDialog>("/HUD/RateUs");
        Assert.False(dialog.IsOpen, "asked in play after a revive");
        // Not marked as asked, or the next result could not ask.
        Assert.False(battle.Game.Saves.GetRateUsState());
        battle.GM.MurderWin();
        battle.Game.Seconds(Ui.PlayerDeathUI.ShowDelay + GameManager.RatingAfterResult + 0.1f);
        Assert.True(dialog.IsOpen);
    }

    [Fact]
    public void OtherStagesDoNotOfferItAndTheButtonAsksWhateverTheFlag()
    {
        Launch(1);
        Assert.Empty(_services.Review.Requests);
        // Marked as rated first, so the launch below shows that the button does not heed the flag.
        _game.Saves.SetRateUsComplete();
        _game.Component<RateUS>("/RateUs").PressRateUS();
        _game.Frames(1);
        Assert.Single(_services.Review.Launches);
    }

    [Fact]
    public void AFailedRequestEndsTheRunSilentlyAndTheFlagStaysSet()
    {
        using var battle = new BattleFixture(rateUs: true);
        var services = new TestServices();
        services.Review.FailWith = "no review service";
        battle.Game.Prefs.SetInt("CurrentStage", 2);
        battle.Experienced().Launch(rt => services.Install(rt));
        battle.GM.SheriffWin();
        battle.Game.Seconds(Ui.PlayerDeathUI.ShowDelay + GameManager.RatingAfterResult + 0.1f);
        // One request and no launch: the failure stops the run after asking, and the flag still
        // counts it as asked.
        Assert.Single(services.Review.Requests);
        Assert.Empty(services.Review.Launches);
        Assert.True(battle.Game.Saves.GetRateUsState());
    }
}
