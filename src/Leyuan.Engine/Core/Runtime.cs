using System.Numerics;

namespace Leyuan.Engine;

/// <summary>
/// The engine's world: the loaded scene and its objects, time, input, randomness, delayed calls and the
/// runtime-wide systems. Hosts (desktop, headless, tests) create one and call <see cref="Step"/> once a frame.
/// </summary>
public sealed class Runtime
{
    private readonly SlotList<SceneObject> _objects = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<IEngineSystem> _systems = new();
    private readonly List<(SceneObject obj, double at, int use)> _pendingDestroy = new();
    private readonly Dictionary<Template, TemplatePool> _pools = new();
    private readonly List<Component> _findScratch = new();
    private double _physicsAccumulator;
    private string? _pendingScene;
    private bool _inFrame;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        Log = Options.Log ?? new Log();
        Random = new GameRandom(Options.Seed);
        Scheduler = new Scheduler(Time, Log);
        Assets = Options.Assets;
        _prefs = Options.Preferences;
        Time.Platform = Options.Platform;
        Axes = new InputAxes(Input, Time);
        AddSystem(Axes);
        Physics = new PhysicsWorld(this);
        AddSystem(Physics);
        Navigation = new NavigationSystem(this);
        AddSystem(Navigation);
        UI = new UISystem(this);
        AddSystem(UI);
        Audio = new AudioSystem(this);
        AddSystem(Audio);
        Tweens = new TweenSystem(this);
        AddSystem(Tweens);
        Animation = new AnimationSystem(this);
        AddSystem(Animation);
    }

    /// <summary>The physical world: colliders, bodies, queries.</summary>
    public PhysicsWorld Physics { get; }
    /// <summary>The walkable surface of the loaded scene and the agents on it.</summary>
    public NavigationSystem Navigation { get; }

    public RuntimeOptions Options { get; }
    public GameTime Time { get; } = new();
    public Input Input { get; } = new();
    public Screen Screen { get; } = new();
    public GameRandom Random { get; }
    public Log Log { get; }
    public Scheduler Scheduler { get; }
    /// <summary>The owners of the scene's concerns, offered by the components that create them (see <see cref="IOwnerProvider"/>).</summary>
    public SceneOwners Owners { get; } = new();
    /// <summary>Named input axes and buttons ("Horizontal", "Mouse X", "Fire1" …).</summary>
    public InputAxes Axes { get; }
    /// <summary>The on-screen UI: layout, pointer events, the draw list.</summary>
    public UISystem UI { get; }
    /// <summary>Sound: the device, the default mixer, the listener.</summary>
    public AudioSystem Audio { get; }
    /// <summary>Running tweens (see <see cref="Tween"/>).</summary>
    public TweenSystem Tweens { get; }
    /// <summary>Steps the animators.</summary>
    public AnimationSystem Animation { get; }
    /// <summary>Haptics; the host replaces the recording default with rumble.</summary>
    public IHaptics Haptics { get; set; } = new RecordingHaptics();
    /// <summary>The last frame's times and draw counts, for the performance overlay.</summary>
    public FrameStats Stats { get; } = new();
    /// <summary>The drawing quality preset chosen and the settings drawn with now.</summary>
    public GraphicsSettings Graphics => _graphics ??= new GraphicsSettings(_prefs);
    private GraphicsSettings? _graphics;
    /// <summary>The player's settings (volumes, controls, display, accessibility), kept in the preferences store.</summary>
    public PlayerSettings Settings => _settings ??= new PlayerSettings(() => _prefs, Log);
    private PlayerSettings? _settings;
    public AssetDatabase? Assets { get; set; }
    private IPreferences? _prefs;
    /// <summary>The preferences store; the host opens it in the data folder.</summary>
    public IPreferences Prefs
    {
        get => _prefs ?? throw new InvalidOperationException("no preferences store: the host must open one (pass a data folder)");
        set => _prefs = value;
    }
    public bool HasPrefs => _prefs != null;
    private Texts? _texts;
    /// <summary>
    /// The texts the player reads, in the language of <see cref="RuntimeOptions.Language"/> (English when none), from the
    /// asset folder's language tables; the host may install its own before the first scene loads.
    /// </summary>
    public Texts Texts
    {
        get
        {
            if (_texts == null) Texts = new Texts(Options.TextTables ?? Assets?.TextTables ?? TextTables.Empty, Options.Language);
            return _texts!;
        }
        set
        {
            if (_texts != null) _texts.Changed -= ResolveTexts;
            _texts = value;
            _texts.Changed += ResolveTexts;
            ResolveTexts(value.Language);
        }
    }

    /// <summary>Every label with a text id, shown or hidden, pooled or never yet active, takes the new language's text.</summary>
    private void ResolveTexts(string language)
    {
        foreach (var o in _objects.Items())
            foreach (var c in o.Components)
                if (c is ITextResolved t) t.ResolveText();
    }
    public string? CurrentScene { get; private set; }
    public IReadOnlyList<SceneObject> Objects => _objects.Items();
    public int ErrorCount { get; private set; }
    /// <summary>Set by the game (or a signal, from another thread) to ask the host to end the run.</summary>
    public bool QuitRequested => _quitRequested;
    public void Quit() => _quitRequested = true;
    private volatile bool _quitRequested;

    /// <summary>The last app pause or resume sent (<see cref="SetAppPaused"/>): true while the app is away.</summary>
    public bool AppPaused { get; private set; }

    internal ComponentRegistry Registry { get; } = new();
    internal CallGuard Calls => new(this);

    // ---- systems ---------------------------------------------------------------------------------

    public void AddSystem(IEngineSystem system) => _systems.Add(system);

    public T? GetSystem<T>() where T : class
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    public T RequireSystem<T>() where T : class =>
        GetSystem<T>() ?? throw new InvalidOperationException($"the runtime has no {typeof(T).Name}");

    // ---- objects -------------------------------------------------------------------------------

    /// <summary>Creates an active object in the runtime at once (its components get their calls as they are added).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = NewObject(name);
        if (parent != null) o.Transform.SetParent(parent, keepWorld: false);
        o.AttachToRuntime();
        o.UpdateActivation();
        return o;
    }

    /// <summary>Makes an object that is not yet part of the runtime: loaders fill it, then call <see cref="Attach"/>.</summary>
    public SceneObject NewObject(string name)
    {
        var o = new SceneObject(this, name);
        _objects.Add(o);
        return o;
    }

    /// <summary>Brings loaded objects (roots first, in order) into the runtime: creation and enable calls follow.</summary>
    public void Attach(IReadOnlyList<SceneObject> roots)
    {
        // Every object of the batch is findable before the first creation call.
        foreach (var r in roots) r.AttachToRuntime();
        foreach (var r in roots) r.PrimeActivation();
        foreach (var r in roots) r.SendActivationCalls();
    }

    /// <summary>
    /// Destroys at the end of this frame, or after <paramref name="delay"/> seconds of game time. The root of a pooled
    /// template's copy goes back to its pool instead (see <see cref="TemplatePool"/>); a copy already back is left alone.
    /// </summary>
    public void Destroy(SceneObject obj, float delay = 0f)
    {
        if (obj.IsDestroyed || obj.InPool) return;
        if (delay <= 0 && !_inFrame) { Release(obj); return; }
        _pendingDestroy.Add((obj, Time.GameSeconds + Math.Max(0, delay), obj.PoolUse));
    }

    private static void Release(SceneObject obj)
    {
        if (obj.Pool != null) obj.Pool.Return(obj);
        else obj.DestroyNow();
    }

    public void Destroy(Component component)
    {
        if (component.IsDestroyed) return;
        component.Deactivate();
        component.DestroyComponent();
        component.Object.RemoveComponent(component);
    }

    /// <summary>O(1) and allocation-free (see <see cref="SlotList{T}"/>).</summary>
    internal void Forget(SceneObject o) => _objects.Remove(o);

    /// <summary>
    /// Spawns a copy of a template under <paramref name="parent"/> at a world pose. A pooled template's copy comes from its
    /// pool (allocation-free while the pool has one to give, see <see cref="TemplatePool"/>).
    /// </summary>
    public SceneObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (template.IsPooled) return PoolOf(template).Take(position, rotation, parent);
        var loader = new SceneLoader(RequireAssets());
        var root = loader.Instantiate(this, template);
        if (parent != null) root.Transform.SetParent(parent, keepWorld: false);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        Attach(new[] { root });
        WarmPools(loader.PooledTemplates);
        return root;
    }

    public SceneObject Spawn(Template template) => Spawn(template, Vector3.Zero, Quaternion.Identity);

    /// <summary>The pool of a pooled template, warmed (made and filled on first use).</summary>
    public TemplatePool PoolOf(Template template)
    {
        if (!template.IsPooled) throw new ArgumentException($"{template.SourceFile}: the template has no \"pool\" entry", nameof(template));
        if (!_pools.TryGetValue(template, out var pool))
        {
            pool = new TemplatePool(this, template);
            _pools[template] = pool;
        }
        pool.Warm();
        return pool;
    }

    internal void WarmPools(HashSet<Template> templates)
    {
        foreach (var t in templates) PoolOf(t);
    }

    // ---- finding -------------------------------------------------------------------------------

    /// <summary>The first active object with this name, or null.</summary>
    public SceneObject? Find(string name)
    {
        for (int i = 0; i < _objects.Count; i++) if (_objects[i] is { ActiveInHierarchy: true } o && o.Name == name) return o;
        return null;
    }

    /// <summary>An object by path from a root ("/Level/Doors/RedDoor"), active or not.</summary>
    public SceneObject? FindPath(string path)
    {
        var parts = path.Trim('/').Split('/', 2);
        for (int i = 0; i < _objects.Count; i++)
        {
            if (_objects[i] is not { } o || o.Transform.Parent != null || o.Name != parts[0] || o.IsDestroyed) continue;
            if (parts.Length == 1) return o;
            var t = o.Transform.Find(parts[1]);
            if (t != null) return t.Object;
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _objects.Count; i++) if (_objects[i] is { ActiveInHierarchy: true } o && o.Tag == tag) return o;
        return null;
    }

    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        for (int i = 0; i < _objects.Count; i++) if (_objects[i] is { ActiveInHierarchy: true } o && o.Tag == tag) results.Add(o);
    }

    /// <summary>The first live (enabled, active) component of a type or interface.</summary>
    public T? FindComponent<T>() where T : class
    {
        var list = Registry.OfType(typeof(T));
        for (int i = 0; i < list.Count; i++) if (list[i] is { IsLive: true } c) return c as T;
        return null;
    }

    /// <summary>Adds every live component of a type or interface to <paramref name="results"/>; allocates nothing once warm.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        var list = Registry.OfType(typeof(T));
        for (int i = 0; i < list.Count; i++) if (list[i] is { IsLive: true } c) results.Add((c as T)!);
    }

    /// <summary>Every component of a type, live or not (for tools and tests).</summary>
    public void FindAllIncludingInactive<T>(List<T> results) where T : class
    {
        var list = Registry.OfType(typeof(T));
        for (int i = 0; i < list.Count; i++) if (list[i] is { } c) results.Add((c as T)!);
    }

    // ---- scenes --------------------------------------------------------------------------------

    /// <summary>Loads a scene by name: at once outside a frame, else at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (_inFrame) { _pendingScene = name; return; }
        LoadSceneNow(name);
    }

    private void LoadSceneNow(string name)
    {
        var assets = RequireAssets();
        var boot = new BootSteps(Log);
        var scene = assets.GetScene(name);
        boot.Done($"scene {name}: read");
        _objects.BeginWalk();
        try
        {
            for (int i = _objects.Count - 1; i >= 0; i--)
            {
                if (_objects[i] is not { } o) continue;
                if (o.Transform.Parent == null && !o.KeepOnSceneLoad) o.DestroyNow();
            }
        }
        finally { _objects.EndWalk(); }
        _pendingDestroy.RemoveAll(static p => p.obj.IsDestroyed);
        foreach (var s in _systems) s.SceneLoading(name);
        var loader = new SceneLoader(assets);
        var roots = loader.Instantiate(this, scene, assets.ScenePath(name));
        CurrentScene = name;
        Attach(roots);
        boot.Done($"scene {name}: objects made");
        foreach (var s in _systems)
        {
            s.SceneLoaded(name);
            boot.Done($"scene {name}: {s.GetType().Name}");
        }
        WarmPools(loader.PooledTemplates);
        boot.Done($"scene {name}: pools");
        RunStarts();
        boot.Done($"scene {name}: starts");
    }

    internal AssetDatabase RequireAssets() => Assets ?? throw new InvalidOperationException("the runtime has no asset folder");

    // ---- the frame -------------------------------------------------------------------------------

    internal void QueueStart(Component c)
    {
        _startQueue.Add(c);
        _startQueuedSinceRun = true;
    }

    // Whether QueueStart was called since the end of the last RunStarts.
    private bool _startQueuedSinceRun;

    /// <summary>
    /// Runs one frame of <paramref name="realDt"/> seconds: starts, physics steps, updates, delayed calls and
    /// sequences, after-updates, destruction and a pending scene load. Input must be fed before.
    /// </summary>
    public void Step(float realDt)
    {
        Time.BeginFrame(realDt);
        _inFrame = true;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp(), physicsTicks = 0;
        try
        {
            RunStarts();
            foreach (var s in _systems) s.BeginFrame(Time.FrameTime);

            _physicsAccumulator += Time.FrameTime;
            int steps = 0;
            long p0 = System.Diagnostics.Stopwatch.GetTimestamp();
            while (_physicsAccumulator >= GameTime.PhysicsStep - 1e-7 && steps < Options.MaxPhysicsStepsPerFrame)
            {
                _physicsAccumulator -= GameTime.PhysicsStep;
                steps++;
                PhysicsStep();
            }
            physicsTicks = System.Diagnostics.Stopwatch.GetTimestamp() - p0;
            Stats.PhysicsSteps = steps;
            if (steps == Options.MaxPhysicsStepsPerFrame) _physicsAccumulator = Math.Min(_physicsAccumulator, GameTime.PhysicsStep);

            var list = Registry.Updates;
            Walk(list, static c => c.InvokeUpdate(), "frame update");

            foreach (var s in _systems) s.Update(Time.FrameTime);
            Scheduler.Run();

            list = Registry.AfterUpdates;
            Walk(list, static c => c.InvokeAfterUpdate(), "after-update");
            foreach (var s in _systems) s.AfterUpdate(Time.FrameTime);
        }
        finally
        {
            _inFrame = false;
            long all = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
            Stats.PhysicsSeconds = physicsTicks / (double)System.Diagnostics.Stopwatch.Frequency;
            Stats.LogicSeconds = (all - physicsTicks) / (double)System.Diagnostics.Stopwatch.Frequency;
        }

        if (_pendingDestroy.Count > 0)
        {
            for (int i = 0; i < _pendingDestroy.Count; i++)
            {
                var (obj, at, use) = _pendingDestroy[i];
                if (obj.PoolUse != use || obj.IsDestroyed) { _pendingDestroy.RemoveAt(i--); continue; } // back in its pool since
                if (at <= Time.GameSeconds) { Release(obj); _pendingDestroy.RemoveAt(i--); }
            }
        }
        if (_pendingScene != null)
        {
            var name = _pendingScene;
            _pendingScene = null;
            LoadSceneNow(name);
        }
    }

    private void PhysicsStep()
    {
        Time.InPhysicsStep = true;
        try
        {
            var list = Registry.PhysicsSteps;
            Walk(list, static c => c.InvokePhysicsStep(), "physics step");
            foreach (var s in _systems) s.PhysicsStep(GameTime.PhysicsStep);
        }
        finally
        {
            Time.InPhysicsStep = false;
            Time.PhysicsSeconds += GameTime.PhysicsStep;
        }
    }

    /// <summary>One call to each live component of a list, in order; ones added during the walk wait for the next.</summary>
    private void Walk(SlotList<Component> list, Action<Component> call, string moment)
    {
        list.BeginWalk();
        try
        {
            int n = list.Count;
            for (int i = 0; i < n; i++)
            {
                var c = list[i];
                // One enabled during this frame gets its start first, at the next frame's beginning.
                if (c == null || !c.IsLive || !c.Started) continue;
                try { call(c); } catch (Exception ex) { ReportError(c, moment, ex); }
            }
        }
        finally { list.EndWalk(); }
    }

    private void RunStarts()
    {
        // A component queues itself each time it goes live unstarted; with none queued since the last run, what waits in
        // the queue is switched off still (a hidden panel's parts: a couple of hundred in the game scene), and a walk
        // over it would start nothing.
        if (!_startQueuedSinceRun) return;
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            if (c.Started || !c.IsLive) continue;
            c.Started = true;
            try { c.InvokeStart(); } catch (Exception ex) { ReportError(c, "start", ex); }
        }
        // A component enabled again later re-queues itself; ones never started wait in the queue.
        _startQueue.RemoveAll(static c => c.Started || c.IsDestroyed);
        _startQueuedSinceRun = false;
    }

    /// <summary>Sends the app pause or resume call to every live component.</summary>
    public void SetAppPaused(bool paused)
    {
        AppPaused = paused;
        Audio.Unfocused = paused;
        _findScratch.Clear();
        FindAll(_findScratch);
        foreach (var c in _findScratch)
        {
            try { c.InvokeAppPause(paused); } catch (Exception ex) { ReportError(c, "app pause", ex); }
        }
        _findScratch.Clear();
    }

    /// <summary>A component's call threw: logged with its path; rethrown when the options ask for it (tests).</summary>
    internal void ReportError(Component c, string moment, Exception ex)
    {
        ErrorCount++;
        // Broken scene data that a component finds (an empty list it needs) stops the run as a load problem does.
        if (ex is SceneDataException) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(ex);
        Log.Error($"{c.Object?.Path}: {c.GetType().Name} ({moment}): {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
        if (Options.RethrowErrors) throw new ComponentException($"{c.Object?.Path}: {c.GetType().Name} ({moment}) failed: {ex.Message}", ex);
    }

    internal readonly struct CallGuard(Runtime rt)
    {
        public void Guard(Component c, string moment, Action<Component> call)
        {
            try { call(c); }
            catch (ComponentException) { throw; }
            catch (SceneDataException) { throw; }
            catch (Exception ex) { rt.ReportError(c, moment, ex); }
        }
    }
}

