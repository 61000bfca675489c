using Leyuan.Engine;

namespace Leyuan.Game.Platform;

/// <summary>
/// The review flow the game ships: a request hands out a ticket at once; a launch opens the in-game rating dialog
/// (an <see cref="IRatingScreen"/>, the HUD's rating dialog) and is done when the player closes it. With no dialog in the running scenes the
/// launch is done at once and nothing shows, as a platform may decide.
/// </summary>
public sealed class LocalReviewFlow : IReviewFlow
{
    private readonly Log _log;
    private int _tickets;
    private PlatformOperation? _pending;

    public LocalReviewFlow(Log log) => _log = log;

    /// <summary>The dialog that shows launches; set by the dialog itself while it exists.</summary>
    internal IRatingScreen? Dialog { get; set; }
    /// <summary>A launch waits for the player's answer.</summary>
    public bool IsShowing => _pending != null;
    /// <summary>The stars of the last rating given, 0 for none yet.</summary>
    public int LastRating { get; private set; }

    public ReviewRequest RequestReviewFlow()
    {
        var request = new ReviewRequest();
        request.Complete(new ReviewTicket(++_tickets));
        return request;
    }

    public PlatformOperation LaunchReviewFlow(ReviewTicket ticket)
    {
        var launch = new PlatformOperation();
        if (_pending != null || Dialog == null || !Dialog.IsActiveAndEnabled)
        {
            launch.Complete(); // one dialog at a time; none to show it: nothing shows
            return launch;
        }
        _pending = launch;
        Dialog.Open();
        return launch;
    }

    /// <summary>The player closed the dialog: <paramref name="stars"/> 1 to 5, or 0 for "not now".</summary>
    internal void Answer(int stars)
    {
        if (stars > 0)
        {
            LastRating = stars;
            _log.Info($"review: rated {stars} of 5");
        }
        var launch = _pending;
        _pending = null;
        launch?.Complete();
    }
}

/// <summary>The in-game screen that shows a launch of the local review flow and answers it.</summary>
public interface IRatingScreen
{
    bool IsActiveAndEnabled { get; }
    void Open();
}
