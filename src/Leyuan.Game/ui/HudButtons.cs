using Leyuan.Engine;

namespace Leyuan.Game.Ui;

/// <summary>Hands the buttons of a HUD panel kept in a template of its own to the HUD controller above it (restart, revive).</summary>
public sealed class HudButtons : Component
{
    private CanvasController Hud => GetComponentInParent<CanvasController>()
        ?? throw new InvalidOperationException($"{Object.Path}: HudButtons: no CanvasController above this panel (place it under the HUD)");

    public void PressButtonRestartLevel() => Hud.PressButtonRestartLevel();

    public void PressButtonRevive() => Hud.PressButtonRevive();
}
