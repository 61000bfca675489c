using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game.Hud;
using Leyuan.Game.Audio;
using Leyuan.Game.Bots;
using Leyuan.Game.Player;
using Leyuan.Game.Stages;

namespace Leyuan.Game.Monsters;

/// <summary>
/// What every monster shares: it walks on its navigation agent towards its target, and once within 2 m with the target in
/// sight it catches it (the target freezes, the attack plays) and kills it one second later. When play is over it runs
/// home at three times its speed. The variants decide where home is, how the target is chosen, and what follows a catch
/// and a kill.
/// </summary>
public abstract class MonsterAbstract : Component, ICatcher
{
    private readonly GameTimer _delayKill;

    protected MonsterAbstract() => _delayKill = NewTimer(DelayKill);

    /// <summary>Straight-line distance, metres, below which a target in sight is caught.</summary>
    public const float CatchDistance = 2f;
    /// <summary>Height, metres, of the sight ray's start above the monster's feet.</summary>
    public const float SightHeight = 0.5f;
    /// <summary>Length of the sight ray, metres.</summary>
    public const float SightLength = 5f;
    /// <summary>Seconds from a catch to the kill.</summary>
    public const float KillDelay = 1f;
    /// <summary>Seconds after play ended before the monster heads home.</summary>
    public const float GoHomeDelay = 1f;
    /// <summary>Home run speed as a multiple of the normal speed.</summary>
    public const float FastSpeedFactor = 3f;
    /// <summary>Agent speed, m/s, above which the walk animation plays.</summary>
    public const float WalkingSpeed = 0.1f;
    public const string AnimationParameter = "Animation";

    /// <summary>What the sight ray can hit: everything but monsters and what ignores rays.</summary>
    private static readonly int SightMask = Layers.Everything & ~(1 << GameLayers.Monster) & ~(1 << Layers.IgnoreRaycast);

    // ---- set in the template's data ---------------------------------------------------------------

    /// <summary>The model; integer "Animation": 0 idle, 1 walk, 2 attack.</summary>
    [SceneField] protected Animator? _Anim;
    [SceneField] protected SoundManager? _SoundAttack;
    [SceneField] protected SoundManager? _SoundHit;
    /// <summary>Written into the game manager's restart-only flag at a catch: true offers only a restart after the death.</summary>
    [SceneField] protected bool _ShowRestartUI;
    /// <summary>Played (from the monster, so it is heard from its direction) when it announces itself to its target.</summary>
    [SceneField] protected SoundManager? _SoundWarn;
    /// <summary>Metres: the monster announces itself once its target is nearer than this; 0 for no announcement.</summary>
    [SceneField] protected float _WarnDistance;
    /// <summary>Seconds from the announcement to the first moment the monster may catch: time to see it and run.</summary>
    [SceneField] protected float _WarnLead;
    /// <summary>The caption of the announcement, for when captions show (a text id).</summary>
    [SceneField, TextId] protected string _WarnCaption = "";
    /// <summary>Seconds without sight of its target after which the monster gives up; 0 for never.</summary>
    [SceneField] protected float _GiveUpSeconds;
    /// <summary>Seconds it looks for a target it has not yet seen since it woke before it gives up; 0 for the same as
    /// <see cref="_GiveUpSeconds"/>. Longer, so that a monster woken far off has time to come looking.</summary>
    [SceneField] protected float _GiveUpUnseenSeconds;
    /// <summary>Height, metres, of its eyes above its feet, for seeing its target past walls.</summary>
    [SceneField] protected float _EyeHeight = 1.15f;

    /// <summary>What hides a target from a monster: the level's walls, floors and climbable walls.</summary>
    private static readonly int WallMask = (1 << Layers.Default) | (1 << GameLayers.Ground) | (1 << GameLayers.Climbable);

    // ---- own state ---------------------------------------------------------------------------------

