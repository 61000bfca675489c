using System.Reflection;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>Once the battle is warm, a kill builds nothing: the feed entry and the marker come from their pools.</summary>
[Collection(AllocationCollection.Name)]
public sealed class KillAllocationTests : IDisposable
{
    private readonly BattleFixture _battle = new();

    public void Dispose() => _battle.Dispose();

    [Fact]
    public void A_warmed_kill_of_a_bot_by_the_Murder_bot_with_its_feed_entry_coming_and_going_allocates_nothing()
    {
        _battle.OpenInnocentBattle(); // the player Innocent, bot 2 the Murder, bot 5 the Sheriff
        _battle.Hud.MurdersLogLink!.Object.SetActive(true); // as stage 2 does
        var murder = _battle.Bots[2];
        typeof(BotsAbstract).GetField("_timeToActivateKiller", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(murder, 1000f);
        _battle.Bots[5].SetPaused(true); // the Sheriff keeps its revolver to itself: only the kills below happen
        _battle.Runtime.Audio.Headless!.HistoryLimit = 1; // the test device keeps only the last voice, so recording the next one reuses its record
        _battle.Sounds.Played.Capacity = 256; // the probe standing in for the sound registry keeps its list
        _battle.Game.Seconds(5.1f); // the battle has started: the Innocents walk their waypoints

        Cycle(_battle.Bots[0], murder); // the first kills make the copies' first calls
        Cycle(_battle.Bots[1], murder);
        var allocated = Cycle(_battle.Bots[3], murder);

        Assert.Equal(0, allocated);
        Assert.Equal(3, _battle.GM.Battle.KillsByMurder);
    }

    /// <summary>The Murder kills <paramref name="victim"/>; its entry shows, goes after 5 s, and the victim is back after 6 s. Returns the bytes allocated.</summary>
    private long Cycle(BotsAbstract victim, BotsAbstract murder)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        victim.Kill(murder);
        _battle.Game.Seconds(1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(new[] { "<#FF0000>▲ Murder</color> kill " + victim.Nickname() }, _battle.FeedTexts());
        Assert.True(victim.IsDead());

        before = GC.GetAllocatedBytesForCurrentThread();
        _battle.Game.Seconds(5.5f);
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Empty(_battle.FeedTexts());
        Assert.False(victim.IsDead(), "back 6 s after the death");
        return allocated;
    }
}
