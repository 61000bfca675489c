using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game.App;
using Leyuan.Game.Hud;
using Leyuan.Game.Audio;
using Leyuan.Game.Bots;
using Leyuan.Game.Controls;
using Leyuan.Game.Items;
using Leyuan.Game.Monsters;
using Leyuan.Game.Stages;
using Leyuan.Game.Telemetry;

namespace Leyuan.Game.Player;

/// <summary>
/// The player's root component: sums the velocity slots of the movement mechanics, moves the capsule by the sum
/// once a frame, measures the velocity that really happened, and plays the player's side of being caught, killed,
/// revived and speed-boosted.
/// </summary>
public sealed class PlayerController : Component, IKillable
{
    private readonly GameTimer _speedBoost;

    public PlayerController() => _speedBoost = NewTimer(TimerSpeedMul);

    /// <summary>Number of velocity slots; six are in use.</summary>
    public const int VelocitySlotCount = 128;
    /// <summary>Run speed during the speed boost, m/s.</summary>
    public const float BoostRunSpeed = 8f;
    /// <summary>Run speed after the speed boost, m/s.</summary>
    public const float NormalRunSpeed = 5f;
    /// <summary>How high above the catcher's origin the view turns to, metres.</summary>
    private const float CatcherLookHeight = 0.8f;
    /// <summary>Easing rate of the view turning to the catcher, per second.</summary>
    private const float LookToKillerRate = 8f;
    /// <summary>How near a bot must be for the player to kill it, metres (strictly nearer).</summary>
    private const float KillReach = 2f;

    public InputManager inputManager = null!;
    public PlayerState playerState = null!;
    public Collisions collisions = null!;
    public DefaultMovement defaultMovement = null!;
    public Jumping jumping = null!;
    public Gravity gravity = null!;
    public HealthManager healthManager = null!;
    public PlayerRespawn? playerRespawn;
    public CharacterCapsule characterController = null!;
    /// <summary>Standing capsule height, metres, read at creation.</summary>
    public float CCInitialHeight;
    /// <summary>Velocity slots, m/s; each mechanic owns one.</summary>
    public Vector3[] velocities = new Vector3[VelocitySlotCount];
    public int velocityVectorsCount;
    /// <summary>The sum used for this frame's move, m/s.</summary>
    public Vector3 velocity;
    private Vector3 _lastPlayerPos;
    /// <summary>Measured velocity of the player, m/s.</summary>
    public Vector3 playerVelocity;
    /// <summary>The game manager, on the object named "GameManager"; a test area may have none.</summary>
    private PlayerLinks? _links;
    private SceneLink<IKillFeedLink>? _killFeed;
    private SceneLink<IFireButtons>? _fireButtons;
    private SceneLink<ISpeedBoostTimer>? _speedBoostTimer;
    private SceneLink<ISoundRegistry>? _sounds;
    private StageFlow? _stages;
    private IBattleReferee? _battle;
    private Quaternion _rotate = Quaternion.Identity;
    private bool _lookToKiller;
    private BotState _playerState = BotState.Innocent;
    private Transform? _transform;
    /// <summary>Seconds counted so far in the running speed boost.</summary>
    private int _timeSpeedMul;
    /// <summary>Length of the speed boost, seconds.</summary>
    private readonly int _speedTime = 60;
    /// <summary>The held-item holder (the object tagged "ItemManager"); a test area may have none.</summary>
    private IHeldItemHolder? _itemManager;
    private Transform? _mainCamera;
    private readonly List<IKillable> _killables = new();
    private string _speedBoostLabel = "";

    protected override void OnCreate()
    {
        inputManager = Runtime.FindWithTag(Tags.InputManager)?.GetComponent<InputManager>()
            ?? throw new InvalidOperationException($"{Object.Path}: PlayerController needs an InputManager on an object tagged \"InputManager\"");
        playerState = Require<PlayerState>();
        collisions = Require<Collisions>();
        defaultMovement = Require<DefaultMovement>();
        jumping = Require<Jumping>();
        gravity = Require<Gravity>();
        healthManager = Require<HealthManager>();
        playerRespawn = GetComponent<PlayerRespawn>();
        characterController = Require<CharacterCapsule>();
        CCInitialHeight = characterController.Height;
        _links = Runtime.Owners.Get<PlayerLinks>();
        _killFeed = Runtime.Owners.GetLink<IKillFeedLink>();
        _fireButtons = Runtime.Owners.GetLink<IFireButtons>();
        _speedBoostTimer = Runtime.Owners.GetLink<ISpeedBoostTimer>();
        _sounds = Runtime.Owners.GetLink<ISoundRegistry>();
        _stages = Runtime.Owners.Get<StageFlow>();
        _battle = Runtime.Owners.Get<IBattleReferee>();
        _itemManager = Runtime.FindWithTag(Tags.ItemManager)?.GetComponent<IHeldItemHolder>();
        if (_links != null)
        {
            _mainCamera = _links.MainCamera;
            _links.Revived.AddListener(Revive);
        }
    }

