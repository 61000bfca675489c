using Leyuan.Engine;

namespace Leyuan.Game.Player;

/// <summary>The player's own sounds: footsteps, jumps, landings, slides, hurt and death, each a random clip of the sound set played once on the player's source.</summary>
public sealed class SFXManager : Component
{
    /// <summary>Falls up to this height, metres, land silently.</summary>
    private const float SilentLandingHeight = 1f;

    private PlayerController _playerController = null!;
    /// <summary>The source the clips play on; the one on the same object when the scene data leaves it out.</summary>
    public AudioSource audioSource = null!;
    [Required("the name of a PlayerSFX asset")] public PlayerSFX playerSFX = null!;
    private HealthManager _healthManager = null!;

    protected override void OnCreate()
    {
        _playerController = GetComponent<PlayerController>()
            ?? throw new InvalidOperationException($"{Object.Path}: SFXManager needs the PlayerController on the same object");
        audioSource ??= GetComponent<AudioSource>()
            ?? throw new InvalidOperationException($"{Object.Path}: SFXManager.audioSource: not set and no AudioSource on the object");
    }

    protected override void OnStart()
    {
        _healthManager = GetComponent<HealthManager>()
            ?? throw new InvalidOperationException($"{Object.Path}: SFXManager needs the HealthManager on the same object");
        _playerController.jumping.OnJump += PlayJumpSFX;
        GetComponent<Sliding>()?.OnSlide.AddListener(PlaySlideSFX);
        _playerController.collisions.onFall.AddListener(PlayLandSFX);
        _healthManager.OnDamage.AddListener(PlayDamagedSFX);
        _healthManager.OnDeath.AddListener(PlayDeathSFX);
    }

    public void PlayJumpSFX() => PlayRandom(playerSFX.jumpSFX, nameof(CharacterSFX.jumpSFX));
    public void PlayWalkSFX() => PlayRandom(playerSFX.walkSFX, nameof(CharacterSFX.walkSFX));
    public void PlayRunSFX() => PlayRandom(playerSFX.runSFX, nameof(CharacterSFX.runSFX));
    public void PlaySlideSFX() => PlayRandom(playerSFX.slideSFX, nameof(CharacterSFX.slideSFX));
    public void PlayDamagedSFX() => PlayRandom(playerSFX.damagedSFX, nameof(CharacterSFX.damagedSFX));
    public void PlayDeathSFX() => PlayRandom(playerSFX.deathSFX, nameof(CharacterSFX.deathSFX));

    /// <summary>A landing sound after a fall of more than 1 metre.</summary>
    public void PlayLandSFX(float distance)
    {
        if (distance > SilentLandingHeight) PlayRandom(playerSFX.landSFX, nameof(CharacterSFX.landSFX));
    }

    /// <summary>Plays one clip of the list, picked at random, over whatever already sounds.</summary>
    public void PlayRandom(AudioClip[] clips) => PlayRandom(clips, "clip list");

    private void PlayRandom(AudioClip[] clips, string list)
    {
        if (clips.Length == 0)
            throw new InvalidOperationException($"{Object.Path}: SFXManager: {playerSFX.SourceFile} \"{playerSFX.Name}\": {list} is empty; give it at least one clip");
        audioSource.PlayOneShot(clips[Runtime.Random.Index(clips.Length)]);
    }
}
