using Leyuan.Engine;
using Leyuan.Game.Controls;
using Leyuan.Game.Platform;

namespace Leyuan.Game.Ui;

/// <summary>
/// An advert or the rating dialog over play holds the cursor free for its buttons. While one is open, the desktop
/// inputs' lock toggles (Escape, or a level starting behind an advert) change only their own flag; the dialog, as it
/// closes, hands the cursor back as that flag says, so the input's flag and the screen never part.
/// </summary>
internal static class DialogCursor
{
    /// <summary>An advert is on screen or the rating dialog is open.</summary>
    public static bool Open(Runtime runtime) =>
        runtime.FindComponent<HouseAdvertScreen>() is { IsShowingAdvert: true } || runtime.FindComponent<RatingDialog>() is { IsOpen: true };

    /// <summary>Frees the cursor; the result is the lock it had, handed back when no input says otherwise.</summary>
    public static bool Free(Runtime runtime)
    {
        bool wasLocked = runtime.Screen.CursorLocked;
        runtime.Screen.CursorLocked = false;
        runtime.Screen.CursorVisible = true;
        return wasLocked;
    }

    /// <summary>A dialog has closed: the cursor goes back as the desktop input wants it, unless another dialog still holds it.</summary>
    public static void HandBack(Runtime runtime, bool wasLocked)
    {
        if (Open(runtime)) return;
        bool locked = runtime.FindComponent<MouseCameraInput>()?.CursorLocked
            ?? runtime.FindComponent<KeyboardMouseInput>()?.CursorLocked
            ?? wasLocked;
        runtime.Screen.CursorLocked = locked;
        runtime.Screen.CursorVisible = !locked;
    }
}
