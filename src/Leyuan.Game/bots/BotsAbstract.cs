using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game.Stages;
using Leyuan.Game.Hud;
using Leyuan.Game.Audio;
using Leyuan.Game.Items;
using Leyuan.Game.Player;

namespace Leyuan.Game.Bots;

/// <summary>
/// A computer-controlled participant of the stage-2 battle: walks between waypoints on its navigation agent, carries a
/// secret role and acts by it once the battle has started (the Murder knifes, the Sheriff shoots), falls when it is
/// killed and comes back to life at a random waypoint six seconds later, keeping its role.
/// </summary>
public abstract class BotsAbstract : Component, IKillable, IDamageable
{
    private readonly GameTimer _activateKiller;
    private readonly GameTimer _hideWeapon;
    private readonly GameTimer _restart;
    private readonly GameTimer _finishRestart;

    protected BotsAbstract()
    {
        _activateKiller = NewTimer(ActivateKillerTimer);
        _hideWeapon = NewTimer(DelayHideWeapon);
        _restart = NewTimer(RestartBot);
        _finishRestart = NewTimer(DelayedFinishRestart);
    }

    /// <summary>Straight-line distance, metres, within which a bot has reached its waypoint or target.</summary>
    public const float ReachDistance = 2f;
    /// <summary>Below this agent speed, m/s, a bot without a waypoint picks one.</summary>
    public const float StandingSpeed = 0.1f;
    /// <summary>Search bound of the nearest-participant search, metres.</summary>
    public const float SearchBound = 1000f;
    /// <summary>Seconds from a death to the move to a waypoint, and from there to being alive again.</summary>
    public const float RestartDelay = 4f, FinishRestartDelay = 2f;
    /// <summary>Seconds a drawn-and-hidden weapon stays in hand.</summary>
    public const float HideWeaponDelay = 3f;
    /// <summary>The Murder's waiting time is drawn in this range, seconds.</summary>
    public const float MinKillerWait = 20f, MaxKillerWait = 50f;

    public const string SpeedParameter = "Speed_f";
    public const string DeathParameter = "Death_b";
    public const string AliveState = "Death.Alive";
    public const string MurderKnifeSound = "Sound_MurderKnife";
    public const string RevolverSound = "Sound_Revolver";

    // ---- set in the template's data ---------------------------------------------------------------

    [SceneField] protected Animator? _Anim;
    [SceneField] protected SoundManager? _SoundShot;
    /// <summary>The bot's death sound.</summary>
    [SceneField] protected SoundManager? _SoundKnife;
    /// <summary>The nickname floating above the head.</summary>
    [SceneField] protected WorldLabel? _TextName;
    [SceneField] protected SceneObject? _Knife;
    [SceneField] protected SceneObject? _Revolver;
    /// <summary>Optional: the flash at the revolver's mouth when the Sheriff shoots.</summary>
    [SceneField] protected ParticleEmitter? _MuzzleFlash;
    /// <summary>Optional: the burst the bot gives off when it is struck down.</summary>
    [SceneField] protected ParticleEmitter? _DeathBurst;

    // ---- own state -------------------------------------------------------------------------------

    protected NavAgent _agent = null!;
    private PauseState? _pause;
    private SceneLink<ISoundRegistry>? _sounds;
    private SceneLink<IKillFeedLink>? _killFeed;
    /// <summary>The battle this bot plays in: its waypoints and nicknames, the start, the kills and the ends.</summary>
    protected BattleDirector _battle = null!;
    protected Transform? _waypoint;
    protected Transform _transform = null!;
    protected bool _isKilled;
    protected bool _isCatched;
    protected BotState _botState = BotState.Innocent;
    protected bool _battleStarted;
    protected string _nickname = "";
    protected bool _isPaused;
    protected bool _murderActivated;
    /// <summary>Seconds counted since the bot became the Murder.</summary>
    protected float _timeDelayActivateKiller;
    /// <summary>The Murder's waiting time, seconds.</summary>
    protected float _timeToActivateKiller;

    private readonly List<IKillable> _participants = new(BattleDirector.BotCount + 6); // the bots, the player and room to spare: the first search grows nothing
    private Action? _startBattle;
    private Action? _pauseGame;

    // ---- what others read --------------------------------------------------------------------------

    public BotState Role => _botState;
    public Transform? Waypoint => _waypoint;
    public NavAgent Agent => _agent;
    public bool BattleStarted => _battleStarted;
    public bool IsPaused => _isPaused;
    public float TimeToActivateKiller => _timeToActivateKiller;
    public SceneObject? KnifeModel => _Knife;
    public SceneObject? RevolverModel => _Revolver;

