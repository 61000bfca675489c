/*
 * Drives a NextbotSpawner by hand: each Tick stands for one counted second, and one percent draw
 * is queued before it. The spawner is bound to a scripted random source and to two callbacks, one
 * for permission and one for making the monster. The first test needs no scene, as nothing may
 * spawn in it; the second launches a game only to have a real monster that can be destroyed.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class NextbotSpawnerTests
{
    /// <summary>
    /// The returned draws are the very source the spawner's GameRandom reads, so a test can go on
    /// queueing percents after binding.
    /// </summary>
    private static (NextbotSpawner spawner, ScriptedRandom draws) Spawner(Func<bool> mayAppear, Func<NextbotMonster> spawn)
    {
        var draws = new ScriptedRandom();
        var random = new GameRandom(1);
        random.Use(draws);
        var spawner = new NextbotSpawner();
        spawner.Bind(random, mayAppear, spawn);
        return (spawner, draws);
    }

    [Fact]
    public void No_nextbot_before_more_than_forty_counted_seconds_nor_on_a_draw_of_seventy_or_while_the_game_forbids()
    {
        bool allowed = false;
        int asked = 0;
        var (spawner, draws) = Spawner(() => allowed, () => { asked++; throw new InvalidOperationException("no scene here"); });
        for (int i = 0; i <= NextbotSpawner.Pause; i++)
        {
            draws.Percents.Enqueue(100);
            spawner.Tick();
        }
        Assert.Equal(NextbotSpawner.Pause + 1, spawner.SecondsWithout);
        draws.Percents.Enqueue(100);
        spawner.Tick(); // the count is past the pause, but the game forbids
        draws.Percents.Enqueue(NextbotSpawner.Chance);
        allowed = true;
        spawner.Tick(); // a draw of exactly 70 is not above 70
        Assert.Equal(0, asked);
        // Refused seconds count too: Pause + 1 from the loop and one for each of the two later
        // ticks.
        Assert.Equal(NextbotSpawner.Pause + 3, spawner.SecondsWithout);
        Assert.Null(spawner.Current);
        Assert.Equal(0, spawner.SpawnedCount);
    }

    [Fact]
    public void A_spawned_nextbot_stops_the_count_until_it_is_gone()
    {
        using var game = new GameFixture();
        var rt = game.Launch();
        var (spawner, draws) = Spawner(() => true, () => game.Runtime.Spawn(game.Assets.GetTemplate("Nextbot")).GetComponent<NextbotMonster>()!);
        // A draw of 0 is never above the chance, so the count passes the pause without a spawn;
        // the 71 that follows is the lowest whole draw that succeeds.
        for (int i = 0; i <= NextbotSpawner.Pause; i++) { draws.Percents.Enqueue(0); spawner.Tick(); }
        draws.Percents.Enqueue(71);
        spawner.Tick();
        var bot = spawner.Current;
        Assert.NotNull(bot);
        Assert.Equal((1, 0), (spawner.SpawnedCount, spawner.SecondsWithout));

        for (int i = 0; i < 5; i++) { draws.Percents.Enqueue(100); spawner.Tick(); }
        Assert.Equal((1, 0), (spawner.SpawnedCount, spawner.SecondsWithout)); // one at a time, and no count meanwhile

        rt.Destroy(bot!.Object);
        draws.Percents.Enqueue(100);
        spawner.Tick();
        Assert.Null(spawner.Current);
        // The tick that finds the monster gone clears Current and already counts its own second,
        // from 0 to 1.
        Assert.Equal(1, spawner.SecondsWithout);
    }
}
