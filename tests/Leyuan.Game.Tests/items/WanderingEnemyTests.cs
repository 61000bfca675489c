/*
 * Checks the far enemy of the shooting range in the Playground: where it walks and respawns, how
 * damage, collapse and standing up change its parts, and that this cycle stops allocating memory
 * once warm. Each test starts from Launch, which loads the scene and runs two frames before
 * handing over the enemy. Damage drives the enemy down, and only the passing of game time brings
 * it back, so the tests step frames until respawnTime has run out.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>The shooting range's wandering enemies in the Playground.</summary>
public sealed class WanderingEnemyTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private EnemyController Launch()
    {
        _game.Launch("Playground");
        _game.Frames(2);
        return _game.Component<EnemyController>("/ShootingRange/EnemyFar");
    }

    [Fact]
    public void ItWalksBetweenAllButItsLastPointAndMayStandUpAtAnyOfThem()
    {
        var enemy = Launch();
        var points = enemy.wanderPoints.ConvertAll(p => p.Position);
        var chosen = new HashSet<Vector3>();
        // The choice is random, so it is drawn often enough that missing one of two points is
        // hardly possible. The last point turning up even once makes the sets differ.
        for (int i = 0; i < 200; i++)
        {
            enemy.GenerateDestinationPoint();
            chosen.Add(enemy.Destination);
        }
        Assert.Equal(new HashSet<Vector3> { points[0], points[1] }, chosen);

        var standing = new HashSet<int>();
        for (int i = 0; i < 200 && standing.Count < 3; i++)
        {
            enemy.RespawnEnemy();
            // Heights are dropped so that only the place on the ground counts. FindIndex gives -1
            // when no point lies within 0.05, and that -1 enters the set and fails the comparison
            // below.
            standing.Add(points.FindIndex(p => Vector3.Distance(new Vector3(p.X, 0, p.Z), new Vector3(enemy.Transform.Position.X, 0, enemy.Transform.Position.Z)) < 0.05f));
        }
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, standing);

        // It really walks: within a few seconds it is near one of its two destinations.
        _game.Seconds(6f);
        var flat = new Vector3(enemy.Transform.Position.X, 0, enemy.Transform.Position.Z);
        Assert.True(Vector3.Distance(flat, new Vector3(points[0].X, 0, points[0].Z)) < 2.5f || Vector3.Distance(flat, new Vector3(points[1].X, 0, points[1].Z)) < 2.5f, $"it stands at {flat}");
    }

    [Fact]
    public void DamageLowersTheBarAndTheLastHitCollapsesItOnceUntilItStandsUpFull()
    {
        var enemy = Launch();
        var health = enemy.healthManager!;
        var bar = _game.Component<WorldBar>("/ShootingRange/EnemyFar/HealthBar");
        var body = _game.Component<RigidBody>("/ShootingRange/EnemyFar/Body");
        Assert.True(body.IsKinematic);

        enemy.Damage(health.maxHealth / 3, null);
        Assert.False(enemy.dead);
        // Two decimals leave room for whole-number division: with a maximum of 100, a hit of 33
        // leaves 0.67, which equals 2/3 when rounded.
        Assert.Equal(2f / 3f, bar.Value, 2);

        // About two thirds of the health is left, so this hit takes off more than there is; the
        // bar must stop at 0 rather than go negative.
        enemy.Damage(health.maxHealth, null);
        enemy.Damage(health.maxHealth, null); // already down: nothing more
        Assert.True(enemy.dead);
        Assert.Equal((1, 0f), (enemy.Deaths, bar.Value));
        // While alive the body follows the figure as a kinematic one; on death physics takes it
        // over, and the capsule and animator are switched off.
        Assert.False(body.IsKinematic);
        Assert.False(enemy.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.False(enemy.animator!.Enabled);
        var fellFrom = body.Transform.Up;
        _game.Seconds(1.5f);
        // A dot product below 0.7 means the body has tilted by more than about 45 degrees since
        // the hit.
        Assert.True(Vector3.Dot(fellFrom, body.Transform.Up) < 0.7f, "the figure never toppled");

        // The limit is respawnTime plus half a second, turned into frames. 1.5 seconds of the wait
        // have already passed, so the real margin is about two seconds.
        _game.RunUntil(() => !enemy.dead, "the enemy never stood up", maxFrames: (int)((enemy.respawnTime + 0.5f) / GameFixture.FrameTime));
        Assert.Equal((health.maxHealth, 1f), (health.Health, bar.Value));
        Assert.True(body.IsKinematic);
        Assert.True(enemy.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.Equal(1f, Vector3.Dot(enemy.Transform.Up, body.Transform.Up), 3);
    }

    [Fact]
    public void OnceWarmedACollapseAndAStandUpAllocateNothing()
    {
        var enemy = Launch();
        // Both delegates are created once, here, because making them inside Cycle would itself
        // allocate and spoil the measurement.
        Func<bool> down = () => enemy.dead, up = () => !enemy.dead;
        int most = (int)((enemy.respawnTime + 0.5f) / GameFixture.FrameTime);
        // The shot that kills it, the fall, lying there, standing up and walking off again.
        void Cycle()
        {
            enemy.Damage(enemy.healthManager!.maxHealth, null);
            _game.RunUntil(down, "the enemy never collapsed", maxFrames: 1);
            _game.RunUntil(up, "the enemy never stood up", maxFrames: most);
            _game.Frames(60);
        }
        // The first collapses size the physics layer's contact storage and the figure's kept shapes.
        for (int i = 0; i < 3; i++) Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Cycle();
        Cycle();
        // Counts this thread's allocations over two full cycles, so a single allocated object
        // anywhere in them fails the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Three warming cycles and two measured ones; this proves that each Cycle really killed
        // the enemy once.
        Assert.Equal(5, enemy.Deaths);
    }
}
