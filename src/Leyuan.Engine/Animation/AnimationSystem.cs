namespace Leyuan.Engine;

/// <summary>Steps every enabled <see cref="Animator"/> after the components' updates. Reached as <c>runtime.Animation</c>.</summary>
public sealed class AnimationSystem : IEngineSystem
{
    private readonly Runtime _runtime;
    private readonly List<Animator> _animators = new();

    public AnimationSystem(Runtime runtime) { _runtime = runtime; }

    public int Count => _animators.Count;

    /// <summary>
    /// Writes every animator's pose each frame: true, the default. A run that nobody sees (the battle simulation) turns it
    /// off: an animator whose animated parts carry no collider and no camera then keeps its clock, its events and its
    /// transitions but leaves its parts where they are, since only drawing would read them. Parts that physics or a view
    /// depends on (a door's leaf, the camera's bob) are posed as ever.
    /// </summary>
    public bool PoseUnseenParts { get; set; } = true;

    internal void Register(Animator a) { if (!_animators.Contains(a)) _animators.Add(a); }
    internal void Unregister(Animator a) => _animators.Remove(a);

    void IEngineSystem.Update(float dt)
    {
        // Indexed because an animation event may register or unregister animators during the loop,
        // which would make a foreach throw.
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (!a.IsActiveAndEnabled) continue;
            try { a.Advance(); }
            catch (ComponentException) { throw; }
            catch (Exception ex) { _runtime.ReportError(a, "animation", ex); }
        }
    }
}
