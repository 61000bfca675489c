using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class BattleDirectorTests : IDisposable
{
    private readonly BattleFixture _battle = new();

    public void Dispose() => _battle.Dispose();

    /// <summary>The dealing rules, on their own: the draws in order (first percent, candidate, second percent, Sheriff picks).</summary>
    [Theory]
    // a fresh installation: the player is the Sheriff once, the candidate the Murder, no draw beyond the candidate
    [InlineData(false, 50, 3, -1, new int[0], BotState.Sheriff, 3, -1, true)]
    // above 80: the player is the Murder; the candidate only stays out of the Sheriff picks
    [InlineData(true, 81, 3, -1, new[] { 3, 7 }, BotState.Murder, -1, 7, false)]
    // a second draw above 90: the player is the Sheriff beside a Murder bot
    [InlineData(true, 80, 3, 91, new int[0], BotState.Sheriff, 3, -1, false)]
    // otherwise Innocent, with a Sheriff bot other than the Murder
    [InlineData(true, 0, 3, 90, new[] { 4 }, BotState.Innocent, 3, 4, false)]
    // ten picks that all hit the Murder: no Sheriff this battle
    [InlineData(true, 0, 3, 0, new[] { 3, 3, 3, 3, 3, 3, 3, 3, 3, 3 }, BotState.Innocent, 3, -1, false)]
    public void The_rules_deal_from_the_draws_in_order(bool experienced, int first, int candidate, int second, int[] picks,
        BotState player, int murder, int sheriff, bool firstSheriff)
    {
        var r = new ScriptedRandom();
        r.Percents.Enqueue(first);
        if (second >= 0) r.Percents.Enqueue(second);
        r.Indices.Enqueue(candidate);
        foreach (var p in picks) r.Indices.Enqueue(p);
        var random = new GameRandom(1);
        random.Use(r);

        var deal = new RandomRoleDealer(random).Deal(BattleDirector.BotCount, experienced);

        Assert.Equal(new RoleDeal(player, murder, sheriff, firstSheriff), deal);
        Assert.Empty(r.Indices);
        Assert.Empty(r.Percents);
    }

    [Fact]
    public void A_scripted_deal_goes_to_the_bots_and_the_player_and_the_first_battle_is_remembered()
    {
        _battle.Launch(); // a fresh installation
        var dealer = new BattleFixture.FixedDeal(new RoleDeal(BotState.Sheriff, MurderBot: 7, SheriffBot: -1, FirstSheriff: true));
        var director = _battle.Runtime.Owners.Require<BattleDirector>(_battle.GM);
        director.Dealer = dealer;
        _battle.Open();

        Assert.Equal(1, dealer.Deals);
        Assert.Equal(BotState.Murder, director.Bots[7].Role);
        Assert.Equal(1, _battle.Count(BotState.Murder));
        Assert.Equal(0, _battle.Count(BotState.Sheriff));
        Assert.True(_battle.Player.IsSheriff());
        Assert.Equal(BotState.Sheriff, director.Record.PlayerRole);
        Assert.Equal(1, _battle.Game.Prefs.GetInt(SaveController.KeyPlayerHasBeenSheriff, 0));

        Assert.False(director.HasStarted);
        _battle.Game.Seconds(BattleDirector.StartDelay + 0.1f);
        Assert.True(director.HasStarted);
    }

    [Fact]
    public void The_first_end_is_kept_a_revive_resumes_play_and_each_win_fires_only_its_own_event()
    {
        _battle.OpenInnocentBattle();
        var director = _battle.Runtime.Owners.Require<BattleDirector>(_battle.GM);
        int murderWins = 0, sheriffWins = 0;
        director.MurderWon.AddListener(() => murderWins++);
        director.SheriffWon.AddListener(() => sheriffWins++);

        director.Defeat();
        Assert.True(director.IsFinished);
        director.Resume();
        Assert.False(director.IsFinished);
        director.SheriffWin();

        Assert.Equal((0, 1), (murderWins, sheriffWins));
        Assert.True(director.IsFinished);
        Assert.Equal(BattleOutcome.Defeat, director.Record.Outcome);
    }
}
