namespace Leyuan.Game.Platform;

/// <summary>The platform's in-app review flow: request a flow (a ticket or an error), then launch it with the ticket.</summary>
public interface IReviewFlow
{
    ReviewRequest RequestReviewFlow();
    /// <summary>Launches the flow; done when the platform has finished with it (whether or not it showed anything).</summary>
    PlatformOperation LaunchReviewFlow(ReviewTicket ticket);
}
