using Leyuan.Engine;
using Leyuan.Game.App;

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

    public void Pass()
    {
        var gm = GameManager.Find(Runtime);
        if (gm != null && gm.CurrentStage == stage) OnPass.Invoke();
    }
}