/// <summary>A component call failed and the runtime was asked to stop on errors.</summary>
public sealed class ComponentException(string message, Exception inner) : Exception(message, inner);

/// <summary>How a runtime is made.</summary>
public sealed class RuntimeOptions
{
    public int? Seed { get; init; }
    public Log? Log { get; init; }
    public AssetDatabase? Assets { get; init; }
    public IPreferences? Preferences { get; init; }
    public PlatformKind Platform { get; init; } = PlatformKind.Headless;
    /// <summary>Rethrow exceptions of component calls (tests); the player's game logs them and goes on.</summary>
    public bool RethrowErrors { get; init; } = true;
    /// <summary>
    /// Synthesise every sound clip when a scene loads: true waits for it in the load (benchmarks, which time the frames
    /// after); null, the default, does it in the background on the desktop (where a first play must not stall, nor
    /// the first frame wait for sounds it does not play); false never.
    /// </summary>
    public bool? PrewarmAudio { get; init; }
    /// <summary>Physics steps run at most this often per frame; a longer frame slows the world down.</summary>
    public int MaxPhysicsStepsPerFrame { get; init; } = 8;
    /// <summary>A player is at the controls (the window, not a headless run): the game may wait on a menu, as the title menu does.</summary>
    public bool Interactive { get; init; }
    /// <summary>The language shown ("zh-Hans" or "en"); English when null.</summary>
    public string? Language { get; init; }
    /// <summary>The language tables; the asset folder's when null.</summary>
    public TextTables? TextTables { get; init; }
}
