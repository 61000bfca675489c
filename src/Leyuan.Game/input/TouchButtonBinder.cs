using Leyuan.Engine;
using Leyuan.Game.App;

namespace Leyuan.Game.Controls;

/// <summary>
/// Base of the binders that tie an on-screen <see cref="UIButton"/> on the same object to the input hub's down and
/// up operations: the hub (tagged "InputManager") and the button are found at creation, the listeners added on first activation.
/// </summary>
public abstract class TouchButtonBinder : Component
{
    public const string HubTag = Tags.InputManager;

    private UIButton _button = null!;
    private InputManager _inputManager = null!;

    protected UIButton Button => _button;
    protected InputManager Hub => _inputManager;

    protected override void OnCreate()
    {
        _inputManager = FindHub(this);
        _button = GetComponent<UIButton>()
            ?? throw new InvalidOperationException($"{Object.Path}: {GetType().Name} needs a UIButton on the same object");
    }

    protected override void OnStart() => Bind();

    /// <summary>Adds the hub's operations to the button's events.</summary>
    protected abstract void Bind();

    /// <summary>The input hub on the object tagged "InputManager".</summary>
    internal static InputManager FindHub(Component source) =>
        source.Runtime.FindWithTag(HubTag)?.GetComponent<InputManager>()
        ?? throw new InvalidOperationException($"{source.Object.Path}: {source.GetType().Name}: no InputManager on an object tagged \"{HubTag}\" (add the InputManager template to the scene)");
}
