using System.Numerics;

namespace Leyuan.Engine;

/// <summary>
/// Runs the tweens of a runtime after the components' updates, on game time (or real time for tweens that ask).
/// Reached as <c>runtime.Tweens</c>; <see cref="Tween"/> offers the same calls from a transform or UI element.
/// </summary>
public sealed class TweenSystem : IEngineSystem
{
    private readonly Runtime _runtime;
    private readonly List<TweenHandle> _running = new();
    private readonly List<TweenHandle> _added = new();
    private int _seed = 7919;

    public TweenSystem(Runtime runtime) { _runtime = runtime; }

    public int Count => _running.Count + _added.Count;

    public T Add<T>(T tween) where T : TweenHandle
    {
        _added.Add(tween);
        return tween;
    }

    void IEngineSystem.Update(float dt)
    {
        if (_added.Count > 0) { _running.AddRange(_added); _added.Clear(); }
        var time = _runtime.Time;
        for (int i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (!t.IsActive) continue;
            if (t.TargetLost) { t.IsActive = false; continue; }
            try { t.Step(t.RealTime ? time.UnscaledFrameTime : time.FrameTime); }
            catch (Exception ex)
            {
                t.IsActive = false;
                _runtime.Log.Error($"tween on {t.Target ?? "a value"} failed: {ex.GetType().Name}: {ex.Message}");
                if (_runtime.Options.RethrowErrors) throw;
            }
        }
        _running.RemoveAll(static t => !t.IsActive);
    }

    void IEngineSystem.SceneLoaded(string sceneName)
    {
        // Tweens of objects that were unloaded end by themselves (their target is gone).
    }

    /// <summary>Kills every tween on <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        n += KillIn(_running, target, complete);
        n += KillIn(_added, target, complete);
        return n;
    }

    private static int KillIn(List<TweenHandle> list, object target, bool complete)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.IsActive || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public bool IsTweening(object target)
    {
        foreach (var t in _running) if (t.IsActive && ReferenceEquals(t.Target, target)) return true;
        foreach (var t in _added) if (t.IsActive && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    // ---- makers ------------------------------------------------------------------------------

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="setter"/> each update.</summary>
    public TweenHandle Value(float from, float to, float duration, Action<float> setter) =>
        Add(new ValueTween<float>(null, from, to, setter, ValueTween<float>.LerpFloat) { Duration = duration });

    /// <summary>A float read from <paramref name="getter"/> when the tween starts.</summary>
    public TweenHandle To(Func<float> getter, Action<float> setter, float to, float duration) =>
        Add(new ValueTween<float>(getter, 0, to, setter, ValueTween<float>.LerpFloat) { Duration = duration });

    public TweenHandle To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        Add(new ValueTween<Vector3>(getter, default, to, setter, ValueTween<Vector3>.LerpVector) { Duration = duration });

    public TweenHandle To(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        Add(new ValueTween<Color>(getter, default, to, setter, ValueTween<Color>.LerpColor) { Duration = duration });

    public TweenHandle To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion to, float duration) =>
        Add(new ValueTween<Quaternion>(getter, Quaternion.Identity, to, setter, ValueTween<Quaternion>.LerpRotation) { Duration = duration });

    public TweenHandle Shake(Transform t, bool rotation, float duration, float strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        Add(new ShakeTween(t, rotation, strength, vibrato, randomness, fadeOut, _seed++) { Duration = duration });
}
