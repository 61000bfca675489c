using System.Globalization;
using System.Reflection;

namespace Leyuan.Engine;

/// <summary>
/// Plays an <see cref="AnimationGraph"/> on its object: parameters by name, the current state's clip applied to the
/// object's (or its children's) local transforms, clip events calling methods by name, transitions driven by the
/// parameters. Stepped by the runtime after the components' updates, on game time unless <see cref="UnscaledTime"/>.
/// </summary>
public sealed class Animator : Component
{
    public AnimationGraph? Controller;
    public float Speed = 1f;
    public bool UnscaledTime;
    /// <summary>Starts again from the default state each time the object is switched on (a pop-up replays its opening).</summary>
    public bool ResetOnEnable;

    private AnimationGraph? _prepared;
    private float[] _values = Array.Empty<float>();
    private int _state = -1;
    private float _time;
    private bool _fresh;
    private Transform?[][] _targets = Array.Empty<Transform?[]>();
    /// <summary>Per clip: whether it has played (a missing target is reported at its first play).</summary>
    private bool[] _played = Array.Empty<bool>();

    /// <summary>The playing state's name, or "" before the controller is set.</summary>
    public string CurrentStateName => _state >= 0 ? Controller!.States[_state].Name : "";
    /// <summary>Seconds into the current state.</summary>
    public float StateTime => _time;
    /// <summary>Fraction of the current clip played (past 1 for a clip that has ended; counts up through loops).</summary>
    public float NormalizedTime
    {
        get
        {
            var clip = CurrentClip;
            float len = clip?.Duration ?? 0;
            return len > 0 ? _time / len : 1;
        }
    }

    public MotionClip? CurrentClip => _state >= 0 && _prepared!.StateClip[_state] is int c and >= 0 ? _prepared.Clips[c] : null;

    public bool IsInState(string name) => CurrentStateName == name;

    // ---- parameters ----------------------------------------------------------------------------

    public void SetInteger(string name, int value) => Set(name, GraphParameterKind.Int, value);
    public int GetInteger(string name) => (int)Get(name, GraphParameterKind.Int);
    public void SetFloat(string name, float value) => Set(name, GraphParameterKind.Float, value);
    public float GetFloat(string name) => Get(name, GraphParameterKind.Float);
    public void SetBool(string name, bool value) => Set(name, GraphParameterKind.Bool, value ? 1 : 0);
    public bool GetBool(string name) => Get(name, GraphParameterKind.Bool) != 0;
    public void SetTrigger(string name) => Set(name, GraphParameterKind.Trigger, 1);
    public void ResetTrigger(string name) => Set(name, GraphParameterKind.Trigger, 0);

    private void Set(string name, GraphParameterKind kind, float value)
    {
        int i = Param(name, kind); // may set up the controller's values first
        _values[i] = value;
    }

    private float Get(string name, GraphParameterKind kind)
    {
        int i = Param(name, kind);
        return _values[i];
    }
    public bool HasParameter(string name) => Ready() && _prepared!.ParameterIndex(name) >= 0;

    // ---- states and clips ------------------------------------------------------------------------

