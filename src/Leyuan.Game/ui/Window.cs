using Leyuan.Engine;
using Leyuan.Game.App;
using Leyuan.Game.Audio;

namespace Leyuan.Game.Ui;

/// <summary>
/// A pop-up window: the object of <see cref="Anim"/> is the window, its bool "show" drives the opening animation.
/// Plays its sounds, dims the screen behind it, and hides other objects while it is open. While open it is on the UI's
/// focus stack: play input is withheld and the cursor is free.
/// </summary>
public sealed class Window : Component
{
    public const string ShowParameter = "show";

    [Required("the window's Animator; its object is the window")] public Animator Anim = null!;
    public SoundManager? SoundShow;
    public SoundManager? SoundHide;
    /// <summary>Hidden while the window is open, shown again when it closes.</summary>
    public List<SceneObject> HidedObjects = new();
    /// <summary>A dimming backdrop shown while the window is open.</summary>
    public SceneObject? FadeObj;

    protected override void OnCreate()
    {
    }

    public void ShowWindow()
    {
        Anim.Object.SetActive(true);
        Anim.SetBool(ShowParameter, true);
        SoundShow?.PlaySound(waitEnd: false);
        FadeObj?.SetActive(true);
        for (int i = 0; i < HidedObjects.Count; i++) HidedObjects[i]?.SetActive(false);
        Runtime.UI.Focus.Push(this);
    }

    /// <summary>Closes at once: the window object goes inactive right after "show" turns false, so no closing animation plays.</summary>
    public void HideWindow()
    {
        Anim.SetBool(ShowParameter, false);
        SoundHide?.PlaySound(volume: 1f, destrTime: 0f, pitch: 1f);
        FadeObj?.SetActive(false);
        Anim.Object.SetActive(false);
        for (int i = 0; i < HidedObjects.Count; i++) HidedObjects[i]?.SetActive(true);
        Runtime.UI.Focus.Pop(this);
    }

    protected override void OnDisabled() => Runtime.UI.Focus.Pop(this);

    protected override void OnDestroyed() => Runtime.UI.Focus.Pop(this);
}
