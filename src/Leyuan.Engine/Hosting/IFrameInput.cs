namespace Leyuan.Engine;

/// <summary>
/// Input that is not read from a device: fed to the runtime's input once a frame, after the host's own devices and
/// before the step. A script, the autoplay agent and a replayed record are such inputs.
/// </summary>
public interface IFrameInput
{
    /// <summary>Feeds this frame's input; <paramref name="now"/> is the run's real time in seconds at the frame's start.</summary>
    void Apply(Runtime runtime, double now);
}