    /// <summary>Plays a state from <paramref name="normalizedTime"/> of its clip (0 the start).</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        Ready(required: true);
        int s = _prepared!.StateIndex(stateName);
        if (s < 0) throw new ArgumentException($"{Object.Path}: animator \"{_prepared.Name}\" has no state \"{stateName}\"");
        Enter(s, normalizedTime * (ClipOf(s)?.Duration ?? 0));
        Sample();
    }

    /// <summary>The length in seconds of the controller's clip of this name; 0 when there is none.</summary>
    public float GetClipLength(string clipName) => Ready() ? _prepared!.FindClip(clipName)?.Duration ?? 0 : 0;

    /// <summary>The controller's clips (empty without a controller).</summary>
    public IReadOnlyList<MotionClip> Clips => Ready() ? _prepared!.Clips : Array.Empty<MotionClip>();

    // ---- running -------------------------------------------------------------------------------

    protected override void OnEnabled()
    {
        Runtime.Animation.Register(this);
        if (!Ready()) return;
        if (ResetOnEnable)
        {
            Enter(_prepared!.DefaultIndex, 0);
            Sample();
        }
        else if (_state < 0) Enter(_prepared!.DefaultIndex, 0);
    }

    protected override void OnDisabled() => Runtime.Animation.Unregister(this);

    /// <summary>
    /// Made ready as the scene loads, so that the first frame and a clip's first play allocate nothing. A graph whose
    /// file is broken is already among the load's problems (named by file and field); it is left for its first use,
    /// which says so again, rather than ending the load before those problems are told.
    /// </summary>
    internal override void OnFilled()
    {
        try { Ready(); }
        catch (InvalidDataException) { }
    }

    internal void Advance()
    {
        if (!Ready()) return;
        if (_state < 0) Enter(_prepared!.DefaultIndex, 0);
        float dt = (UnscaledTime ? Time.UnscaledFrameTime : Time.FrameTime) * Speed * _prepared!.States[_state].Speed;
        float before = _time;
        _time += dt;
        FireEvents(before, _time);
        // One transition a frame keeps chains predictable.
        int next = FindTransition();
        if (next >= 0) Enter(next, 0);
        if (Runtime.Animation.PoseUnseenParts || PoseIsRead()) Sample();
    }

    // 0 not yet known, 1 some animated part (or a part under it) has a collider or a camera, 2 none has.
    private byte _poseRead;

    /// <summary>Whether anything but drawing reads this animator's parts: a collider or a camera on or under one of them.</summary>
    private bool PoseIsRead()
    {
        if (_poseRead == 0)
        {
            _poseRead = 2;
            var found = new List<Component>();
            foreach (var clipTargets in _targets)
                foreach (var t in clipTargets)
                {
                    if (t == null) continue;
                    found.Clear();
                    t.Object.GetComponentsInChildren(found, includeInactive: true);
                    foreach (var c in found) if (c is Collider or Camera) { _poseRead = 1; break; }
                    if (_poseRead == 1) return true;
                }
        }
        return _poseRead == 1;
    }

    private bool Ready(bool required = false)
    {
        if (Controller == null)
        {
            if (required) throw new InvalidOperationException($"{Object.Path}: the animator has no controller");
            return false;
        }
        if (!ReferenceEquals(_prepared, Controller))
        {
            Controller.EnsurePrepared();
            _prepared = Controller;
            _values = new float[Controller.Parameters.Count];
            for (int i = 0; i < _values.Length; i++) _values[i] = Controller.Parameters[i].Default;
            // Every clip's targets are found now, so that a clip's first play (a bot's first fall) allocates nothing.
            _targets = new Transform?[Controller.Clips.Count][];
            for (int i = 0; i < _targets.Length; i++) _targets[i] = ResolveTargets(Controller.Clips[i]);
            _played = new bool[_targets.Length];
            _poseRead = 0;
            _state = -1;
            _time = 0;
        }
        return true;
    }

    private int Param(string name, GraphParameterKind kind)
    {
        Ready(required: true);
        int i = _prepared!.ParameterIndex(name);
        if (i < 0) throw new ArgumentException($"{Object.Path}: animator \"{_prepared.Name}\" has no parameter \"{name}\"");
        var actual = _prepared.Parameters[i].Kind;
        if (actual != kind) throw new ArgumentException($"{Object.Path}: parameter \"{name}\" of animator \"{_prepared.Name}\" is {actual}, not {kind}");
        return i;
    }

    private MotionClip? ClipOf(int state) => _prepared!.StateClip[state] is int c and >= 0 ? _prepared.Clips[c] : null;

    private void Enter(int state, float time)
    {
        _state = state;
        _time = time;
        _fresh = true;
    }

    private int FindTransition()
    {
        var c = _prepared!;
        for (int i = 0; i < c.Transitions.Count; i++)
        {
            int from = c.TransitionFrom[i];
            if (from >= 0 && from != _state) continue;
            if (c.TransitionTo[i] == _state) continue;
            var t = c.Transitions[i];
            if (t.HasExitTime && NormalizedTime < t.ExitTime) continue;
            var ps = c.ConditionParameter[i];
            bool ok = true;
            for (int k = 0; k < ps.Length && ok; k++) ok = Holds(t.Conditions[k], _values[ps[k]]);
            if (!ok) continue;
            for (int k = 0; k < ps.Length; k++)
                if (c.Parameters[ps[k]].Kind == GraphParameterKind.Trigger) _values[ps[k]] = 0;
            return c.TransitionTo[i];
        }
        return -1;
    }

    private static bool Holds(GraphCondition cond, float v) => cond.Mode switch
    {
        ConditionMode.If => v != 0,
        ConditionMode.IfNot => v == 0,
        ConditionMode.Greater => v > cond.Threshold,
        ConditionMode.Less => v < cond.Threshold,
        ConditionMode.Equals => v == cond.Threshold,
        _ => v != cond.Threshold,
    };

    private void Sample()
    {
        int ci = _prepared!.StateClip[_state];
        if (ci < 0) return;
        var clip = _prepared.Clips[ci];
        float len = clip.Duration;
        float t = clip.Loop && len > 0 ? _time % len : MathF.Min(_time, len);
        var targets = _targets[ci];
        if (!_played[ci]) { _played[ci] = true; ReportMissingTargets(clip, targets); }
        for (int i = 0; i < clip.Curves.Count; i++)
        {
            var tr = targets[i];
            if (tr == null || tr.Object.IsDestroyed) continue;
            var curve = clip.Curves[i];
            var v = curve.Evaluate(t);
            switch (curve.Property)
            {
                case AnimatedProperty.Position: tr.LocalPosition = v; break;
                case AnimatedProperty.Rotation: tr.LocalRotation = MathUtil.FromEulerDegrees(v); break;
                default: tr.LocalScale = v; break;
            }
        }
    }

    private Transform?[] ResolveTargets(MotionClip clip)
    {
        var targets = new Transform?[clip.Curves.Count];
        for (int i = 0; i < targets.Length; i++)
        {
            var path = clip.Curves[i].Path;
            targets[i] = path.Length == 0 ? Transform : Transform.Find(path);
        }
        return targets;
    }

    private void ReportMissingTargets(MotionClip clip, Transform?[] targets)
    {
        for (int i = 0; i < targets.Length; i++)
            if (targets[i] == null) Runtime.Log.Warning($"{Object.Path}: clip \"{clip.Name}\" animates \"{clip.Curves[i].Path}\", which is not a child");
    }

    private void FireEvents(float from, float to)
    {
        bool fresh = _fresh;
        _fresh = false;
        var clip = CurrentClip;
        if (clip == null || clip.Events.Count == 0 || to <= from) return;
        float len = clip.Duration;
        if (!clip.Loop || len <= 0) { FireRange(clip, from, to, fresh); return; }
        // Each pass of the loop that this frame covered; a new pass includes its time 0.
        float pass = MathF.Floor(from / len) * len;
        FireRange(clip, from - pass, MathF.Min(to - pass, len), fresh);
        for (pass += len; pass < to; pass += len) FireRange(clip, 0, MathF.Min(to - pass, len), includeStart: true);
    }

    private void FireRange(MotionClip clip, float from, float to, bool includeStart)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            float t = events[i].Time;
            if (t <= to && (t > from || includeStart && t == from)) Call(events[i]);
        }
    }

    // Each event's call on each component of this object, bound at its first firing; null where the component has no such method.
    private readonly Dictionary<(MotionEvent, Component), Action?> _bound = new();

    private void Call(MotionEvent e)
    {
        var comps = Object.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (!_bound.TryGetValue((e, c), out var call)) _bound[(e, c)] = call = Bind(c, e);
            if (call == null) continue;
            try { call(); }
            catch (ComponentException) { throw; }
            catch (Exception ex) { Runtime.ReportError(c, $"animation event {e.Method}", ex); }
        }
    }

    /// <summary>The public method an animation event calls on a component: no parameter, or one string, int, float or bool.</summary>
    private static Action? Bind(Component c, MotionEvent e)
    {
        foreach (var m in MethodBinder.Candidates(c.GetType(), e.Method))
        {
            var ps = m.GetParameters();
            if (ps.Length == 0) return MethodBinder.Bind(c, m);
            var p = ps.Length == 1 ? ps[0].ParameterType : null;
            if (p == typeof(string) || p == typeof(int) || p == typeof(float) || p == typeof(bool)) return MethodBinder.Bind(c, m, Convert(e.Arg, p));
        }
        return null;
    }

    private static object? Convert(string arg, Type t)
    {
        if (t == typeof(string)) return arg;
        if (t == typeof(int)) return int.TryParse(arg, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0;
        if (t == typeof(float)) return float.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0f;
        return arg.Equals("true", StringComparison.OrdinalIgnoreCase) || arg == "1";
    }
}
