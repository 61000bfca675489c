using Leyuan.Engine;
using Leyuan.Game.App;
using Leyuan.Game.Audio;
using Leyuan.Game.Player;

namespace Leyuan.Game.Monsters;

/// <summary>
/// The cat of stages 0 and 1: walks with the player on its navigation agent and, through its behaviour component, leads
/// the way to a letter cube or to the tutorial hint that is shown, with a little attention sign above its head.
/// </summary>
public sealed class PetController : Component
{
    private readonly GameTimer _hideAttention;

    public PetController() => _hideAttention = NewTimer(HideAttention);

    /// <summary>Agent speed, m/s, above which the walk animation plays.</summary>
    public const float WalkingSpeed = 0.01f;
    /// <summary>Seconds the attention sign stays up.</summary>
    public const float AttentionTime = 1f;
    public const string AnimationParameter = "Animation";

    /// <summary>The model; integer "Animation": 0 idle, 1 walk.</summary>
    [SceneField] private Animator? _Anim;
    [Required("the cat's NavAgent")] [SceneField] private NavAgent _Agent = null!;
    [SceneField] private SoundManager? _Sound;
    [Required("the behaviour: a FindCubesState or a FindHintsState")] [SceneField] private PetState _PetAction = null!;
    /// <summary>The sign above the cat, hidden at start.</summary>
    [SceneField] private SceneObject? _Attention;

    private int _animID;
    private Transform _playerTransform = null!;
    private Transform _transform = null!;

    public NavAgent Agent => _Agent;
    public SoundManager? Sound => _Sound;
    public Transform PetTransform => _transform;
    public Transform PlayerTransform => _playerTransform;
    public SceneObject? Attention => _Attention;
    public int AnimID => _animID;

    protected override void OnCreate()
    {
        string where = $"{Object.SourceFile ?? "scene"}: {Object.Path}: PetController";
        _PetAction.InitState(this);
        _playerTransform = Runtime.Owners.Get<PlayerLinks>()?.Controller?.Transform
            ?? throw new InvalidOperationException($"{where}: the game manager has no Player to follow");
        _transform = Transform;
        _PetAction.PetAction();
        _Attention?.SetActive(false);
    }

    // The cat's hello waits for its first frame: its sound's own object is created after the cat's.
    protected override void OnStart()
    {
        if (_Sound != null && !_Sound.isPlaying) _Sound.PlaySound(false);
    }

    protected override void OnPhysicsStep()
    {
        int id = _Agent.Velocity.Length() > WalkingSpeed ? 1 : 0;
        if (id == _animID) return;
        _animID = id;
        _Anim?.SetInteger(AnimationParameter, id);
    }

    /// <summary>Shows the attention sign for a second.</summary>
    public void ShowAttention()
    {
        _Attention?.SetActive(true);
        _hideAttention.ScheduleUnlessScheduled(AttentionTime);
    }

    private void HideAttention() => _Attention?.SetActive(false);

    /// <summary>Removes the cat (for scene events).</summary>
    public void DestroyPet() => Runtime.Destroy(Object);
}
