namespace Leyuan.Engine;

/// <summary>Runs a runtime without window or sound: the same frame loop with a fixed frame time, as fast as it can.</summary>
public static class HeadlessHost
{
    public const float DefaultFrameTime = 1f / 120f;

    /// <summary>Runs <paramref name="frames"/> frames (or until the game quits); returns the frames run.</summary>
    public static long Run(Runtime runtime, long frames, IFrameInput? script = null, float frameTime = DefaultFrameTime)
    {
        long n = 0;
        while (n < frames && !runtime.QuitRequested)
        {
            RunFrame(runtime, script, frameTime);
            n++;
        }
        return n;
    }

    /// <summary>One frame: new input frame, scripted input due by the frame's start, then the runtime step.</summary>
    public static void RunFrame(Runtime runtime, IFrameInput? script, float frameTime = DefaultFrameTime)
    {
        runtime.Input.BeginFrame();
        script?.Apply(runtime, runtime.Time.RealSeconds);
        runtime.Step(script is IFrameTiming timing ? timing.FrameTime(frameTime) : frameTime);
    }
}
