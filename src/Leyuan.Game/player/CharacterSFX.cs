using Leyuan.Engine;

namespace Leyuan.Game.Player;

/// <summary>A character's one-shot sound set: for each action a list of clips, one of which is picked at random.</summary>
public abstract class CharacterSFX : Asset
{
    public AudioClip[] walkSFX = Array.Empty<AudioClip>();
    public AudioClip[] runSFX = Array.Empty<AudioClip>();
    public AudioClip[] jumpSFX = Array.Empty<AudioClip>();
    public AudioClip[] landSFX = Array.Empty<AudioClip>();
    public AudioClip[] slideSFX = Array.Empty<AudioClip>();
    public AudioClip[] deathSFX = Array.Empty<AudioClip>();
    public AudioClip[] damagedSFX = Array.Empty<AudioClip>();
}
