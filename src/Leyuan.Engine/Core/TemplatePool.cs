using System.Numerics;

namespace Leyuan.Engine;

/// <summary>
/// The kept copies of one pooled template (one whose file says <c>"pool": {"size": N}</c>), so that spawning it during
/// play builds nothing. N copies are made, inactive, when a scene whose fields name the template loads (or at its first
/// spawn). <see cref="Runtime.Spawn(Template, Vector3, Quaternion, Transform?)"/> takes a free copy; destroying the copy's
/// root, at once or after a delay, puts it back: it is deactivated and set aside as a root object, not freed. With every
/// copy in use a spawn makes one more, or, when the template says <c>"reuseOldest": true</c>, takes back the oldest copy
/// in use, so at most N ever exist.
/// <para>A copy comes back as it was left: its components' fields, its children's active flags and transforms keep what
/// the last use made of them (the runtime only places the root). Components get their creation and start calls once per
/// copy and the enable and disable calls at every spawn and return (see <see cref="Component"/>).</para>
/// </summary>
public sealed class TemplatePool
{
    private readonly Runtime _runtime;
    private readonly List<SceneObject> _free;
    /// <summary>Copies out in the scene, oldest spawn first.</summary>
    private readonly List<SceneObject> _inUse;

    internal TemplatePool(Runtime runtime, Template template)
    {
        _runtime = runtime;
        Template = template;
        _free = new List<SceneObject>(template.PoolSize);
        _inUse = new List<SceneObject>(template.PoolSize);
    }

    public Template Template { get; }
    /// <summary>Copies set aside, ready to be spawned.</summary>
    public int FreeCount => _free.Count;
    /// <summary>Copies out in the scene now.</summary>
    public int InUseCount => _inUse.Count;
    /// <summary>Copies built so far (all of them, in use or not, that were not destroyed for good).</summary>
    public int CopyCount => _free.Count + _inUse.Count;

    /// <summary>Builds inactive copies until the pool holds its template's size.</summary>
    public void Warm()
    {
        // A copy that names its own template (or one that names this one back) asks for this pool while it is being
        // filled: the filling under way will make the copies.
        if (_warming) return;
        _warming = true;
        try
        {
            while (CopyCount < Template.PoolSize) _free.Add(Build());
        }
        finally { _warming = false; }
    }

    private bool _warming;

    internal SceneObject Take(Vector3 position, Quaternion rotation, Transform? parent)
    {
        SceneObject copy;
        if (_free.Count > 0)
        {
            copy = _free[^1];
            _free.RemoveAt(_free.Count - 1);
        }
        else if (Template.PoolReusesOldest && _inUse.Count >= Template.PoolSize)
        {
            copy = _inUse[0];
            _inUse.RemoveAt(0);
            SetAside(copy);
        }
        else copy = Build();

        copy.InPool = false;
        _inUse.Add(copy);
        if (parent != null) copy.Transform.SetParent(parent, keepWorld: false);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        copy.ActivateFromPool();
        return copy;
    }

    /// <summary>Takes a copy back: disable calls, out of its parent, waiting inactive at the root.</summary>
    internal void Return(SceneObject copy)
    {
        if (copy.InPool || copy.IsDestroyed) return;
        _inUse.Remove(copy);
        SetAside(copy);
        _free.Add(copy);
    }

    /// <summary>A copy was destroyed for good (its scene unloaded, its parent destroyed): it is no longer kept.</summary>
    internal void Forget(SceneObject copy)
    {
        if (!_free.Remove(copy)) _inUse.Remove(copy);
    }

    private void SetAside(SceneObject copy)
    {
        copy.InPool = true;
        copy.PoolUse++; // delayed destroys asked for during the last use no longer apply
        copy.SetActive(false);
        copy.Transform.SetParent(null, keepWorld: false);
    }

    private SceneObject Build()
    {
        var loader = new SceneLoader(_runtime.RequireAssets());
        var root = loader.Instantiate(_runtime, Template);
        root.Pool = this;
        root.InPool = true;
        root.SetActive(false);
        _runtime.Attach(new[] { root });
        _runtime.WarmPools(loader.PooledTemplates);
        return root;
    }
}
