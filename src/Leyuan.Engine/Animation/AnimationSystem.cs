/*
 * Holds the enabled animators, which add and remove themselves as they are switched on and off,
 * and advances them in order of registration.
 */
namespace Leyuan.Engine;

/// <summary>Steps every enabled <see cref="Animator"/> after the components' updates. Reached as <c>runtime.Animation</c>.</summary>
public sealed class AnimationSystem : IEngineSystem
{
    private readonly Runtime _runtime;
    private readonly List<Animator> _animators = new();

    public AnimationSystem(Runtime runtime) { _runtime = runtime; }

    public int Count => _animators.Count;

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
