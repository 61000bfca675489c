using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game.App;
using Leyuan.Game.Controls;

namespace Leyuan.Game.Items;

/// <summary>
/// On the main camera: one ray a frame from the centre of the view. Finds the usable object under the crosshair
/// when it is near enough, shows or hides the interact control and its hint, and uses the object on the interact press.
/// </summary>
public sealed class CameraRayCast : Component
{
    /// <summary>Metres: a hit counts as usable only when strictly nearer than this to the camera.</summary>
    public float interactDistance = 2f;
    /// <summary>Metres: the length of the ray.</summary>
    public float rayRange = 100f;
    /// <summary>Layers the ray passes through.</summary>
    public LayerMask raycastIgnoredLayers;
    public bool damageableDetected;
    public bool interactableDetected;
    /// <summary>The damageable object last hit, at any distance up to the ray's length, or null.</summary>
    public IDamageable? damageable;
    /// <summary>The usable object last hit within reach, or null (spelled as the rest of the game spells it).</summary>
    public IInteractable? interactbale;
    /// <summary>The last ray hit; the guns read its point.</summary>
    public RaycastHit hit;
    /// <summary>Whether this frame's ray hit anything (<see cref="hit"/> keeps the last hit either way).</summary>
    public bool HitNow { get; private set; }
    public GameManager? GM;

    private bool _interactButtonEnabled = true;
    private Transform _camera = null!;
    /// <summary>The view point of the ray in view coordinates: the centre.</summary>
    private Vector3 _rayPosition;
    private string _shownHint = "";
    private InputManager? _input;
    private Action? _onInteract;

    protected override void OnCreate() => GM ??= GameManager.Find(Runtime);

    protected override void OnStart()
    {
        _camera = Transform;
        _rayPosition = new Vector3(0.5f, 0.5f, 0f);
        _input = Runtime.FindWithTag(Tags.InputManager)?.GetComponent<InputManager>();
        _onInteract = OnInteractInput;
        _input?.onInteractInputDown.AddListener(_onInteract);
    }

    protected override void OnDestroyed()
    {
        if (_onInteract != null) _input?.onInteractInputDown.RemoveListener(_onInteract);
    }

    protected override void OnUpdate()
    {
        RaycastFront();
        UpdateInteractButton();
    }

    /// <summary>Casts the centre ray and updates what is under the crosshair; a ray into empty space keeps the last results.</summary>
    public void RaycastFront()
    {
        // The view's centre lies on the camera's forward axis.
        var origin = _camera.Position;
        HitNow = Runtime.Physics.Raycast(origin, _camera.Forward, rayRange, raycastIgnoredLayers.Inverted, out var h);
        if (HitNow)
        {
            hit = h;
            var obj = h.BodyObject;
            float distance = Vector3.Distance(h.Point, origin);
            interactbale = distance < interactDistance ? obj.GetComponent<IInteractable>() : null;
            ShowHint(interactbale != null ? obj.GetComponent<InteractableSettings>()?.interactInfo ?? "" : "");
            damageable = obj.GetComponent<IDamageable>();
        }
        else if (interactbale is Component { IsActiveAndEnabled: false })
        {
            // The object in hand was used up (a cup drunk, a pickup emptied): it can no longer be used.
            interactbale = null;
            ShowHint("");
        }
        damageableDetected = damageable != null;
        interactableDetected = interactbale != null;
    }

    /// <summary>The interact press: uses the object under the crosshair, if any.</summary>
    public void OnInteractInput()
    {
        if (interactableDetected) interactbale!.Interact();
    }

    private void UpdateInteractButton()
    {
        if (interactableDetected && !_interactButtonEnabled)
        {
            GM?.UILink?.ShowInteractUI(true);
            _interactButtonEnabled = true;
        }
        else if (!interactableDetected && _interactButtonEnabled)
        {
            GM?.UILink?.ShowInteractUI(false);
            _interactButtonEnabled = false;
        }
    }

    private void ShowHint(string text)
    {
        if (ReferenceEquals(text, _shownHint)) return;
        _shownHint = text;
        GM?.UILink?.SetInteractInfo(text);
    }
}
