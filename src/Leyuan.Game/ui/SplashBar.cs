using Leyuan.Engine;

namespace Leyuan.Game.Ui;

/// <summary>The splash's loading bar: its fill sweeps from empty to full over a few real seconds, again and again.</summary>
public sealed class SplashBar : Component
{
    [Required("the bar's fill")] [SceneField] private UIRect _Fill = null!;
    [SceneField] private float _Seconds = 1.6f;
    private float _t;

    protected override void OnCreate()
    {
    }

    protected override void OnUpdate()
    {
        _t += Time.UnscaledFrameTime;
        float phase = _Seconds > 0 ? _t / _Seconds % 1f : 1f;
        float eased = 1f - (1f - phase) * (1f - phase);
        _Fill.AnchorMax = new System.Numerics.Vector2(eased, 1f);
    }
}
