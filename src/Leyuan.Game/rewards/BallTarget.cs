using Leyuan.Engine;
using Leyuan.Game.App;

namespace Leyuan.Game.Rewards;

/// <summary>A goal target of the ball party: a kicked ball that hits it scores, with the goal sound and confetti.</summary>
public sealed class BallTarget : Component
{
    private ShopLinks? _shop;
    [SceneField] private ParticleEmitter? _Confetti;

    protected override void OnCreate() => _shop = Runtime.Owners.Get<ShopLinks>();

    protected override void OnCollisionBegin(Collision collision)
    {
        var other = collision.BodyObject;
        if (!other.CompareTag(Tags.Ball)) return;
        var ball = other.GetComponent<Ball>();
        if (ball == null || !ball.IsKicked) return;
        _shop?.Balls?.Goal();
        ball.IsKicked = false;
        _Confetti?.Play();
    }
}
