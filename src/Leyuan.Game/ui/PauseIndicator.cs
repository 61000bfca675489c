using Leyuan.Engine;
using Leyuan.Game.Stages;

namespace Leyuan.Game.Ui;

/// <summary>
/// Shows on the HUD whether the bots and monsters are paused, as the game manager's paused state says. While paused the <see cref="PausedOnly"/> objects (a play sign on the button, a "PAUSED" banner)
/// are on, the <see cref="RunningOnly"/> ones (the pause bars) off, and the button's face takes the paused colours.
/// </summary>
public sealed class PauseIndicator : Component
{
    /// <summary>The game manager; found by its object's name when the scene data leaves it out.</summary>
    private PauseState? _pause;
    public List<SceneObject> PausedOnly = new();
    public List<SceneObject> RunningOnly = new();
    /// <summary>The button's face and lip, recoloured while paused.</summary>
    public UIImage? Face;
    public UIImage? Lip;
    public Color PausedFaceColor = new(1f, 0.54f, 0.12f);
    public Color PausedLipColor = new(0.77f, 0.37f, 0f);

    private Color _faceColor, _lipColor;
    private Action? _onPause;
    private bool _paused;

    /// <summary>Whether the HUD shows the game as paused.</summary>
    public bool Paused => _paused;

    protected override void OnStart()
    {
        if (Face != null) _faceColor = Face.Color;
        if (Lip != null) _lipColor = Lip.Color;
        _pause = Runtime.Owners.Get<PauseState>();
        _pause?.Changed.AddListener(_onPause ??= Follow);
        Follow();
    }

    protected override void OnDestroyed()
    {
        if (_onPause != null) _pause?.Changed.RemoveListener(_onPause);
    }

    private void Follow()
    {
        _paused = _pause != null && _pause.Paused;
        Apply();
    }

    private void Apply()
    {
        for (int i = 0; i < PausedOnly.Count; i++) PausedOnly[i]?.SetActive(_paused);
        for (int i = 0; i < RunningOnly.Count; i++) RunningOnly[i]?.SetActive(!_paused);
        if (Face != null) Face.Color = _paused ? PausedFaceColor : _faceColor;
        if (Lip != null) Lip.Color = _paused ? PausedLipColor : _lipColor;
    }
}
