namespace Leyuan.Game.Platform;

/// <summary>What a successful review request hands back, to launch the review flow with.</summary>
public sealed class ReviewTicket
{
    public ReviewTicket(int id) => Id = id;
    public int Id { get; }
}
