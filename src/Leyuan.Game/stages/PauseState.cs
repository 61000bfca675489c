using Leyuan.Engine;

namespace Leyuan.Game.Stages;

/// <summary>
/// The HUD's pause, one state for the whole scene: bots and monsters stand still while it is on, those that start later
/// included (they read <see cref="Paused"/> as they start). <see cref="Changed"/> is the game manager's
/// <c>EventPause</c>: the scene data's listeners land on it.
/// </summary>
public sealed class PauseState
{
    /// <summary>True while the game is paused.</summary>
    public bool Paused { get; private set; }

    /// <summary>Raised after <see cref="Paused"/> changes, never when it is set to what it already is.</summary>
    public SceneEvent Changed { get; } = new();

    /// <summary>Pauses a running game and resumes a paused one.</summary>
    public void Toggle() => Set(!Paused);

    public void Set(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        Changed.Invoke();
    }
}
