using Leyuan.Engine;
using Leyuan.Game.Effects;

namespace Leyuan.Game.Player;

/// <summary>
/// The player as the rest of the scene reaches it: the player's controller, the main camera, the camera's glitch
/// effect and the object whose nearness drives it (the green monster), and the event raised when play goes on after a
/// defeat. The game manager offers it from its scene data
/// (each link read as it is used, so a link filled after the offer is the one seen); monsters, the pet, the level's
/// props and the HUD resolve it once at creation.
/// </summary>
public sealed class PlayerLinks
{
    private readonly Func<PlayerController?> _controller;
    private readonly Func<Transform?> _mainCamera;
    private readonly Func<FastGlitchScript?> _glitch;
    private readonly Func<SceneObject?> _glitchSource;
    private readonly Func<SceneEvent> _revived;

    public PlayerLinks(Func<PlayerController?> controller, Func<Transform?> mainCamera, Func<FastGlitchScript?> glitch, Func<SceneObject?> glitchSource, Func<SceneEvent> revived)
    {
        _controller = controller;
        _mainCamera = mainCamera;
        _glitch = glitch;
        _glitchSource = glitchSource;
        _revived = revived;
    }

    /// <summary>The player's controller; null in a scene without one.</summary>
    public PlayerController? Controller => _controller();

    /// <summary>The main camera's transform; null when the scene data links none.</summary>
    public Transform? MainCamera => _mainCamera();

    /// <summary>The picture's glitch effect; null when the scene data links none.</summary>
    public FastGlitchScript? Glitch => _glitch();

    /// <summary>The object whose nearness glitches the picture while it is active (the green monster); null for none.</summary>
    public SceneObject? GlitchSource => _glitchSource();

    /// <summary>Raised when the player is revived (the game manager's <c>EventPlayerRevive</c>).</summary>
    public SceneEvent Revived => _revived();
}
