/*
 * Checks that the collection count is kept only by a save: a relaunch right after setting 3 gives
 * 0, while 4 survives because adding a ticket writes the progress first.
 */
namespace Leyuan.Game.Tests;

public sealed class EggsCollectionsTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TheCollectionCountLastsOnlyOnceTheProgressIsSaved()
    {
        _game.Launch();
        _game.GM.EggsCollectionsLink.EggsCollectionCount = 3;
        _game.Launch();
        Assert.Equal(0, _game.GM.EggsCollectionsLink.EggsCollectionCount);

        _game.GM.EggsCollectionsLink.EggsCollectionCount = 4;
        _game.GM.AddMoneyTickets(1); // any save carries the count
        _game.Launch();
        Assert.Equal(4, _game.Component<EggsCollections>("/EggsCollections").EggsCollectionCount);
    }
}
