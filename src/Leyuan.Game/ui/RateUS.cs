using System.Collections;
using Leyuan.Engine;
using Leyuan.Game.Platform;

namespace Leyuan.Game.Ui;

/// <summary>
/// The rate-us prompt (the game manager's <c>RateUsLink</c>): asks the platform's review flow for a ticket and launches
/// the flow with it, so the player can rate the game without leaving it. Whether the player rated is not examined.
/// </summary>
public sealed class RateUS : Component
{
    private IReviewFlow? _reviewManager;
    private ReviewTicket? _playReviewInfo;
    private int _waitingRuns;

    /// <summary>The ticket of the latest run between its request and the end of its launch.</summary>
    internal ReviewTicket? PlayReviewInfo => _playReviewInfo;
    /// <summary>The review-flow client of the latest run.</summary>
    internal IReviewFlow? ReviewManager => _reviewManager;

    /// <summary>Starts a review run; one asked for before this component is running starts as soon as it is.</summary>
    public void ShowReviewDialog()
    {
        if (!IsActiveAndEnabled) { _waitingRuns++; return; }
        StartSequence(ReviewDialog());
    }

    /// <summary>A scene button's way in; it asks whatever the stored flag says.</summary>
    public void PressRateUS() => ShowReviewDialog();

    private void RateUsCall() => ShowReviewDialog();

    protected override void OnStart()
    {
        for (; _waitingRuns > 0; _waitingRuns--) StartSequence(ReviewDialog());
    }

    private IEnumerator ReviewDialog()
    {
        var client = GameServices.Of(Runtime).Review;
        _reviewManager = client;
        var request = client.RequestReviewFlow();
        yield return Wait.Until(() => request.IsDone);
        if (request.Error != null || request.Ticket == null) yield break;
        _playReviewInfo = request.Ticket;
        var launch = client.LaunchReviewFlow(request.Ticket);
        yield return Wait.Until(() => launch.IsDone);
        _playReviewInfo = null;
    }
}
