using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game.App;
using Leyuan.Game.Audio;
using Leyuan.Game.Player;
using Leyuan.Game.Items;

namespace Leyuan.Game.Rewards;

/// <summary>A party ball: running into it (the player's physics body) or using it kicks it forward and a little up.</summary>
public sealed class Ball : Component, IInteractable
{
    public const string SoundBallKick = "Sound_BallKick";
    /// <summary>The kick's impulse per kilogram of ball, N·s/kg.</summary>
    public const float KickPerMass = 50f;
    /// <summary>Added to the upward part of the kick direction.</summary>
    public const float KickLift = 0.3f;

    private PlayerLinks? _player;
    private SceneLink<ISoundRegistry>? _sounds;
    private RigidBody? _rb;
    private bool _isKicked;

    /// <summary>Kicked and not yet scored.</summary>
    public bool IsKicked { get => _isKicked; set => _isKicked = value; }

    protected override void OnCreate()
    {
        _rb = GetComponent<RigidBody>();
        _player = Runtime.Owners.Get<PlayerLinks>();
        _sounds = Runtime.Owners.GetLink<ISoundRegistry>();
    }

    public void Interact() => KickBall();

    public void KickBall()
    {
        var f = _player?.Controller?.Transform.Forward ?? Vector3.UnitZ;
        if (_rb != null)
        {
            float k = _rb.Mass * KickPerMass;
            _rb.AddForce(new Vector3(f.X * k, (f.Y + KickLift) * k, f.Z * k), ForceMode.Impulse);
        }
        _sounds?.Value?.PlaySound(SoundBallKick, false, false, false);
        _isKicked = true;
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (collision.BodyObject.CompareTag(Tags.PhysPlayer) || collision.Object.CompareTag(Tags.PhysPlayer)) KickBall();
    }
}
