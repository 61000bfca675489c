using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Ui;

/// <summary>A bar floating in the world (an enemy's health): the fill shrinks from the right as <see cref="Value"/> falls, and the bar turns to face the view.</summary>
public sealed class WorldBar : Component
{
    /// <summary>The fill, a child whose box is <see cref="width"/> wide at a full bar.</summary>
    public MeshRenderer? fill;
    /// <summary>Metres.</summary>
    public float width = 0.8f;
    public Color fullColor = new(0.3f, 0.85f, 0.35f);
    public Color emptyColor = new(0.95f, 0.25f, 0.2f);
    private float _value = 1f;
    private Transform? _view;
    private readonly List<Camera> _cameras = new();

    /// <summary>0 empty to 1 full.</summary>
    public float Value
    {
        get => _value;
        set
        {
            _value = MathUtil.Clamp01(value);
            Apply();
        }
    }

    protected override void OnStart() => Apply();

    private void Apply()
    {
        if (fill == null) return;
        fill.Size = new Vector3(width * _value, fill.Size.Y, fill.Size.Z);
        fill.Offset = new Vector3(-(1f - _value) * width / 2f, 0, 0);
        fill.Material.Color = Color.Lerp(emptyColor, fullColor, _value);
        fill.Object.SetActive(_value > 0);
    }

    protected override void OnAfterUpdate()
    {
        if (_view == null || _view.Object.IsDestroyed) _view = Camera.FindMain(Runtime, _cameras)?.Transform;
        if (_view == null) return;
        var away = Transform.Position - _view.Position;
        away.Y = 0;
        if (away.LengthSquared() > 1e-6f) Transform.Rotation = MathUtil.LookRotation(away, Vector3.UnitY);
    }
}
