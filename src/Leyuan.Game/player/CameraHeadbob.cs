using Leyuan.Engine;
using Leyuan.Game.App;

namespace Leyuan.Game.Player;

/// <summary>
/// Picks the head-bob animation from the player's movement flags through the integer parameter "State"
/// (0 still, 1 walking, 2 running, 3 jump, 4 landing, 5 dead), with short jump and landing bobs of their clips' lengths.
/// </summary>
public sealed class CameraHeadbob : Component
{
    private readonly GameTimer _jumpTimer;
    private readonly GameTimer _landTimer;

    public CameraHeadbob()
    {
        _jumpTimer = NewTimer(JumpTimer);
        _landTimer = NewTimer(LandTimer);
    }

    public const string StateParameter = "State";
    public const string JumpClip = "JumpHeadbob";
    public const string LandClip = "LandHeadbob";

    private PlayerController _playerController = null!;
    private PlayerState _playerState = null!;
    private Animator _headbobAnimator = null!;
    private bool _playJumpHeadbob;
    private bool _playLandingHeadbob;
    /// <summary>Seconds.</summary>
    private float _jumpAnimationLength;
    /// <summary>Seconds.</summary>
    private float _landAnimationLength;
    private int _state;

    protected override void OnCreate()
    {
        var player = Runtime.FindWithTag(Tags.Player)
            ?? throw new InvalidOperationException($"{Object.Path}: CameraHeadbob needs an object tagged \"Player\"");
        _playerController = player.GetComponent<PlayerController>()
            ?? throw new InvalidOperationException($"{player.Path}: CameraHeadbob needs the PlayerController on the player");
    }

    protected override void OnStart()
    {
        _headbobAnimator = GetComponent<Animator>()
            ?? throw new InvalidOperationException($"{Object.Path}: CameraHeadbob needs an Animator on the same object");
        _playerState = _playerController.playerState;
        GetAnimationClipsLength();
        _playerController.jumping.OnJump += PlayJumpHeadbob;
        _playerController.collisions.OnLand += PlayLandingHeadbob;
    }

    /// <summary>The "State" value set this frame.</summary>
    public int State => _state;
    public bool PlayingJump => _playJumpHeadbob;
    public bool PlayingLanding => _playLandingHeadbob;

    public void GetAnimationClipsLength()
    {
        _jumpAnimationLength = _headbobAnimator.GetClipLength(JumpClip);
        _landAnimationLength = _headbobAnimator.GetClipLength(LandClip);
    }

    // Restarting a timer allocates nothing, so jumping stays garbage-free.
    public void PlayJumpHeadbob()
    {
        _jumpTimer.Schedule(_jumpAnimationLength);
        _playJumpHeadbob = true;
    }

    public void PlayLandingHeadbob()
    {
        _landTimer.Schedule(_landAnimationLength);
        _playLandingHeadbob = true;
    }

    private void JumpTimer() => _playJumpHeadbob = false;

    private void LandTimer() => _playLandingHeadbob = false;

    protected override void OnUpdate()
    {
        _state = ChooseState(_state);
        // Head bob off in the settings: the view stays level (a death still falls).
        if (_state != 5 && !Runtime.Settings.IsOn(PlayerSettings.HeadBob)) _state = 0;
        _headbobAnimator.SetInteger(StateParameter, _state);
    }

    private int ChooseState(int last)
    {
        if (_playLandingHeadbob)
        {
            // A landing ends a jump bob at once.
            _playJumpHeadbob = false;
            return 4;
        }
        if (_playJumpHeadbob) return 3;
        var s = _playerState;
        // Later tests override earlier ones; when none holds (crouching still, slope sliding) the last value stays.
        int state = last;
        if (s.idle || s.inAir || s.climbing || s.sliding) state = 0;
        if (s.walking) state = 1;
        if (s.running) state = 2;
        if (s.dead) state = 5;
        return state;
    }
}
