/*
 * Measures the bytes allocated on the calling thread while the store saves changing values, inside
 * a batch and outside one, and then reopens it to show that the last round reached the disk.
 */
using Leyuan.Engine.Storage;

namespace Leyuan.Engine.Tests.Storage;

[Collection(AllocationCollection.Name)]
public sealed class PreferencesStoreAllocationTests : IDisposable
{
    private readonly TempFolder _folder = new(nameof(PreferencesStoreAllocationTests));
    private readonly LogRecorder _log = new();

    public void Dispose() => _folder.Dispose();

    private PreferencesStore Open() => PreferencesStore.Open(_folder.Path, _log.Log);

    [Fact]
    public void Writing_changed_values_of_keys_written_before_allocates_nothing_and_each_is_on_disk()
    {
        // Texts made up front: the store's own work is measured, not the caller's strings.
        var names = new[] { "cat", "第一章 乐园 🐱", new string('z', 600) };
        int round = 0;
        using (var store = Open())
        {
            Action progress = () =>
            {
                store.SetInt("Stage", round);
                store.SetFloat("Volume", round * 0.25f);
                store.SetString("Name", names[round % names.Length]);
            };
            // Four unmeasured rounds come first, so one-time costs are paid and each of the three
            // names has been written once.
            for (; round < 4; round++) { store.Batch(progress); store.SetInt("Coins", round); }
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (; round < 40; round++) { store.Batch(progress); store.SetInt("Coins", round); }
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // The last round is 39, so Volume is 9.75 and Name is names[0], since 39 % 3 is 0.
        using var reopened = Open();
        Assert.Equal((39, 39 * 0.25f, names[39 % 3], 39), (reopened.GetInt("Stage"), reopened.GetFloat("Volume"), reopened.GetString("Name"), reopened.GetInt("Coins")));
    }
}
