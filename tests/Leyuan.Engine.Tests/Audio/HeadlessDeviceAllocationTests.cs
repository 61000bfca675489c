namespace Leyuan.Engine.Tests.Audio;

/// <summary>The headless device with a bounded history (the benchmarks' setting) records voices without allocating, from the first.</summary>
[Collection(AllocationCollection.Name)]
public sealed class HeadlessDeviceAllocationTests
{
    [Fact]
    public void A_device_with_a_history_limit_records_its_first_voices_and_later_ones_without_allocating()
    {
        var device = new HeadlessAudioDevice();
        var clip = AudioClip.FromSamples("Tick", new float[AudioClip.SampleRate / 10]); // 0.1 s
        device.HistoryLimit = 8;
        device.Play(clip, 1, 1, false); // the first call of each method runs its code for the first time
        device.Update(0.2f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++)
        {
            device.Play(clip, 1, 1, false);
            device.Update(0.05f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(8, device.History.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => device.HistoryLimit = -1);
    }
}