    protected Transform? _target;
    /// <summary>The scene's owners this monster asks: the stage, whether play has ended, its respawn points, the pause,
    /// the player, the HUD's kill feed and the sounds.</summary>
    protected StageFlow? _stages;
    protected PauseState? _pause;
    protected PlayerLinks? _player;
    protected SceneLink<IKillFeedLink>? _killFeed;
    protected SceneLink<ISoundRegistry>? _sounds;
    protected BattleDirector? _battle;
    protected MonsterDirector? _monsters;
    protected Transform _transform = null!;
    protected NavAgent _agent = null!;
    protected int _currentAnimID;
    protected readonly int _idleAnimID = 0;
    protected readonly int _walkAnimID = 1;
    protected readonly int _attackAnimID = 2;
    protected bool _startBattle;
    protected bool _targetCatched;
    protected bool _isPaused;
    protected Vector3 _originPos;
    protected bool _iamGoHome;
    /// <summary>The agent's speed at initialisation, m/s.</summary>
    protected float _normalSpeed;
    protected float _fastSpeed;
    /// <summary>Seconds since play ended.</summary>
    protected float _timeToGoHome;
    protected bool _isItintiated;
    private Action? _onPause;
    /// <summary>The target the monster has announced itself to, and when (game seconds).</summary>
    private Transform? _warnedFor;
    private double _warnedAt = double.NegativeInfinity;
    protected float _unseenSeconds;
    /// <summary>It has seen its target since it woke (or since it took this target).</summary>
    protected bool _sawTarget;
    /// <summary>Where the monster runs when play is over, fixed when the run starts.</summary>
    private Vector3? _homeRun;

    // ---- what others read --------------------------------------------------------------------------

    public Transform? Target => _target;
    public bool StartedHunting => _startBattle;
    public bool HoldsTarget => _targetCatched;
    public bool IsPaused => _isPaused;
    public bool GoingHome => _iamGoHome;
    public Vector3 OriginPos => _originPos;
    public NavAgent Agent => _agent;
    public int CurrentAnimID => _currentAnimID;
    /// <summary>What this monster is, for the death screen.</summary>
    public abstract KillerKind Kind { get; }
    /// <summary>The monster has announced itself to its current target.</summary>
    public bool Announced => _target != null && ReferenceEquals(_warnedFor, _target);
    /// <summary>Game seconds of the last announcement.</summary>
    public double AnnouncedAt => _warnedAt;
    public float WarnDistance => _WarnDistance;
    public float WarnLead => _WarnLead;
    public string WarnCaption => _WarnCaption;
    public float GiveUpSeconds => _GiveUpSeconds;
    /// <summary>Seconds it looks for a target not yet seen before it gives up.</summary>
    public float GiveUpUnseenSeconds => _GiveUpUnseenSeconds > 0 ? _GiveUpUnseenSeconds : _GiveUpSeconds;
    /// <summary>It has seen its target since it woke.</summary>
    public bool SawTarget => _sawTarget;
    /// <summary>Seconds since the monster last saw its target.</summary>
    public float UnseenSeconds => _unseenSeconds;
    /// <summary>Metres to its target along its way there (the straight line when it has no way yet).</summary>
    public float WayToTarget
    {
        get
        {
            if (_target == null) return float.PositiveInfinity;
            float straight = Vector3.Distance(_transform.Position, _target.Position);
            return _agent != null && _agent.HasPath && !_agent.IsStopped ? MathF.Max(straight, _agent.RemainingDistance) : straight;
        }
    }
    /// <summary>Raised as the monster announces itself (the hook for captions and for the HUD's threat marker).</summary>
    public event Action<MonsterAbstract>? OnAnnounce;

    // ---- the variants' part -------------------------------------------------------------------------

    public abstract void TriggeredToPlayer();
    public abstract Vector3 GetOriginPos();
    public abstract void ActionAfterPlayerKill();
    public abstract void ActionAfterCatchingPlayer();

    // ---- set-up ----------------------------------------------------------------------------------

    protected override void OnCreate() => InitMonster();

    /// <summary>Runs once: the game manager, the agent, home and the two speeds; listens for the pause.</summary>
    protected void InitMonster()
    {
        if (_isItintiated) return;
        _isItintiated = true;
        FindOwners();
        _agent = GetComponent<NavAgent>()
            ?? throw new InvalidOperationException($"{Object.SourceFile ?? "scene"}: {Object.Path}: {GetType().Name} needs a NavAgent on the same object");
        _transform = Transform;
        _originPos = _transform.Position;
        _normalSpeed = _agent.Speed;
        _fastSpeed = FastSpeedFactor * _normalSpeed;
        if (_pause == null) return;
        _pause.Changed.AddListener(_onPause ??= OnPauseGame);
        if (_pause.Paused) OnPauseGame(); // woken or spawned while the game is paused: it starts paused
    }

