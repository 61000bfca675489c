using Leyuan.Engine;

namespace Leyuan.Game.Items;

/// <summary>On each bullet-trail copy: fades the line out after a shot lights it.</summary>
public sealed class TrailFade : Component
{
    /// <summary>The trail's colour; its alpha is the current opacity.</summary>
    private Color _color;
    /// <summary>Fade rate, per second.</summary>
    [SceneField] private float _speed = 45f;
    private LineRenderer? _lineRenderer;

    public float Opacity => _color.A;

    protected override void OnStart()
    {
        _lineRenderer = GetComponent<LineRenderer>();
        if (_lineRenderer != null) _color = _lineRenderer.StartColor;
        _color = _color.WithAlpha(0);
        Apply();
    }

    /// <summary>Sets the opacity, 0 to 1.</summary>
    public void SetOpacity(float value)
    {
        _color = _color.WithAlpha(value);
        Apply();
    }

    public void SetAlpha(int value) => SetOpacity(value);

    protected override void OnUpdate()
    {
        _color = _color.WithAlpha(_color.A + (0 - _color.A) * MathUtil.Clamp01(Time.FrameTime * _speed));
        Apply();
    }

    private void Apply()
    {
        if (_lineRenderer == null) return;
        _lineRenderer.StartColor = _color;
        _lineRenderer.EndColor = _color;
    }
}
