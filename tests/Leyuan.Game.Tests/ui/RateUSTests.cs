/*
 * Launches a scene with the review component at a chosen stage and counts the requests and
 * launches that reach a fake review service. The saved flag lives in the fixture's preferences and
 * outlasts a relaunch, while the services are new each time.
 */
namespace Leyuan.Game.Tests;

public sealed class RateUSTests : IDisposable
{
    /// <summary>
    /// Both replacements go by exact text: they link the game manager to the component and make
    /// this scene the one a restart loads.
    /// </summary>
    private readonly GameFixture _game = new(("RateUs", GameFixture.SceneWith("""{ "name": "RateUs", "components": [ { "type": "RateUS" } ] }""")
        .Replace("\"_RestartScene\": \"Core\"", "\"RateUsLink\": \"/RateUs\", \"_RestartScene\": \"RateUs\"")));
    private TestServices _services = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The new services start with empty request lists, so counts after a second launch belong to
    /// that launch alone.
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
    public void TheBattleStageOffersTheReviewOncePerInstallationAndMarksItAtOnce()
    {
        // Holding the answer back opens a gap in which the flag can be seen set before the flow
        // goes on.
        Launch(2, s => s.Review.AnswerAtOnce = false);
        Assert.Single(_services.Review.Requests);
        Assert.True(_game.Saves.GetRateUsState()); // marked before the flow has answered
        _services.Review.Answer(_services.Review.Requests[0]);
        _game.Frames(1);
        Assert.Single(_services.Review.Launches);
        Assert.NotNull(_game.Component<RateUS>("/RateUs").PlayReviewInfo);
        _services.Review.Launches[0].Complete();
        _game.Frames(1);
        Assert.Null(_game.Component<RateUS>("/RateUs").PlayReviewInfo);

        Launch(2);
        Assert.Empty(_services.Review.Requests);
    }

    [Fact]
    public void OtherStagesDoNotOfferItAndTheButtonAsksWhateverTheFlag()
    {
        Launch(1);
        Assert.Empty(_services.Review.Requests);
        // With the flag already set, a launch can only come from the button ignoring it.
        _game.Saves.SetRateUsComplete();
        _game.Component<RateUS>("/RateUs").PressRateUS();
        _game.Frames(1);
        Assert.Single(_services.Review.Launches);
    }

    [Fact]
    public void AFailedRequestEndsTheRunSilentlyAndTheFlagStaysSet()
    {
        Launch(2, s => s.Review.FailWith = "no review service");
        _game.Frames(2);
        Assert.Empty(_services.Review.Launches);
        Assert.True(_game.Saves.GetRateUsState());
    }
}