    protected override void OnStart()
    {
        _transform = Transform;
        _lastPlayerPos = Transform.Position;
    }

    private T Require<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"{Object.Path}: PlayerController needs a {typeof(T).Name} on the same object");

    /// <summary>Hands a mechanic its velocity slot (in the order the mechanics start).</summary>
    internal int TakeVelocitySlot() => velocityVectorsCount++;

    /// <summary>Replaces the contribution of one mechanic, m/s.</summary>
    internal void SetVelocity(int slot, Vector3 value) => velocities[slot] = value;

    protected override void OnUpdate()
    {
        if (_lookToKiller) velocity = Vector3.Zero;
        else
        {
            var sum = Vector3.Zero;
            for (int i = 0; i < velocityVectorsCount; i++) sum += velocities[i];
            velocity = sum;
        }
        Move();
        CalculateVelocity();
    }

    private void Move()
    {
        // Nothing moves while the collider is off (a respawn teleport).
        if (!characterController.Enabled || Time.FrameTime <= 0) return;
        var displacement = velocity * Time.FrameTime;
        // The ground sensor reaches two skin widths below the capsule; press the capsule onto the ground it found,
        // so that it rests there instead of hovering at the sensor's reach after a landing.
        if (collisions.isGrounded && velocity.Y <= 0) displacement.Y -= 2f * characterController.SkinWidth;
        characterController.Move(displacement);
    }

    private void CalculateVelocity()
    {
        var dt = Time.FrameTime;
        if (dt <= 0) return;
        var position = Transform.Position;
        playerVelocity = (position - _lastPlayerPos) / dt;
        _lastPlayerPos = position;
    }

    protected override void OnAfterUpdate() => LookToKiller();

    /// <summary>Distance, metres, inside which the green monster glitches the screen (by 2 ÷ distance): from 20 m the picture
    /// begins to break up faintly, so the glitch grows as the monster comes.</summary>
    public const float GlitchRange = 20f;
    /// <summary>The glitch amount at 1 m; it falls off as 1 ÷ distance.</summary>
    public const float GlitchScale = 2f;

    protected override void OnPhysicsStep() => ShowGlitch();

    /// <summary>While the green monster is about, the picture breaks up as it comes near: 2 ÷ distance inside 10 m, else 0.</summary>
    private void ShowGlitch()
    {
        var monster = _links?.GlitchSource;
        if (monster == null || !monster.ActiveSelf)
        {
            HideGlitch();
            return;
        }
        float d = Vector3.Distance(monster.Transform.Position, Transform.Position);
        float amount = d < GlitchRange ? GlitchScale / d : 0f;
        var glitch = _links!.Glitch;
        if (glitch == null) return;
        glitch.ChromaticGlitch = amount;
        glitch.PixelGlitch = amount;
    }

    /// <summary>Switches the chromatic and pixel glitch off.</summary>
    public void HideGlitch()
    {
        var glitch = _links?.Glitch;
        if (glitch == null) return;
        glitch.ChromaticGlitch = 0;
        glitch.PixelGlitch = 0;
    }

    private void LookToKiller()
    {
        if (!_lookToKiller || playerState.dead || _mainCamera == null) return;
        _mainCamera.Rotation = Quaternion.Lerp(_mainCamera.Rotation, _rotate, MathUtil.Clamp01(Time.FrameTime * LookToKillerRate));
    }

    // ---- the player's side of the game rules ----------------------------------------------------

    public void Kill(IKillable? killer) => KillPlayer(killer);
    public Transform GetTransform() => Transform;
    public bool IsDead() => playerState.dead;
    public bool IsCatched() => _lookToKiller;
    public bool IsMurder() => _playerState == BotState.Murder;
    public bool IsSheriff() => _playerState == BotState.Sheriff;
    public string Nickname() => "Player";
    public bool MurderActivated() => true;

    public BotState Role => _playerState;
    public void SetPlayerState(BotState state) => _playerState = state;

    /// <summary>The camera that turns to a catcher: the game manager's main camera.</summary>
    public Transform? MainCamera => _mainCamera;

    /// <summary>What killed the player last (kept until the revive), for the death screen.</summary>
    public KillerKind KilledBy { get; private set; }
    private KillerKind _caughtBy;

    public void MonsterCatched(Transform monster)
    {
        _caughtBy = monster.Object.GetComponent<ICatcher>()?.Kind ?? KillerKind.None;
        var target = monster.Position + Vector3.UnitY * CatcherLookHeight;
        var dir = target - Transform.Position;
        if (dir.LengthSquared() > 1e-12f) _rotate = MathUtil.LookRotation(dir, Vector3.UnitY);
        _lookToKiller = true;
        PlaySound("Sound_MonsterCatch");
    }

    /// <summary>Held-item index of the revolver and of the knife.</summary>
    public const int RevolverItemIndex = 0, KnifeItemIndex = 4;
    /// <summary>Damage that empties any health.</summary>
    private const int FatalDamage = 1000;

    /// <summary>Kills the player: the fatal damage (its death event runs the defeat), the dead flag, then the kill feed and,
    /// when the Murder killed the Sheriff or the Sheriff the Murder, the win of the killer's side.</summary>
    public void KillPlayer(IKillable? killer)
    {
        KilledBy = killer == null ? _caughtBy : killer.IsMurder() ? KillerKind.Murder : killer.IsSheriff() ? KillerKind.Sheriff : KillerKind.None;
        healthManager.Damage(FatalDamage);
        playerState.dead = true;
        Analytics.PlayerDie(Runtime, _stages?.Current ?? 0);
        _battle?.CountKill(killer);
        if (killer == null) return;
        var feed = _killFeed?.Value;
        if (killer.IsMurder())
        {
            PlaySound("Sound_Knife");
            if (_playerState == BotState.Sheriff)
            {
                feed?.ShowMessage(AnnouncerMessageType.MurderKillSheriff, "");
                _battle?.MurderWin();
            }
            else feed?.ShowMessage(AnnouncerMessageType.MurderKillGamer, Nickname());
        }
        if (killer.IsSheriff())
        {
            if (_playerState == BotState.Murder)
            {
                feed?.ShowMessage(AnnouncerMessageType.SheriffKillMurder, "");
                _battle?.SheriffWin();
            }
            else feed?.ShowMessage(AnnouncerMessageType.SheriffKillGamer, Nickname());
        }
    }

    /// <summary>Arms the player for the role: the Sheriff takes the revolver, the Murder the knife, and the fire buttons show; an Innocent gets nothing.</summary>
    public void ShowPlayerState()
    {
        int index;
        if (_playerState == BotState.Sheriff) index = RevolverItemIndex;
        else if (_playerState == BotState.Murder) index = KnifeItemIndex;
        else return;
        if (_itemManager != null && _itemManager.CurrentItemIndex != index) _itemManager.SwitchToItem(index);
        _fireButtons?.Value?.ShowFireButtons(true);
    }

    private void PlaySound(string name) => _sounds?.Value?.PlaySound(name, false, false, false);

    /// <summary>Back to free play after a defeat: not caught, not dead, full health, jumping and crouching on again
    /// (the death switched them off; walking switches itself back on). Position and role stay.</summary>
    internal void Revive()
    {
        _lookToKiller = false;
        _caughtBy = KillerKind.None;
        KilledBy = KillerKind.None;
        playerState.dead = false;
        healthManager.RestoreHealth();
        jumping.mechanicEnabled = true;
        var crouching = GetComponent<Crouching>();
        if (crouching != null) crouching.mechanicEnabled = true;
    }

    /// <summary>Kills the nearest live participant within reach, unless it is already caught; the scene data decides what calls it.</summary>
    public void KillNearTarget()
    {
        if (_transform == null || _playerState == BotState.Sheriff || playerState.dead) return;
        var position = _transform.Position;
        float radius = KillReach;
        IKillable? nearest = null;
        _killables.Clear();
        Runtime.FindAll(_killables);
        for (int i = 0; i < _killables.Count; i++)
        {
            var candidate = _killables[i];
            var at = candidate.GetTransform();
            if (at.Object == Object) continue;
            float d = Vector3.Distance(at.Position, position);
            // A dead candidate neither counts nor shrinks the reach.
            if (d < radius && !candidate.IsDead())
            {
                nearest = candidate;
                radius = d;
            }
        }
        _killables.Clear();
        if (nearest == null || nearest.IsCatched()) return;
        nearest.MonsterCatched(_transform);
        nearest.Kill(this);
    }

    // ---- speed boost -----------------------------------------------------------------------------

    /// <summary>The boost counter as the HUD shows it ("01:00" … "00:00"); empty when no boost ran yet.</summary>
    public string SpeedBoostLabel => _speedBoostLabel;
    public bool SpeedBoostActive => _speedBoost.IsScheduled;

    /// <summary>Starts or restarts the 60-second speed boost; the boost always runs at 8 m/s, whatever <paramref name="speed"/> is.</summary>
    public void SetSpeedMultiplier(float speed)
    {
        _speedBoostTimer?.Value?.ShowSpeedMulTimer(true);
        SetSpeedLabel(_speedTime);
        defaultMovement.runSpeed = BoostRunSpeed;
        _timeSpeedMul = 0;
        _speedBoost.ScheduleRepeating(1f, 1f);
    }

    private void TimerSpeedMul()
    {
        if (_timeSpeedMul < _speedTime)
        {
            _timeSpeedMul++;
            SetSpeedLabel(_speedTime - _timeSpeedMul);
            return;
        }
        _speedBoost.Cancel();
        _timeSpeedMul = 0;
        defaultMovement.runSpeed = NormalRunSpeed;
        _speedBoostTimer?.Value?.ShowSpeedMulTimer(false);
    }

    private void SetSpeedLabel(int seconds)
    {
        _speedBoostLabel = TimeSpan.FromSeconds(seconds).ToString(@"mm\:ss");
        _speedBoostTimer?.Value?.SetSpeedMulTimer(_speedBoostLabel);
    }
}
