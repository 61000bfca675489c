using Leyuan.Engine;

namespace Leyuan.Game.Player;

/// <summary>Teleports the player to the respawn point with full health and its movement switched back on.</summary>
public sealed class PlayerRespawn : Component
{
    private CharacterCapsule _characterController = null!;
    public HealthManager healthManager = null!;
    public Transform? respawnPosition;
    private PlayerController _playerController = null!;

    protected override void OnCreate()
    {
        _playerController = GetComponent<PlayerController>()
            ?? throw new InvalidOperationException($"{Object.Path}: PlayerRespawn needs the PlayerController on the same object");
        healthManager = GetComponent<HealthManager>()
            ?? throw new InvalidOperationException($"{Object.Path}: PlayerRespawn needs a HealthManager on the same object");
        _characterController = GetComponent<CharacterCapsule>()
            ?? throw new InvalidOperationException($"{Object.Path}: PlayerRespawn needs the CharacterCapsule on the same object");
    }

    public void RespawnPlayer()
    {
        if (respawnPosition == null)
            throw new InvalidOperationException($"{Object.Path}: PlayerRespawn.respawnPosition is not set (name the respawn point in the scene data)");
        // The collider is off while the player jumps to the point, so nothing on the way is touched.
        _characterController.Enabled = false;
        Transform.Position = respawnPosition.Position;
        _characterController.Enabled = true;
        healthManager.RestoreHealth();
        _playerController.defaultMovement.mechanicEnabled = true;
        _playerController.jumping.mechanicEnabled = true;
        var crouching = GetComponent<Crouching>();
        if (crouching != null) crouching.mechanicEnabled = true;
    }
}
