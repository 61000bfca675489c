namespace Leyuan.Engine;

/// <summary>A thing in a scene: a name, tag, layer, active flag, transform and components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private bool _destroyed;

    internal SceneObject(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
    }

    public Runtime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Physics and camera layer, 0..31 (see <see cref="Layers"/>).</summary>
    public int Layer { get; set; }
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Kept when another scene is loaded.</summary>
    public bool KeepOnSceneLoad { get; set; }

    /// <summary>The template or scene file this object came from, for messages.</summary>
    public string? SourceFile { get; internal set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public bool IsDestroyed => _destroyed;

    /// <summary>True once the object joined the runtime (scene load or spawn); until then nothing is called.</summary>
    internal bool Attached { get; private set; }

    /// <summary>The pool this object is a kept copy of (on the copy's root only), or null.</summary>
    internal TemplatePool? Pool;
    /// <summary>A kept copy set aside in its pool, waiting to be spawned.</summary>
    internal bool InPool;
    /// <summary>Counts the copy's returns to its pool: a delayed destroy applies only to the use it was asked in.</summary>
    internal int PoolUse;

    /// <summary>"assets/scenes/SampleScene.json: /WelcomeHall/ShopStand": the object's file and path (only the path for an object made in code), as error lines name it.</summary>
    public string Where() => SourceFile is { } file ? $"{file}: {Path}" : Path;

    public string Path
    {
        get
        {
            var parts = new Stack<string>();
            for (var t = Transform; t != null; t = t.Parent) parts.Push(t.Object.Name);
            return "/" + string.Join('/', parts);
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        UpdateActivation();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (c.Object != null) throw new InvalidOperationException($"{c.GetType().Name} is already on {c.Object.Name}");
        c.Attach(this);
        _components.Add(c);
        Runtime.Registry.Add(c);
        Runtime.Owners.Offer(c);
        if (Attached && _activeInHierarchy) c.Activate();
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.Object.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.Children) child.Object.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Object.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    internal void OnParentChanged() => UpdateActivation();

    internal void AttachToRuntime()
    {
        if (Attached) return;
        Attached = true;
        foreach (var child in Transform.Children) child.Object.AttachToRuntime();
    }

    /// <summary>Sets the active-in-hierarchy flags of a freshly attached tree without any calls.</summary>
    internal void PrimeActivation()
    {
        var parentActive = Transform.Parent == null || Transform.Parent.Object._activeInHierarchy;
        _activeInHierarchy = _activeSelf && parentActive && Attached && !_destroyed;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Object.PrimeActivation();
    }

    /// <summary>Sends creation and enable calls through a primed tree; components that already had them are skipped.</summary>
    internal void SendActivationCalls()
    {
        if (!_activeInHierarchy) return;
        for (int i = 0; i < _components.Count && _activeInHierarchy; i++) _components[i].Activate();
        for (int i = 0; i < Transform.ChildCount && _activeInHierarchy; i++) Transform.GetChild(i).Object.SendActivationCalls();
    }

    /// <summary>A kept copy goes out again: active, with the same creation and enable order as a freshly spawned copy.</summary>
    internal void ActivateFromPool()
    {
        _activeSelf = true;
        PrimeActivation();
        SendActivationCalls();
    }

    /// <summary>Recomputes the active-in-hierarchy flag of this object and its children and sends the calls that follow.</summary>
    internal void UpdateActivation()
    {
        if (_destroyed) return;
        var parentActive = Transform.Parent == null || Transform.Parent.Object._activeInHierarchy;
        var now = _activeSelf && parentActive && Attached;
        if (now == _activeInHierarchy)
        {
            if (now) foreach (var child in Transform.Children) child.Object.UpdateActivation();
            return;
        }
        _activeInHierarchy = now;
        if (now)
        {
            // Components first, then children: a parent's components are ready before its children's.
            for (int i = 0; i < _components.Count; i++) _components[i].Activate();
            for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Object.UpdateActivation();
        }
        else
        {
            for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Object.UpdateActivation();
            for (int i = 0; i < _components.Count; i++) _components[i].Deactivate();
        }
    }

    internal void DestroyNow()
    {
        if (_destroyed) return;
        for (int i = Transform.ChildCount - 1; i >= 0; i--) Transform.GetChild(i).Object.DestroyNow();
        if (_activeInHierarchy)
            for (int i = 0; i < _components.Count; i++) _components[i].Deactivate();
        _activeInHierarchy = false;
        for (int i = 0; i < _components.Count; i++) _components[i].DestroyComponent();
        _destroyed = true;
        Transform.Parent?.Object.Transform.SetParentRemoveChild(Transform);
        Pool?.Forget(this);
        Runtime.Forget(this);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public override string ToString() => Path;
}
