namespace Leyuan.Game.Platform;

/// <summary>A request for a review flow: when done without an error it holds the ticket.</summary>
public sealed class ReviewRequest : PlatformOperation
{
    public ReviewTicket? Ticket { get; private set; }

    public void Complete(ReviewTicket ticket)
    {
        Ticket = ticket;
        Complete();
    }
}
