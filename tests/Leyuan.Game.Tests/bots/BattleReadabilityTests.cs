using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>What a player reads in a battle: one nickname per bot, the kill feed wherever a battle opens, and a health
/// of 0 once the player is out.</summary>
public sealed class BattleReadabilityTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void NoTwoBotsOfABattleShareANickname(int seed)
    {
        // Five nicknames for ten bots: each is used once before any comes back, and then with a number.
        using var battle = new BattleFixture();
        battle.Launch();
        battle.Runtime.Random.Use(new Random(seed));
        battle.Open();
        var names = battle.Bots.Select(b => b.Nickname()).ToList();
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        foreach (var nick in new[] { "Alpha", "Bravo", "Charlie", "Delta", "Echo" }) Assert.Contains(nick, names);
        Assert.All(names, n => Assert.Matches(@"^(Alpha|Bravo|Charlie|Delta|Echo)( \d+)?$", n));
        // The label above each bot says the same.
        foreach (var bot in battle.Bots) Assert.Equal(bot.Nickname(), bot.GetComponentInChildren<WorldLabel>(includeInactive: true)!.Text);
    }

    [Theory]
    [InlineData("SampleScene", 2)]
    [InlineData("Playground", 0)]
    public void TheRealScenesGiveEveryBotItsOwnNicknameAndShowTheKillFeed(string scene, int stage)
    {
        using var game = new GameFixture();
        game.Prefs.SetInt(SaveController.KeyCurrentStage, stage);
        game.Launch(scene);
        game.Frames(2);
        var feed = game.GM.UILink!.MurdersLogLink!.Object;
        game.GM.Player!.characterController.Teleport(game.GM.MurderMysteryTrigger!.Transform.Position);
        game.Frames(3);
        var names = game.GM.AllBots.Select(b => b.Nickname()).ToList();
        Assert.Equal(GameManager.BattleBotCount, names.Distinct(StringComparer.Ordinal).Count());
        Assert.True(feed.ActiveInHierarchy, $"{scene}: the kill feed is hidden in the battle");
    }

    [Theory]
    [InlineData(BotState.Sheriff, BotState.Murder)]   // the Murder knifes the Sheriff player
    [InlineData(BotState.Murder, BotState.Sheriff)]   // the Sheriff shoots the Murder player
    [InlineData(BotState.Innocent, BotState.Murder)]
    [InlineData(BotState.Innocent, null)]             // a monster's kill names no killer
    public void TheHealthBarShowsNothingLeftOnceThePlayerIsOut(BotState role, BotState? killerRole)
    {
        using var battle = new BattleFixture();
        battle.Experienced().Launch();
        battle.Open(new RoleDeal(role, MurderBot: role == BotState.Murder ? -1 : 2, SheriffBot: role == BotState.Sheriff ? -1 : 5));
        battle.Game.Seconds(6);
        var killer = killerRole is { } r ? battle.BotWith(r) : null;
        battle.Player.MonsterCatched((killer?.Transform ?? battle.Player.Transform));
        battle.Player.Kill(killer);
        battle.Game.Seconds(1.5f);
        Assert.True(battle.Player.IsDead());
        Assert.True(battle.Runtime.FindPath("/HUD/ResultScreens/DefeatUI")!.ActiveSelf || battle.Runtime.FindPath("/HUD/ResultScreens/MurderWinUI")!.ActiveSelf
            || battle.Runtime.FindPath("/HUD/ResultScreens/SheriffWinUI")!.ActiveSelf, "a result panel shows");
        Assert.Equal("0", battle.Game.Component<UILabel>("/HUD/Health/HealthNumber").Text);
        Assert.Equal(0f, battle.Game.Component<UISlider>("/HUD/Health/HealthSlider").Value);
    }
}
