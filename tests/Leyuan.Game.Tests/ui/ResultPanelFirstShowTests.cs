namespace Leyuan.Game.Tests;

/// <summary>The HUD's result panels, hidden since the scene loaded, come up for the first time at a battle's end.</summary>
[Collection(AllocationCollection.Name)]
public sealed class ResultPanelFirstShowTests : IDisposable
{
    private readonly BattleFixture _battle = new();

    public void Dispose() => _battle.Dispose();

    [Fact]
    public void Each_result_panel_comes_up_the_first_time_without_allocating_with_its_keyboard_choice_ready()
    {
        _battle.Launch();
        var rt = _battle.Runtime;
        // Each with the choice it opens with: a lone Restart is chosen at once; Revive or Restart waits for an arrow.
        foreach (var (panel, ringed) in new[] { ("MurderWinUI", "RestartButton"), ("SheriffWinUI", "RestartButton"), ("DefeatUI", "RestartButton"), ("DefeatReviveUI", null) })
        {
            var shown = rt.FindPath("/HUD/ResultScreens/" + panel)!;
            long before = GC.GetAllocatedBytesForCurrentThread();
            shown.SetActive(true);
            _battle.Game.Frames(1);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.True(allocated == 0, $"{panel}: {allocated} B at its first show");
            foreach (var button in new[] { "RestartButton", "ReviveButton" })
                if (rt.FindPath($"/HUD/ResultScreens/{panel}/Card/{button}/Ring") is { } ring)
                    Assert.True(ring.ActiveSelf == (button == ringed), $"{panel}: {button} ringed: {ring.ActiveSelf}");
            shown.SetActive(false);
            _battle.Game.Frames(1);
        }
    }
}
