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

    /// <summary>A scene's surface: a kept bake of the same colliders when there is one, else a bake (then kept).</summary>
    void IEngineSystem.SceneLoaded(string sceneName)
    {
        var sw = Stopwatch.StartNew();
        Gather();
        var key = NavBakeCache.Key(Settings, _colliders);
        if (NavBakeCache.LastBuilt is { } last && last.Key == key)
        {
            // The same surface as the last one built on this thread (a scene loaded again, the simulation's battles):
            // its queries keep no state between calls, so it serves this runtime too.
            _colliders.Clear();
            Mesh = last.Mesh;
            LastBakeCached = true;
            LastBakeMilliseconds = sw.Elapsed.TotalMilliseconds;
            foreach (var a in Agents) a.OnMeshChanged();
            return;
        }
        if (NavBakeCache.TryGet(key, CacheFolder, sceneName, _runtime.Log, out var data))
        {
            _colliders.Clear();
            Mesh = new NavMesh(Settings.Copy(), data);
            NavBakeCache.LastBuilt = (key, Mesh);
            LastBakeCached = true;
            LastBakeMilliseconds = sw.Elapsed.TotalMilliseconds;
            foreach (var a in Agents) a.OnMeshChanged();
            return;
        }
        BakeGathered(sw, Settings.Copy());
        NavBakeCache.Put(key, CacheFolder, sceneName, Mesh!.Data, _runtime.Log);
        NavBakeCache.LastBuilt = (key, Mesh);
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
