namespace Leyuan.Engine;

/// <summary>
/// One running tween. Set it up with the chained calls right after creating it (through <see cref="Tween"/> or
/// <c>runtime.Tweens</c>); it starts on the next tween update, reads its start value when its delay has passed,
/// and runs on game time unless <see cref="WithRealTime"/>. The default ease is <see cref="EaseCurve.OutQuad"/>.
/// </summary>
public abstract class TweenHandle
{
    private double _elapsed;
    /// <summary>Seconds of slack so that summed frame times of float rounding still end a cycle on its last frame.</summary>
    private const double EndSlackSeconds = 1e-5;
    private bool _begun;
    private int _cycle;

    public float Duration { get; internal set; }
    public float Delay { get; private set; }
    public EaseCurve EaseCurve { get; private set; } = EaseCurve.OutQuad;
    /// <summary>Cycles to run; −1 forever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopMode LoopMode { get; private set; }
    public bool RealTime { get; private set; }
    /// <summary>What the tween acts on (for <see cref="TweenSystem.Kill(object, bool)"/>); null for free value tweens.</summary>
    public object? Target { get; internal set; }
    public bool IsActive { get; internal set; } = true;
    public bool IsComplete { get; private set; }
    /// <summary>Eased progress of the current cycle, 0..1 (after yoyo).</summary>
    public float Progress { get; private set; }
    public int CompletedCycles => _cycle;

    private Action? _onComplete, _onUpdate, _onStart;

    public TweenHandle WithEase(EaseCurve ease) { EaseCurve = ease; return this; }
    public TweenHandle WithDelay(float seconds) { Delay = MathF.Max(0, seconds); return this; }
    public TweenHandle WithLoops(int loops, LoopMode type = LoopMode.Restart) { Loops = loops == 0 ? 1 : loops; LoopMode = type; return this; }
    /// <summary>Runs on real time, so it moves while the game speed is 0 (UI during a pause).</summary>
    public TweenHandle WithRealTime(bool realTime = true) { RealTime = realTime; return this; }
    public TweenHandle WithTarget(object target) { Target = target; return this; }
    public TweenHandle WhenDone(Action action) { _onComplete += action; return this; }
    public TweenHandle WhenUpdated(Action action) { _onUpdate += action; return this; }
    public TweenHandle WhenStarted(Action action) { _onStart += action; return this; }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to its end and calls its completion first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            if (!_begun) { _begun = true; Begin(); }
            bool yoyoEndsAtStart = LoopMode == LoopMode.Yoyo && Loops > 0 && Loops % 2 == 0;
            Apply(Progress = yoyoEndsAtStart ? 0 : 1);
            Finish();
        }
        IsActive = false;
    }

    /// <summary>Reads the start value (at the end of the delay).</summary>
    protected virtual void Begin() { }
    /// <summary>Sets the target at eased progress <paramref name="eased"/>; <paramref name="linear"/> is the plain fraction of the cycle.</summary>
    protected abstract void Apply(float eased, float linear);
    private void Apply(float eased) => Apply(eased, eased);
    /// <summary>True when the target is gone and the tween should end quietly.</summary>
    protected internal virtual bool TargetLost => Target is Component { IsDestroyed: true } || Target is Transform { Object.IsDestroyed: true };

    internal void Step(float dt)
    {
        _elapsed += dt;
        if (_elapsed < Delay) return;
        if (!_begun)
        {
            _begun = true;
            Begin();
            _onStart?.Invoke();
        }
        double run = _elapsed - Delay;
        if (Duration <= 0)
        {
            Apply(Progress = Easing.Evaluate(EaseCurve, 1), 1);
            _onUpdate?.Invoke();
            Finish();
            IsActive = false;
            return;
        }
        while (run >= Duration - EndSlackSeconds)
        {
            if (Loops > 0 && _cycle + 1 >= Loops)
            {
                bool back = LoopMode == LoopMode.Yoyo && _cycle % 2 == 1;
                Apply(Progress = back ? 0 : 1, back ? 0 : 1);
                _cycle++;
                _onUpdate?.Invoke();
                Finish();
                IsActive = false;
                return;
            }
            _cycle++;
            run -= Duration;
            _elapsed -= Duration;
        }
        float lin = (float)(run / Duration);
        if (LoopMode == LoopMode.Yoyo && _cycle % 2 == 1) lin = 1 - lin;
        Apply(Progress = Easing.Evaluate(EaseCurve, lin), lin);
        _onUpdate?.Invoke();
    }

    private void Finish()
    {
        IsComplete = true;
        _onComplete?.Invoke();
    }
}
