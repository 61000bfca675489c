/*
 * Checks the record of stage progress: a timer advanced by Tick, a completion flag per stage, and
 * the restart-only switch. Most tests use a bare StageFlow; the last starts a game and follows the
 * saved stage and flags into the flow and a new completion back to the prefs.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class StageFlowTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Completing_a_stage_reports_its_seconds_restarts_the_timer_and_sets_only_its_flag(int stage)
    {
        var flow = new StageFlow();
        // Seven ticks are reported as 7. Complete then clears the count, so the single tick
        // further down gives 1 and not 8.
        for (int i = 0; i < 7; i++) flow.Tick();
        Assert.Equal(7, flow.Complete(stage));
        Assert.Equal(0, flow.Seconds);
        for (int s = 0; s < StageFlow.StageCount; s++) Assert.Equal(s == stage, flow.IsComplete(s));
        flow.Tick();
        Assert.Equal(1, flow.Complete(stage)); // again: the flag stays, the timer counts from the last completion
    }

    /// <summary>
    /// These are the numbers just outside the valid range of 0 to 2.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void A_number_that_is_no_stage_changes_nothing(int stage)
    {
        var flow = new StageFlow();
        flow.Tick();
        Assert.Equal(-1, flow.Complete(stage));
        Assert.Equal(1, flow.Seconds);
        Assert.False(flow.IsComplete(stage));
        flow.SetComplete(stage, true);
        Assert.False(flow.IsComplete(stage));
        Assert.Null(flow.StartPoint(stage));
        // SetStartPoint throws for a bad number, while the calls above answer with -1, false or
        // null, or ignore it.
        Assert.Throws<ArgumentOutOfRangeException>(() => flow.SetStartPoint(stage, null));
    }

    [Fact]
    public void A_death_offers_a_revive_until_something_asks_for_restart_only()
    {
        var flow = new StageFlow();
        Assert.False(flow.RestartOnly);
        flow.RestartOnly = true;
        Assert.True(flow.RestartOnly);
    }

    [Fact]
    public void The_scene_fills_the_flow_the_gates_read_and_the_saves_keep()
    {
        using var game = new GameFixture();
        game.Prefs.SetInt(SaveController.KeyCurrentStage, 1);
        game.Prefs.SetInt(SaveController.KeyStage0Complete, 1);
        var rt = game.Launch();
        var flow = rt.Owners.Require<StageFlow>(game.GM);
        // It has to be the same object, or a completion marked through the game manager would not
        // reach those who hold the flow.
        Assert.Same(game.GM.Stages, flow);
        Assert.Equal(1, flow.Current);
        Assert.True(flow.IsComplete(0));
        game.GM.MarkStageComplete(1);
        Assert.Equal(1, game.Prefs.GetInt(SaveController.KeyStage1Complete, 0));
    }
}
