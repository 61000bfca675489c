namespace Leyuan.Engine;

/// <summary>Where the game runs; the game may choose defaults by it.</summary>
public enum PlatformKind { Desktop, Headless }

/// <summary>Frame time, physics step time, game time and game speed. All seconds.</summary>
public sealed class GameTime
{
    /// <summary>The physics step, seconds of game time.</summary>
    public const float PhysicsStep = 0.02f;

    private float _gameSpeed = 1f;

    /// <summary>Scaled time of this frame (0 while the game speed is 0).</summary>
    public float FrameTime { get; private set; }
    /// <summary>Real time of this frame, whatever the game speed.</summary>
    public float UnscaledFrameTime { get; private set; }
    public float PhysicsStepTime => PhysicsStep;
    /// <summary>Inside a physics step this is the step; otherwise the frame time.</summary>
    public float DeltaTime => InPhysicsStep ? PhysicsStep : FrameTime;
    /// <summary>Game time since the runtime began, seconds; stands still at game speed 0.</summary>
    public double GameSeconds { get; private set; }
    public double RealSeconds { get; private set; }
    /// <summary>Game time at the start of the current physics step.</summary>
    public double PhysicsSeconds { get; internal set; }
    public long FrameCount { get; private set; }
    public bool InPhysicsStep { get; internal set; }
    /// <summary>Frames per second the host aims for.</summary>
    public int TargetFrameRate { get; set; } = 120;
    public PlatformKind Platform { get; internal set; } = PlatformKind.Headless;

    /// <summary>Time scale: 1 normal, 0 holds game time, physics, delayed calls and timed waits.</summary>
    public float GameSpeed
    {
        get => _gameSpeed;
        set => _gameSpeed = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>
    /// The game is held (its window lost the focus): game time, physics, delayed calls and sounds stand still whatever
    /// the game speed, and real-time services hold their clocks. Apart from <see cref="GameSpeed"/>, so that what sets
    /// the speed (an advert closing) does not end the hold.
    /// </summary>
    public bool Held { get; set; }

    internal void BeginFrame(float realDt)
    {
        UnscaledFrameTime = realDt;
        FrameTime = Held ? 0f : realDt * _gameSpeed;
        GameSeconds += FrameTime;
        RealSeconds += realDt;
        FrameCount++;
    }
}
