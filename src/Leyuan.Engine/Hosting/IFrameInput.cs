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

/// <summary>
/// A frame input that decides the frame time: a script and the agent play by the fixed time of the headless host,
/// a replay by the time each recorded frame took.
/// </summary>
public interface IFrameTiming
{
    /// <summary>The frame time to step by, given the one the host would use (<paramref name="hostFrameTime"/>).</summary>
    float FrameTime(float hostFrameTime);
}
