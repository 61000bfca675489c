using Leyuan.Engine;
using Leyuan.Game.App;
using Leyuan.Game.Player;

namespace Leyuan.Game.Items;

/// <summary>
/// On the held-item holder's parent: short jump and landing bobs of the held items (integer "State": 0 still,
/// 4 jump, 5 land), each lasting its clip's length; none while aiming.
/// </summary>
public sealed class FirstPersonItemHeadbob : Component
{
    private readonly GameTimer _endJump;
    private readonly GameTimer _endLand;

    public FirstPersonItemHeadbob()
    {
        _endJump = NewTimer(EndJump);
        _endLand = NewTimer(EndLand);
    }

    public const string StateParameter = "State";
    public const int Still = 0, Jump = 4, Land = 5;

    private PlayerController? _playerController;
    private PlayerState? _playerState;
    /// <summary>Set by the aiming component.</summary>
    public bool aiming;
    /// <summary>Off while the knife is in hand.</summary>
    public bool playMovementAnimations = true;
    private Animator? _anim;
    /// <summary>Seconds.</summary>
    private float _jumpClipLength, _landClipLength;
    private bool _playJumpHeadbob, _playLandHeadbob;

    public bool PlayingJump => _playJumpHeadbob;
    public bool PlayingLand => _playLandHeadbob;

    protected override void OnCreate() =>
        _playerController = Runtime.FindWithTag(Tags.Player)?.GetComponent<PlayerController>();

    protected override void OnStart()
    {
        _playerState = _playerController?.playerState;
        playMovementAnimations = true;
        _anim = GetComponent<Animator>();
        if (_anim != null) GetAnimationClipsLenght(_anim);
        if (_playerController != null)
        {
            _playerController.jumping.OnJump += PlayJumpHeadbob;
            _playerController.collisions.OnLand += PlayLandingHeadbob;
        }
    }

    protected override void OnDestroyed()
    {
        if (_playerController == null || _playerState == null) return;
        _playerController.jumping.OnJump -= PlayJumpHeadbob;
        _playerController.collisions.OnLand -= PlayLandingHeadbob;
    }

    /// <summary>Reads the lengths of the clips named exactly "Jump" and "Land" (spelled as the holder's data spells it).</summary>
    public void GetAnimationClipsLenght(Animator animator)
    {
        _jumpClipLength = animator.GetClipLength("Jump");
        _landClipLength = animator.GetClipLength("Land");
    }

    public void PlayJumpHeadbob()
    {
        if (aiming) return;
        _endJump.Schedule(_jumpClipLength);
        _playJumpHeadbob = true;
    }

    public void PlayLandingHeadbob()
    {
        if (aiming) return;
        _endLand.Schedule(_landClipLength);
        _playLandHeadbob = true;
    }

    /// <summary>Delayed call: the jump bob is over.</summary>
    private void EndJump() => _playJumpHeadbob = false;

    /// <summary>Delayed call: the landing bob is over.</summary>
    private void EndLand() => _playLandHeadbob = false;

    protected override void OnUpdate()
    {
        if (_anim == null) return;
        int state;
        if (aiming || !Runtime.Settings.IsOn(PlayerSettings.ItemSway)) state = Still;
        else if (_playLandHeadbob) state = Land;
        else if (_playJumpHeadbob) state = Jump;
        else if (!playMovementAnimations) state = Still;
        else if (_playerState == null || _playerState.idle || _playerState.inAir || _playerState.climbing || _playerState.sliding) state = Still;
        else return; // moving on the ground: left as it is
        _anim.SetInteger(StateParameter, state);
    }
}
