using Leyuan.Engine;

namespace Leyuan.Game.Controls;

/// <summary>A drag-to-look source on a child object of the hub; it finds the hub and does nothing each frame.</summary>
public sealed class EditorScreenSwipeInput : Component
{
    private InputManager _inputManager = null!;
    /// <summary>Between 0 and 2; kept for a drag look that is not built.</summary>
    public float sensitivity = 1f;

    protected override void OnCreate() => _inputManager = HubLookup.OnParent(this);

    public InputManager Hub => _inputManager;
}
