using Leyuan.Engine;
using Leyuan.Game.Controls;

namespace Leyuan.Game.Ui;

/// <summary>
/// Frees the mouse cursor for a window opened from the world (the player needs it to press the window's buttons) and
/// locks it again when the window closes, through the mouse input's own toggle so its state stays right.
/// </summary>
internal static class PanelCursor
{
    /// <summary>Frees a locked cursor; true when it did (only then does <see cref="Relock"/> lock it again).</summary>
    public static bool Free(Runtime runtime)
    {
        var mouse = runtime.FindComponent<MouseCameraInput>();
        if (mouse == null || !mouse.CursorLocked) return false;
        mouse.ToggleLockCursor();
        return true;
    }

    public static void Relock(Runtime runtime, ref bool freed)
    {
        if (!freed) return;
        freed = false;
        var mouse = runtime.FindComponent<MouseCameraInput>();
        if (mouse != null && !mouse.CursorLocked) mouse.ToggleLockCursor();
    }
}
