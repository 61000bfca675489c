namespace Leyuan.Engine;

/// <summary>What a timed sequence yields. <c>yield return null</c> waits one frame.</summary>
public abstract class Wait
{
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds);
    /// <summary>Waits real seconds: runs on while the game speed is 0.</summary>
    public static Wait RealSeconds(float seconds) => new WaitSeconds(seconds, real: true);
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition, expected: true);
    public static Wait While(Func<bool> condition) => new WaitUntil(condition, expected: false);
    public static Wait Frames(int frames) => new WaitFrames(frames);
}

public sealed class WaitSeconds(float seconds, bool real = false) : Wait
{
    public float Duration { get; } = seconds;
    public bool Real { get; } = real;
}

public sealed class WaitUntil(Func<bool> condition, bool expected) : Wait
{
    internal bool Done => condition() == expected;
}

public sealed class WaitFrames(int frames) : Wait
{
    public int Count { get; } = frames;
}

/// <summary>A running timed sequence; yield it from another sequence to wait for its end.</summary>
public sealed class Sequence
{
    internal readonly Component Owner;
    internal readonly System.Collections.IEnumerator Routine;
    internal double WakeGame = double.NegativeInfinity;
    internal double WakeReal = double.NegativeInfinity;
    internal long WakeFrame;
    internal WaitUntil? Condition;
    internal Sequence? Awaited;

    internal Sequence(Component owner, System.Collections.IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public bool IsRunning { get; internal set; } = true;
}
