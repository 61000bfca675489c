using Leyuan.Engine;
using Leyuan.Game.App;

namespace Leyuan.Game.Rewards;

/// <summary>A goal target of the ball party: a kicked ball that hits it scores, with the goal sound and confetti.</summary>
public sealed class BallTarget : Component
{
    public GameManager? GM;
    [SceneField] private ParticleEmitter? _Confetti;

    protected override void OnCreate() => GM ??= GameManager.Find(Runtime);

    protected override void OnCollisionBegin(Collision collision)
    {
        var other = collision.BodyObject;
        if (!other.CompareTag(Tags.Ball)) return;
        var ball = other.GetComponent<Ball>();
        if (ball == null || !ball.IsKicked) return;
        GM?.BallGenerator?.Goal();
        ball.IsKicked = false;
        _Confetti?.Play();
    }
}
