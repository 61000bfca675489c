/*
 * Checks which bot the player's close-range kill picks. Bots are probes placed at a chosen
 * distance from the settled player, and each records the calls it receives. Comparing those
 * records as one string shows who was hit, in what order, and that the others were left alone.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class KillNearTargetTests
{
    /// <summary>
    /// Call it after Settle: the place is taken from the player's current position, and later
    /// movement would change the distance.
    /// </summary>
    private static BotProbe Bot(PlayerFixture f, string name, float distance, bool dead = false, bool caught = false)
    {
        var b = f.Rt.CreateObject(name).AddComponent<BotProbe>();
        b.Transform.Position = f.Position + new Vector3(distance, 0, 0);
        b.dead = dead;
        b.caught = caught;
        return b;
    }

    private static string Calls(params BotProbe[] bots) => string.Join("; ", bots.Select(b => $"{b.Name}: {string.Join(", ", b.Calls)}"));

    [Fact]
    public void Reach_is_strictly_less_than_two_metres()
    {
        var f = new PlayerFixture();
        f.Settle();
        var far = Bot(f, "Far", 2f);
        f.Player.KillNearTarget();
        Assert.Equal("Far: ", Calls(far));
    }

    [Fact]
    public void The_nearest_live_bot_is_caught_then_killed_by_the_player_and_the_dead_are_skipped()
    {
        var f = new PlayerFixture();
        f.Settle();
        // The corpse is nearest but does not block the search. The live bot at 1.5 m is chosen
        // over the one at 1.8 m.
        var corpse = Bot(f, "Corpse", 1f, dead: true);
        var live = Bot(f, "Live", 1.5f);
        var other = Bot(f, "Other", 1.8f);
        f.Player.KillNearTarget();
        Assert.Equal("Corpse: ; Live: caught by Player, kill by Player; Other: ", Calls(corpse, live, other));
    }

    [Fact]
    public void A_nearest_bot_already_caught_saves_the_others()
    {
        var f = new PlayerFixture();
        f.Settle();
        // Unlike a corpse, a caught bot still counts as the nearest, so the free one at 1 m is not
        // tried instead.
        var held = Bot(f, "Held", 0.5f, caught: true);
        var next = Bot(f, "Next", 1f);
        f.Player.KillNearTarget();
        Assert.Equal("Held: ; Next: ", Calls(held, next));
    }

    [Theory]
    [InlineData("sheriff")]
    [InlineData("dead")]
    public void A_sheriff_or_a_dead_player_kills_nobody(string why)
    {
        var f = new PlayerFixture();
        f.Settle();
        var bot = Bot(f, "Bot", 1f);
        if (why == "sheriff") f.Player.SetPlayerState(BotState.Sheriff);
        else f.Player.KillPlayer(null);
        f.Player.KillNearTarget();
        Assert.Equal("Bot: ", Calls(bot));
    }
}
