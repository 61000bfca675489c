/*
 * Checks that a new runtime's haptics only record requests, and that None neither raises the count
 * nor replaces the last kind, here Success.
 */
using Leyuan.Engine;

namespace Leyuan.Engine.Tests.Input;

public class HapticsTests
{
    [Fact]
    public void DefaultHapticsRecordTheLastRealRequest()
    {
        var rt = new Runtime();
        var h = Assert.IsType<RecordingHaptics>(rt.Haptics);
        rt.Haptics.Play(HapticKind.Light);
        rt.Haptics.Play(HapticKind.Success);
        rt.Haptics.Play(HapticKind.None); // "no haptic" is not a request
        Assert.Equal(HapticKind.Success, h.Last);
        Assert.Equal(2, h.Count);
    }
}
