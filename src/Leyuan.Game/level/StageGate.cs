using Leyuan.Engine;
using Leyuan.Game.App;
using Leyuan.Game.Stages;

namespace Leyuan.Game.Level;

/// <summary>
/// Passes a scene event on only while the game is at one stage: a trigger volume that ends a stage, or wakes a monster of
/// that stage, calls <see cref="Pass"/>, and nothing happens once play has moved on (or when walked through in a later stage).
/// </summary>
public sealed class StageGate : Component
{
    /// <summary>The stage (0, 1 or 2) at which the event passes.</summary>
    public int stage;
    public SceneEvent OnPass = new();

    private StageFlow? _stages;

    protected override void OnCreate() => _stages = Runtime.Owners.Get<StageFlow>();

    public void Pass()
    {
        // Resolved at creation; a gate called before its object was ever on resolves it now.
        _stages ??= Runtime.Owners.Get<StageFlow>();
        if (_stages != null && _stages.Current == stage) OnPass.Invoke();
    }
}
