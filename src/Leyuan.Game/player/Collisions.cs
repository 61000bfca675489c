using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Player;

/// <summary>
/// The player's sensor: each frame it sweeps spheres of the capsule's radius down, ahead and up, publishes ground,
/// slope, obstacle and head-room readings, and reports each landing with its fall height.
/// </summary>
public sealed class Collisions : Component
{
    /// <summary>Head room reported when nothing is above the player within the probe's reach, metres.</summary>
    public const float OpenSky = float.MaxValue;

#pragma warning disable CS8981 // the landing notification's type keeps its established lower-case name
    public delegate void landing();
#pragma warning restore CS8981

    private PlayerController _playerController = null!;
    /// <summary>Layers that count as ground.</summary>
    public LayerMask groundLayer = LayerMask.Of(Layers.Default, GameLayers.Ground, GameLayers.Climbable, GameLayers.Interactable);
    /// <summary>Layers the front and above probes do not see.</summary>
    public LayerMask ignoredLayers = LayerMask.Of(GameLayers.Player);
    public bool isGrounded;
    public bool frontCollision;
    /// <summary>Degrees between world up and the ground normal.</summary>
    public float slopeAngle;
    /// <summary>Free space above the top of the capsule, metres.</summary>
    public float aboveDistance;
    public Vector3 slopeNormal;
    public RaycastHit frontHit;
    public RaycastHit aboveHit;
    public RaycastHit downHit;
    public RaycastHit groundHit;
    /// <summary>Height at which the current fall started.</summary>
    private float _lastYPos;
    private float _initialHeight;
    private bool _landed;
    private bool _fallingStarted;
    public FallEvent onFall = new();
    private Vector3 _castPos;
    private CharacterCapsule _CC = null!;

    /// <summary>Raised on the first grounded frame after a fall, before <see cref="onFall"/>.</summary>
    public event landing? OnLand;

    protected override void OnCreate() => _playerController = GetComponent<PlayerController>()
        ?? throw new InvalidOperationException($"{Object.Path}: Collisions needs the PlayerController on the same object");

    protected override void OnStart()
    {
        _CC = _playerController.characterController;
        _initialHeight = _CC.Height;
    }

    public bool FallingStarted => _fallingStarted;

    protected override void OnUpdate()
    {
        var physics = Runtime.Physics;
        float h = _CC.Height, r = _CC.Radius, s = _CC.SkinWidth;
        var up = Vector3.UnitY;
        int seen = ignoredLayers.Inverted;

        // The probes are the capsule's solid core, a skin thinner than its radius, cast one skin further so they
        // reach as far as a full-radius sphere would. A full-radius probe starts inside any wall the capsule rests
        // against (the capsule keeps only its core out of walls), and a cast that starts inside something reports
        // it at once: leaning on a wall would read as ground below, a ceiling above and an obstacle ahead.
        float core = r - s;
        _castPos = Transform.Position;

        // One cast down serves both readings: the ground is the first hit below if it lies within the feet's reach (the
        // nearest hit within the shorter reach is the same hit).
        bool below = physics.SphereCast(_castPos, core, -up, h + 3f * s, groundLayer, out downHit);
        if (!below) downHit = default;
        isGrounded = below && downHit.Distance <= h * 0.5f - r + 3f * s;
        groundHit = isGrounded ? downHit : default;
        slopeAngle = MathUtil.Angle(up, downHit.Normal);
        slopeNormal = downHit.Normal;

        frontCollision = physics.SphereCast(_castPos - up * (h * 0.5f - r), core, Transform.Forward, r * 0.5f + s, seen, out frontHit);
        if (!frontCollision) frontHit = default;

        if (physics.SphereCast(_castPos, core, up, (_initialHeight + s) * 2f + s, seen, out aboveHit))
            aboveDistance = Vector3.Distance(_castPos, aboveHit.Point) - (h * 0.5f + s);
        else
        {
            aboveHit = default;
            aboveDistance = OpenSky;
        }

        CheckIfLanded();
    }

    private void CheckIfLanded()
    {
        float y = Transform.Position.Y;
        if (!_fallingStarted && !isGrounded && _playerController.playerVelocity.Y < 0)
        {
            _lastYPos = y;
            _fallingStarted = true;
        }
        if (!isGrounded)
        {
            _landed = false;
            return;
        }
        if (_landed) return;
        _landed = true;
        _fallingStarted = false;
        if (y < _lastYPos)
        {
            OnLand?.Invoke();
            onFall.Invoke(MathF.Abs(y - _lastYPos));
        }
        _lastYPos = y;
    }
}