    public Transform GetTransform() => _transform ?? Transform;
    public bool IsDead() => _isKilled;
    public bool IsCatched() => _isCatched;
    public bool IsMurder() => _botState == BotState.Murder;
    public bool IsSheriff() => _botState == BotState.Sheriff;
    public string Nickname() => _nickname;
    public bool MurderActivated() => _murderActivated;

    // ---- set-up ----------------------------------------------------------------------------------

    /// <summary>Puts the bot at <paramref name="position"/> as an Innocent with a nickname, listening for the battle's start and the pause.</summary>
    public void InitBot(Vector3 position)
    {
        _pause = Runtime.Owners.Require<PauseState>(this);
        _sounds = Runtime.Owners.RequireLink<ISoundRegistry>(this);
        _killFeed = Runtime.Owners.RequireLink<IKillFeedLink>(this);
        _battle = Runtime.Owners.Require<BattleDirector>(this);
        _agent = GetComponent<NavAgent>() ?? throw new InvalidOperationException($"{Object.Path}: {GetType().Name}: the bot template needs a NavAgent on its root");
        _agent.Enabled = false;
        _transform = Transform;
        _transform.Position = position;
        _botState = BotState.Innocent;
        _agent.Enabled = true;

        _nickname = _battle.DrawNickname(this);
        if (_TextName != null) _TextName.Text = _nickname;

        _battle.Started.AddListener(_startBattle ??= StartBattle);
        _pause.Changed.AddListener(_pauseGame ??= OnPauseGame);
        OnPauseGame(); // a bot that comes while the game is paused starts paused

        _timeToActivateKiller = Runtime.Random.Range(MinKillerWait, MaxKillerWait);
    }

    /// <summary>Deals the role; the Murder starts counting its waiting time at once.</summary>
    public void SetBotState(BotState state)
    {
        _botState = state;
        if (state == BotState.Murder) _activateKiller.ScheduleRepeating(0f, 1f);
    }

    private void ActivateKillerTimer()
    {
        _timeDelayActivateKiller += 1f;
        if (_timeToActivateKiller <= _timeDelayActivateKiller) _murderActivated = true;
    }

    public void StartBattle() => _battleStarted = true;

    /// <summary>Follows the game manager's paused state.</summary>
    public void OnPauseGame() => SetPaused(_pause != null && _pause.Paused);

    /// <summary>Stands the bot still (or lets it go on); the game's pause calls this through <see cref="OnPauseGame"/>.</summary>
    public void SetPaused(bool paused)
    {
        _isPaused = paused;
        _agent.Enabled = !paused;
    }

    protected override void OnDestroyed()
    {
        if (_startBattle != null) _battle?.Started.RemoveListener(_startBattle);
        if (_pauseGame != null) _pause?.Changed.RemoveListener(_pauseGame);
    }

    // ---- behaviour, each physics step --------------------------------------------------------------

    protected override void OnPhysicsStep()
    {
        if (_agent == null) return; // not initialised by the battle
        UpdateSpeedParameter();
        if (_isCatched || _isKilled || !_battleStarted || _isPaused || _battle.IsFinished) return;
        if (_waypoint != null)
        {
            var target = _waypoint.Position;
            if (Vector3.Distance(_transform.Position, target) > ReachDistance) _agent.SetDestination(target);
            else RoleStep();
        }
        else if (_agent.Velocity.Length() < StandingSpeed) ChooseWaypoint();
    }

    private void UpdateSpeedParameter() => _Anim?.SetFloat(SpeedParameter, _agent.Velocity.Length());

    private void RoleStep()
    {
        switch (_botState)
        {
            case BotState.Innocent: ChooseWaypoint(); break;
            case BotState.Murder:
                if (_murderActivated) KillAttempt();
                else ChooseWaypoint();
                break;
            case BotState.Sheriff: KillAttempt(); break;
        }
    }

    private void ChooseWaypoint()
    {
        var random = Runtime.Random;
        switch (_botState)
        {
            case BotState.Innocent: RandomWaypoint(); break;
            case BotState.Murder:
                if (_murderActivated && random.Percent() > 10) TargetNearest();
                else RandomWaypoint();
                break;
            case BotState.Sheriff:
                if (random.Percent() > 70) TargetMurder();
                else if (random.Percent() > 80) TargetNearest();
                else RandomWaypoint();
                break;
        }
    }

    private void RandomWaypoint()
    {
        var points = _battle.Waypoints;
        _waypoint = points[Runtime.Random.Index(points.Count)];
    }

