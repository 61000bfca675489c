using System.Collections;

namespace Leyuan.Engine;

/// <summary>
/// Base of everything that lives on a scene object. The runtime calls, in this order:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the object is first active in the runtime (all scene fields are set);</item>
/// <item><see cref="OnEnabled"/> after creation and each time the component becomes enabled and active;</item>
/// <item><see cref="OnStart"/> once, before the component's first frame, after every component of the scene was created;</item>
/// <item>each frame: input, then physics steps (<see cref="OnPhysicsStep"/>, then trigger and collision calls),
/// then <see cref="OnUpdate"/>, then due delayed calls and sequences, then <see cref="OnAfterUpdate"/>;</item>
/// <item><see cref="OnDisabled"/> when disabled or deactivated, <see cref="OnDestroyed"/> when destroyed.</item>
/// </list>
/// Components of inactive objects and disabled components get no calls, apart from
/// <see cref="OnDestroyed"/> for components that were created. Delayed calls and sequences belong to the
/// component and stop when it is deactivated or destroyed.
/// <para>Copies of a pooled template (see <see cref="TemplatePool"/>) are reused: a copy's components get
/// <see cref="OnCreate"/> and <see cref="OnStart"/> once, at the copy's first spawn, then <see cref="OnEnabled"/> at
/// every spawn and <see cref="OnDisabled"/> when the copy goes back to its pool (where it would otherwise be destroyed).
/// So what a component must do each time its object appears (start its own timer, such as "remove myself after
/// 5 seconds"; reset what its last use changed) belongs in <see cref="OnEnabled"/>, which also runs when an object
/// that was switched off is switched on again.</para>
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool IsLive; // enabled and active: receives frame calls
    internal int RegistryIndex = -1;

    public SceneObject Object { get; private set; } = null!;
    public Transform Transform => Object.Transform;
    public Runtime Runtime => Object.Runtime;
    public GameTime Time => Object.Runtime.Time;
    public Input Input => Object.Runtime.Input;
    public string Name => Object.Name;
    public bool IsDestroyed { get; private set; }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsLive;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Object == null || !Object.ActiveInHierarchy || !Created) return;
            if (value) GoLive(); else GoDormant();
        }
    }

    internal void Attach(SceneObject owner) => Object = owner;

    internal void Activate()
    {
        if (IsDestroyed) return;
        if (!Created)
        {
            Created = true;
            Runtime.Calls.Guard(this, "creation", static c => c.OnCreate());
            if (!Object.ActiveInHierarchy || IsDestroyed) return;
        }
        if (_enabled) GoLive();
    }

    internal void Deactivate()
    {
        if (IsLive) GoDormant();
    }

    private void GoLive()
    {
        if (IsLive) return;
        IsLive = true;
        Runtime.Calls.Guard(this, "enable", static c => c.OnEnabled());
        if (!Started) Runtime.QueueStart(this);
    }

    private void GoDormant()
    {
        if (!IsLive) return;
        IsLive = false;
        Runtime.Scheduler.CancelAll(this);
        Runtime.Calls.Guard(this, "disable", static c => c.OnDisabled());
    }

    internal void DestroyComponent()
    {
        if (IsDestroyed) return;
        Runtime.Scheduler.Forget(this);
        if (Created) Runtime.Calls.Guard(this, "destroy", static c => c.OnDestroyed());
        IsDestroyed = true;
        Runtime.Registry.Remove(this);
    }

    // ---- call moments -------------------------------------------------------------------------

    /// <summary>Once the scene data has filled every field, before any call moment (also for an object that starts inactive).</summary>
    internal virtual void OnFilled() { }

    protected virtual void OnCreate() { }
    protected virtual void OnStart() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnAfterUpdate() { }
    protected virtual void OnDestroyed() { }
    protected virtual void OnAppPause(bool paused) { }
    /// <summary>A collider entered a trigger volume this object owns, or this object entered one.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionBegin(Collision collision) { }

    internal void InvokeUpdate() => OnUpdate();
    internal void InvokePhysicsStep() => OnPhysicsStep();
    internal void InvokeAfterUpdate() => OnAfterUpdate();
    internal void InvokeStart() => OnStart();
    internal void InvokeAppPause(bool paused) => OnAppPause(paused);
    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void InvokeTriggerExit(Collider other) => OnTriggerExit(other);
    internal void InvokeCollisionBegin(Collision collision) => OnCollisionBegin(collision);

    /// <summary>Whether the runtime must call <see cref="OnUpdate"/> etc.; decided once per type.</summary>
    internal CallMask Mask => CallMasks.For(GetType());

    // ---- delayed and repeating calls ----------------------------------------------------------

    /// <summary>A timer for one of this component's own steps; make it once, when the component is built, and keep it.</summary>
    protected GameTimer NewTimer(Action step) => new(this, step);

    /// <summary>Whether any of this component's timers is scheduled.</summary>
    public bool IsScheduled() => Runtime.Scheduler.IsScheduled(this);

    // ---- timed sequences ---------------------------------------------------------------------

    /// <summary>Runs an iterator that yields <see cref="Wait"/> values (or null for one frame).</summary>
    public Sequence StartSequence(IEnumerator routine) => Runtime.Scheduler.StartSequence(this, routine);
    public void StopSequence(Sequence? sequence) { if (sequence != null) Runtime.Scheduler.StopSequence(sequence); }
    public void StopAllSequences() => Runtime.Scheduler.StopSequences(this);

    // ---- helpers -----------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();
    public bool CompareTag(string tag) => Object.Tag == tag;

    public override string ToString() => $"{Object?.Path}:{GetType().Name}";
}
