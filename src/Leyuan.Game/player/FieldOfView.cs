using Leyuan.Engine;
using Leyuan.Game.App;

namespace Leyuan.Game.Player;

/// <summary>Eases the main camera's field of view towards <see cref="targetFOV"/>, which aiming sets and clears.</summary>
public sealed class FieldOfView : Component
{
    /// <summary>Share of the way to the target covered per second.</summary>
    private const float EaseRate = 20f;

    /// <summary>The camera it eases: the one on its own object when the scene data leaves it out, else the game manager's main camera.</summary>
    [SceneField] private Camera? _mainCamera;
    /// <summary>Degrees.</summary>
    public float targetFOV;
    /// <summary>Degrees; the field of view at start, where aiming returns to.</summary>
    public float initialFOV;

    protected override void OnStart()
    {
        _mainCamera ??= GetComponent<Camera>() ?? Runtime.Owners.Get<PlayerLinks>()?.MainCamera?.Object.GetComponent<Camera>()
            ?? throw new InvalidOperationException($"{Object.Path}: FieldOfView has no camera: put it on the camera's object or set _mainCamera");
        targetFOV = initialFOV = _mainCamera.FieldOfView = Runtime.Settings.Get(PlayerSettings.FieldOfView);
        _settingsVersion = Runtime.Settings.Version;
    }

    private int _settingsVersion;

    public Camera? MainCamera => _mainCamera;

    protected override void OnUpdate()
    {
        var camera = _mainCamera!;
        if (_settingsVersion != Runtime.Settings.Version)
        {
            // The field of view chosen in the settings: where the view rests, and where it is now unless aiming narrows it.
            _settingsVersion = Runtime.Settings.Version;
            float chosen = Runtime.Settings.Get(PlayerSettings.FieldOfView);
            if (targetFOV == initialFOV) targetFOV = chosen;
            initialFOV = chosen;
        }
        camera.FieldOfView += (targetFOV - camera.FieldOfView) * MathUtil.Clamp01(Time.FrameTime * EaseRate);
    }
}