    private void TargetNearest()
    {
        FindParticipants();
        var here = _transform.Position;
        float best = SearchBound;
        Transform? found = null;
        for (int i = 0; i < _participants.Count; i++)
        {
            var p = _participants[i];
            if (p.IsDead()) continue;
            var at = p.GetTransform();
            float d = Vector3.Distance(here, at.Position);
            if (d < best) { best = d; found = at; }
        }
        _participants.Clear();
        if (found != null) _waypoint = found;
    }

    /// <summary>The Sheriff goes for the Murder, but only once the Murder has struck: before its first kill nobody knows who it
    /// is, and a player dealt the Murder would otherwise be shot before doing anything. A Murder that never strikes is
    /// suspected after a long while all the same (<see cref="BattleDirector.SuspicionAfter"/>), so the battle still ends.</summary>
    private void TargetMurder()
    {
        if (!_battle.MurderIsSuspected) return;
        FindParticipants();
        for (int i = 0; i < _participants.Count; i++)
        {
            var p = _participants[i];
            if (p.IsMurder() && !p.IsDead()) { _waypoint = p.GetTransform(); break; }
        }
        _participants.Clear();
    }

    /// <summary>Every active participant but this bot.</summary>
    private void FindParticipants()
    {
        _participants.Clear();
        Runtime.FindAll(_participants);
        for (int i = _participants.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_participants[i], this)) _participants.RemoveAt(i);
    }

    private void KillAttempt()
    {
        if (_isCatched || _isKilled) return;
        var target = _waypoint?.Object.GetComponent<IKillable>();
        if (target == null) { ChooseWaypoint(); return; }
        if (target.IsDead()) { _waypoint = null; return; }
        if (_battle.IsFinished || target.IsCatched()) return;

        target.MonsterCatched(_transform);
        var weapon = _botState == BotState.Sheriff ? _Revolver : _Knife;
        weapon?.SetActive(true);
        if (Runtime.Random.Percent() > 70)
        {
            _hideWeapon.Schedule(HideWeaponDelay);
        }
        target.Kill(this);
        _waypoint = null;
        if (_botState == BotState.Sheriff)
        {
            _SoundShot?.PlaySound(false);
            _MuzzleFlash?.Play();
        }
    }

    private void DelayHideWeapon()
    {
        var weapon = _botState == BotState.Sheriff ? _Revolver : _Knife;
        weapon?.SetActive(false);
    }

    // ---- being caught and killed -------------------------------------------------------------------

    public void MonsterCatched(Transform monster)
    {
        _agent.Stop();
        _isCatched = true;
    }

    public void Damage(int value, IKillable? killer) => Kill(killer);

    public void Kill(IKillable? killer)
    {
        if (_isKilled) return;
        _isKilled = true;
        _agent.Stop();
        _Anim?.SetBool(DeathParameter, true);
        _SoundKnife?.PlaySound(false);
        _DeathBurst?.Play();
        _restart.ScheduleUnlessScheduled(RestartDelay);
        _battle.CountKill(killer);
        if (killer == null) return;

        if (killer.IsMurder())
        {
            _battle.MarkMurderer(killer.GetTransform().Position);
            _sounds?.Value?.PlaySound(MurderKnifeSound, false, false, false);
            if (IsSheriff())
            {
                _killFeed?.Value?.ShowMessage(AnnouncerMessageType.MurderKillSheriff, "");
                _battle.MurderWin();
            }
            else _killFeed?.Value?.ShowMessage(AnnouncerMessageType.MurderKillGamer, _nickname);
        }
        if (killer.IsSheriff())
        {
            _sounds?.Value?.PlaySound(RevolverSound, false, false, false);
            if (IsMurder())
            {
                _killFeed?.Value?.ShowMessage(AnnouncerMessageType.SheriffKillMurder, "");
                _battle.SheriffWin();
            }
            else _killFeed?.Value?.ShowMessage(AnnouncerMessageType.SheriffKillGamer, _nickname);
        }
    }

    private void RestartBot()
    {
        _agent.Enabled = false;
        _agent.ResetPath();
        var points = _battle.Waypoints;
        _transform.Position = points[Runtime.Random.Index(points.Count)].Position;
        if (_Anim != null)
        {
            _Anim.SetBool(DeathParameter, false);
            _Anim.Play(AliveState);
            _Anim.Transform.LocalPosition = Vector3.Zero;
        }
        _waypoint = null;
        UpdateSpeedParameter();
        _finishRestart.ScheduleUnlessScheduled(FinishRestartDelay);
    }

    private void DelayedFinishRestart()
    {
        _agent.Enabled = true;
        _agent.Resume();
        _isKilled = false;
        _isCatched = false;
    }
}
