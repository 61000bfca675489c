using System.Diagnostics;
using System.Numerics;

namespace Leyuan.Engine;

/// <summary>
/// The runtime's path-finding: bakes the walkable surface from the static colliders when a scene loads
/// (or on <see cref="Bake"/>), answers path queries and walks the agents every frame.
/// </summary>
public sealed class NavigationSystem : IEngineSystem
{
    private readonly Runtime _runtime;
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _all = new();
    internal readonly List<NavAgent> Agents = new();
    internal readonly List<NavObstacle> Obstacles = new();

    public NavigationSystem(Runtime runtime) => _runtime = runtime;

    public NavBakeSettings Settings { get; set; } = new();
    /// <summary>The baked surface, or null before the first bake.</summary>
    public NavMesh? Mesh { get; private set; }
    /// <summary>Milliseconds the last bake took.</summary>
    public double LastBakeMilliseconds { get; private set; }

    /// <summary>
    /// Where bakes are kept between launches, one file per scene (the host sets it to the data folder's cache); null
    /// keeps them in memory only. See <see cref="NavBakeCache"/>.
    /// </summary>
    public string? CacheFolder { get; set; }

    /// <summary>Whether the last surface came from a kept bake instead of being baked.</summary>
    public bool LastBakeCached { get; private set; }

    /// <summary>
    /// Reads the scene's kept bake and builds its surface on a worker while the scene's objects are made; the load takes
    /// it when its key is that of the colliders it finds (see <see cref="IEngineSystem.SceneLoaded"/>), else drops it.
    /// Not when the bake is in memory already (a scene loaded again, the simulation's battles).
    /// </summary>
    void IEngineSystem.SceneLoading(string sceneName)
    {
        _ahead = null;
        if (CacheFolder is not { } folder || NavBakeCache.InMemory(sceneName)) return;
        var settings = Settings.Copy();
        _ahead = Task.Run(() => NavBakeCache.ReadAhead(folder, sceneName) is { } kept ? new Ahead(kept.Key, kept.Data, settings, new NavMesh(settings, kept.Data)) : null);
    }

    private sealed record Ahead(string Key, NavMeshData Data, NavBakeSettings Settings, NavMesh Mesh);
    private Task<Ahead?>? _ahead;

    /// <summary>The surface built ahead for <paramref name="key"/> with the settings in force now; null when there is none.</summary>
    private NavMesh? TakeAhead(Task<Ahead?>? task, string key, string sceneName)
    {
        if (task == null) return null;
        Ahead? ahead;
        try { ahead = task.GetAwaiter().GetResult(); }
        catch (Exception) { return null; } // whatever went wrong is met again, and said, by the usual read
        if (ahead == null || ahead.Key != key || !ahead.Settings.SameAs(Settings)) return null;
        NavBakeCache.Remember(key, ahead.Data, sceneName);
        return ahead.Mesh;
    }

    /// <summary>A scene's surface: a kept bake of the same colliders when there is one, else a bake (then kept).</summary>
    void IEngineSystem.SceneLoaded(string sceneName)
    {
        var sw = Stopwatch.StartNew();
        var ahead = _ahead;
        _ahead = null;
        Gather();
        var key = NavBakeCache.Key(Settings, _colliders);
        if (NavBakeCache.LastBuilt is { } last && last.Key == key)
        {
            // The same surface as the last one built on this thread (a scene loaded again, the simulation's battles):
            // its queries keep no state between calls, so it serves this runtime too.
            UseKept(last.Mesh, sw);
            return;
        }
        if (TakeAhead(ahead, key, sceneName) is { } built)
        {
            NavBakeCache.LastBuilt = (key, built);
            UseKept(built, sw);
            return;
        }
        if (NavBakeCache.TryGet(key, CacheFolder, sceneName, _runtime.Log, out var data))
        {
            var mesh = new NavMesh(Settings.Copy(), data);
            NavBakeCache.LastBuilt = (key, mesh);
            UseKept(mesh, sw);
            return;
        }
        BakeGathered(sw, Settings.Copy());
        NavBakeCache.Put(key, CacheFolder, sceneName, Mesh!.Data, _runtime.Log);
        NavBakeCache.LastBuilt = (key, Mesh);
    }

    private void UseKept(NavMesh mesh, Stopwatch sw)
    {
        _colliders.Clear();
        Mesh = mesh;
        LastBakeCached = true;
        LastBakeMilliseconds = sw.Elapsed.TotalMilliseconds;
        foreach (var a in Agents) a.OnMeshChanged();
    }

    /// <summary>Bakes from every live static collider on a walkable layer (triggers, bodies, capsules and agents excluded).</summary>
    public NavMesh Bake()
    {
        var sw = Stopwatch.StartNew();
        Gather();
        return BakeGathered(sw);
    }

    private void Gather()
    {
        _all.Clear();
        _colliders.Clear();
        _runtime.FindAll(_all);
        foreach (var c in _all)
        {
            if (c.IsTrigger || c is CharacterCapsule || c.Object.GetComponentInParent<RigidBody>() != null) continue;
            if (!Layers.Contains(Settings.WalkableMask, c.Object.Layer)) continue;
            if (c.Object.GetComponentInParent<NavAgent>() != null) continue;
            _colliders.Add(c);
        }
        _all.Clear();
    }

    private NavMesh BakeGathered(Stopwatch sw, NavBakeSettings? settings = null)
    {
        Mesh = new NavMeshBaker(settings ?? Settings).Bake(_colliders);
        LastBakeCached = false;
        _all.Clear();
        _colliders.Clear();
        LastBakeMilliseconds = sw.Elapsed.TotalMilliseconds;
        foreach (var a in Agents) a.OnMeshChanged();
        return Mesh;
    }

    /// <summary>A path between two points; Invalid when nothing is baked or the start is off the surface.</summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        if (Mesh == null) { path.Clear(); return NavPathStatus.Invalid; }
        return Mesh.CalculatePath(from, to, path);
    }

    public bool SamplePosition(Vector3 p, float maxDistance, out Vector3 onSurface)
    {
        onSurface = p;
        return Mesh != null && Mesh.SamplePosition(p, maxDistance, out onSurface);
    }

    void IEngineSystem.Update(float dt)
    {
        if (dt <= 0) return;
        for (int i = 0; i < Agents.Count; i++) Agents[i].PlanVelocity(dt, Agents, Obstacles);
        for (int i = 0; i < Agents.Count; i++) Agents[i].ApplyMove(dt);
    }
}
