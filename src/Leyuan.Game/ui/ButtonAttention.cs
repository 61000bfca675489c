using Leyuan.Engine;

namespace Leyuan.Game.Ui;

/// <summary>Makes a button pulse without end to draw the eye: its scale swells by <see cref="_ScaleFactor"/> and back.</summary>
public sealed class ButtonAttention : Component
{
    /// <summary>Seconds each way.</summary>
    public const float PulseSeconds = 0.3f;

    [SceneField] private float _ScaleFactor = 1.1f;
    private Transform _rectTransform = null!;

    protected override void OnStart()
    {
        _rectTransform = Transform;
        Tween.Scale(_rectTransform, _rectTransform.LocalScale * _ScaleFactor, PulseSeconds)
            .WithLoops(-1, LoopMode.Yoyo)
            .WithEase(EaseCurve.InOutQuad);
    }
}
