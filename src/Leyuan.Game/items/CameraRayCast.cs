using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game.App;
using Leyuan.Game.Hud;
using Leyuan.Game.Controls;

namespace Leyuan.Game.Items;

/// <summary>
/// On the main camera: one ray a frame from the centre of the view. Finds the usable object under the crosshair
/// when it is near enough, shows or hides the interact control and its hint, and uses the object on the interact press.
/// When the centre ray finds nothing usable, a usable object just off the crosshair (within <see cref="aimAngle"/>, in
/// reach and in plain sight) is taken instead, so a small thing at the player's feet can be used looking down at it.
/// The prompt shows only while the object can be used now.
/// </summary>
public sealed class CameraRayCast : Component
{
    /// <summary>Metres: a hit counts as usable only when strictly nearer than this to the camera.</summary>
    public float interactDistance = 2f;
    /// <summary>Metres: the length of the ray.</summary>
    public float rayRange = 100f;
    /// <summary>Layers the ray passes through.</summary>
    public LayerMask raycastIgnoredLayers;
    /// <summary>Degrees off the centre of the view within which a usable object is still aimed at; 0: the centre ray only.</summary>
    public float aimAngle;
    /// <summary>The layers usable objects lie on, searched when the centre ray misses them.</summary>
    public LayerMask aimLayers;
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
    private SceneLink<IInteractHint>? _hint;

    private bool _interactButtonEnabled = true;
    private Transform _camera = null!;
    /// <summary>The view point of the ray in view coordinates: the centre.</summary>
    private Vector3 _rayPosition;
    private string _shownHint = "";
    private InputManager? _input;
    private Action? _onInteract;
    private readonly List<Collider> _near = new();

    protected override void OnCreate() => _hint = Runtime.Owners.GetLink<IInteractHint>();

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
            if (interactbale == null && aimAngle > 0f) interactbale = NearestOffCentre(origin, _camera.Forward, out obj);
            ShowHint(interactbale != null ? obj.GetComponent<InteractableSettings>()?.interactInfo ?? "" : "");
            damageable = h.BodyObject.GetComponent<IDamageable>();
        }
        else if (interactbale is Component { IsActiveAndEnabled: false })
        {
            // The object in hand was used up (a cup drunk, a pickup emptied): it can no longer be used.
            interactbale = null;
            ShowHint("");
        }
        damageableDetected = damageable != null;
        interactableDetected = interactbale != null;
        // A prompt only while the use would do something (a pallet with no cube carried offers nothing).
        ShowUsable(interactableDetected && interactbale!.CanInteract);
    }

    /// <summary>Whether the object under the crosshair can be used now: the prompt and the control show exactly then.</summary>
    public bool UsableNow { get; private set; }

    /// <summary>
    /// The usable object in reach whose middle lies nearest the view direction within <see cref="aimAngle"/>, seen
    /// from the eye with nothing in between; null when there is none.
    /// </summary>
    private IInteractable? NearestOffCentre(Vector3 eye, Vector3 forward, out SceneObject found)
    {
        found = null!;
        IInteractable? best = null;
        float bestCos = MathF.Cos(aimAngle * MathUtil.Deg2Rad);
        Runtime.Physics.OverlapSphere(eye, interactDistance, aimLayers.Value, _near);
        for (int i = 0; i < _near.Count; i++)
        {
            var c = _near[i];
            var obj = c.BodyObject;
            var usable = obj.GetComponent<IInteractable>();
            if (usable == null || !usable.CanInteract) continue;
            var middle = c.Transform.TransformPoint(c.Center);
            var to = middle - eye;
            float length = to.Length();
            if (length < 1e-4f) continue;
            // The angle to the object's nearest side: its middle's angle less the angle its inner radius spans.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(to / length, forward), -1f, 1f))
                - MathF.Asin(MathF.Min(1f, InnerRadius(c) / length));
            float cos = MathF.Cos(MathF.Max(0f, angle));
            if (cos <= bestCos) continue;
            // In plain sight: the first thing on the line to its middle is the object itself, and that within reach.
            if (!Runtime.Physics.Raycast(eye, to / length, length + 0.5f, raycastIgnoredLayers.Inverted, out var sight)
                || sight.BodyObject != obj || sight.Distance >= interactDistance) continue;
            best = usable;
            bestCos = cos;
            found = obj;
        }
        _near.Clear();
        return best;
    }

    /// <summary>Metres: the radius of the largest ball inside the collider's shape (0 for shapes it does not know).</summary>
    private static float InnerRadius(Collider c)
    {
        var scale = Vector3.Abs(c.Transform.LossyScale);
        switch (c)
        {
            case BoxCollider box:
                var size = box.Size * scale;
                return MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.5f;
            case SphereCollider sphere:
                return sphere.Radius * MathF.Min(scale.X, MathF.Min(scale.Y, scale.Z));
            default:
                return 0f;
        }
    }

    /// <summary>The interact press: uses the object under the crosshair, if any.</summary>
    public void OnInteractInput()
    {
        if (interactableDetected) interactbale!.Interact();
    }

    private bool _hintHidden;

    /// <summary>Blanks the hint while the object in reach cannot be used, and gives it back when it can.</summary>
    private void ShowUsable(bool usable)
    {
        UsableNow = usable;
        bool hide = !usable;
        if (hide == _hintHidden) return;
        _hintHidden = hide;
        _hint?.Value?.SetInteractInfo(hide ? "" : _shownHint);
    }

    private void UpdateInteractButton()
    {
        if (UsableNow && !_interactButtonEnabled)
        {
            _hint?.Value?.ShowInteractUI(true);
            _interactButtonEnabled = true;
        }
        else if (!UsableNow && _interactButtonEnabled)
        {
            _hint?.Value?.ShowInteractUI(false);
            _interactButtonEnabled = false;
        }
    }

    private void ShowHint(string text)
    {
        if (ReferenceEquals(text, _shownHint)) return;
        _shownHint = text;
        if (!_hintHidden) _hint?.Value?.SetInteractInfo(text);
    }
}