    /// <summary>Resolves the scene's owners and links this monster uses, once.</summary>
    protected void FindOwners()
    {
        _pause ??= Runtime.Owners.Get<PauseState>();
        _player ??= Runtime.Owners.Get<PlayerLinks>();
        _killFeed ??= Runtime.Owners.GetLink<IKillFeedLink>();
        _sounds ??= Runtime.Owners.GetLink<ISoundRegistry>();
        _stages ??= Runtime.Owners.Get<StageFlow>();
        _battle ??= Runtime.Owners.Get<BattleDirector>();
        _monsters ??= Runtime.Owners.Get<MonsterDirector>();
    }

    /// <summary>The farthest respawn point behind the player on its way to its goal (<see cref="MonsterDirector.RespawnBehind"/>),
    /// or home when the scene has no player or no points.</summary>
    protected Vector3 RespawnBehindOrHome()
    {
        if (_monsters == null || _player?.Controller is not { } player || _monsters.RespawnPoints.Count == 0) return _originPos;
        return _monsters.RespawnBehind(player.Transform.Position);
    }

    // ---- hunting -----------------------------------------------------------------------------------

    protected override void OnPhysicsStep()
    {
        if (!_startBattle) return;
        if (_battle == null || !_battle.IsFinished)
        {
            _timeToGoHome = 0;
            _homeRun = null;
            MoveStep();
            if (!_isPaused && !_iamGoHome && _target != null) _agent.SetDestination(_target.Position);
            return;
        }
        _timeToGoHome += Time.PhysicsStepTime;
        if (_timeToGoHome <= GoHomeDelay) return;
        _agent.Resume();
        _agent.Speed = _fastSpeed;
        _homeRun ??= GetOriginPos();
        _agent.SetDestination(_homeRun.Value);
        SwithAnim(_walkAnimID);
    }

    /// <summary>One physics step of the give-up clock: reset while the monster sees its target past the walls, counted
    /// while it does not; true once <see cref="GiveUpSeconds"/> have gone by unseen since it last saw it (or
    /// <see cref="GiveUpUnseenSeconds"/> since it woke, when it has not seen it yet).</summary>
    protected bool CountUnseen()
    {
        if (_GiveUpSeconds <= 0 || _target == null) return false;
        if (SeesTarget())
        {
            _unseenSeconds = 0;
            _sawTarget = true;
        }
        else _unseenSeconds += Time.PhysicsStepTime;
        return _unseenSeconds >= (_sawTarget ? _GiveUpSeconds : GiveUpUnseenSeconds);
    }

    /// <summary>No wall between its eyes and its target.</summary>
    protected bool SeesTarget()
    {
        if (_target == null) return false;
        var eye = _transform.Position + new Vector3(0, _EyeHeight, 0);
        var to = _target.Position - eye;
        float d = to.Length();
        return d < 1e-3f || !Runtime.Physics.Raycast(eye, to, d, WallMask, out _);
    }

    private void MoveStep()
    {
        if (_target == null || _targetCatched || _isPaused || _iamGoHome) return;
        _agent.Speed = _normalSpeed;
        if (_WarnDistance > 0 && !Announced && Vector3.Distance(_transform.Position, _target.Position) < _WarnDistance) Announce();
        if (!CheckNearTarget())
        {
            _agent.Resume();
            _agent.SetDestination(_target.Position);
            SwithAnim(_agent.Velocity.Length() > WalkingSpeed ? _walkAnimID : _idleAnimID);
            return;
        }
        var victim = _target.Object.GetComponent<IKillable>();
        if (victim != null && victim.IsDead())
        {
            _target = null;
            return;
        }
        if (victim != null && victim.IsCatched()) return; // held by someone else: left alone
        if (!ReadyToCatch)
        {
            // announced too late to be seen: it stands over its target for the rest of the lead
            _agent.Stop();
            SwithAnim(_idleAnimID);
            return;
        }
        _agent.Stop();
        SwithAnim(_attackAnimID);
        victim?.MonsterCatched(_transform);
        _targetCatched = true;
        _SoundAttack?.PlaySound(false);
        _delayKill.Schedule(KillDelay);
        if (_stages != null) _stages.RestartOnly = _ShowRestartUI;
        ActionAfterCatchingPlayer();
    }

    /// <summary>The monster tells its target it is coming: its warning sound from where it stands, and the announce event.</summary>
    protected void Announce()
    {
        if (_target == null) return;
        _warnedFor = _target;
        _warnedAt = Time.GameSeconds;
        _SoundWarn?.PlaySound(false);
        OnAnnounce?.Invoke(this);
    }

    /// <summary>A catch needs the announcement <see cref="WarnLead"/> seconds before (when the monster announces itself at all).</summary>
    protected bool ReadyToCatch => _WarnDistance <= 0 || (Announced && Time.GameSeconds - _warnedAt >= _WarnLead);

    /// <summary>The target is nearer than 2 m and a ray towards it from half a metre up hits a participant first.</summary>
    protected bool CheckNearTarget()
    {
        if (_target == null) return false;
        var from = _transform.Position;
        var to = _target.Position;
        if (Vector3.Distance(from, to) >= CatchDistance) return false;
        var eye = from + new Vector3(0, SightHeight, 0);
        if (!Runtime.Physics.Raycast(eye, to - eye, SightLength, SightMask, out var hit)) return false;
        return IsParticipant(hit.Object) || IsParticipant(hit.BodyObject);
    }

    /// <summary>The object is a participant or part of one (the player's physics proxy is a child of the player): a ray that
    /// meets such a part has reached the participant, so the catch comes at the catch distance, not with the monster on top.</summary>
    private static bool IsParticipant(SceneObject? part)
    {
        for (var t = part?.Transform; t != null; t = t.Parent)
            if (t.Object.GetComponent<IKillable>() != null) return true;
        return false;
    }

    /// <summary>One second after a catch: the hit sound, the kill feed outside stage 1, the kill, the variant's reaction.</summary>
    private void DelayKill()
    {
        _SoundHit?.PlaySound(false);
        var victim = _target?.Object.GetComponent<IKillable>();
        if (victim == null)
        {
            _targetCatched = false;
            return;
        }
        if (_stages != null && _stages.Current != 1) _killFeed?.Value?.ShowMessage(AnnouncerMessageType.BirdKillGamer, victim.Nickname());
        victim.Kill(null);
        ActionAfterPlayerKill();
        _targetCatched = false;
    }

    protected void SwithAnim(int animID)
    {
        if (animID == _currentAnimID) return;
        _currentAnimID = animID;
        _Anim?.SetInteger(AnimationParameter, animID);
    }

    /// <summary>Stops the agent and switches the monster off, when it is on.</summary>
    public void DisableMonster()
    {
        if (!Object.ActiveSelf) return;
        if (_agent != null) _agent.Stop();
        Object.SetActive(false);
    }

    /// <summary>Puts the monster at its home and switches it on.</summary>
    public void EnableMonster()
    {
        InitMonster();
        var home = GetOriginPos();
        if (_agent.IsActiveAndEnabled) _agent.Warp(home);
        else _transform.Position = home;
        // a new wake: it announces itself again and has seen nothing yet
        _warnedFor = null;
        _warnedAt = double.NegativeInfinity;
        _unseenSeconds = 0;
        _sawTarget = false;
        OnWoken(home);
        Object.SetActive(true);
    }

    /// <summary>The monster was just put at <paramref name="home"/> to be switched on.</summary>
    protected virtual void OnWoken(Vector3 home) { }

    protected override void OnDestroyed()
    {
        if (_onPause != null) _pause?.Changed.RemoveListener(_onPause);
    }

    /// <summary>Follows the game manager's paused state; the agent runs exactly while unpaused.</summary>
    public void OnPauseGame() => SetPaused(_pause != null && _pause.Paused);

    /// <summary>Stands the monster still (or lets it go on); the game's pause calls this through <see cref="OnPauseGame"/>.</summary>
    public void SetPaused(bool paused)
    {
        _isPaused = paused;
        _agent.Enabled = !paused;
    }
}
