/*
 * Prints cast results and capsule positions near a 0.5 m step to the test output; it asserts
 * nothing, so it fails only if something throws.
 */
using System.Numerics;
using Leyuan.Engine;
using Xunit.Abstractions;
using static Leyuan.Engine.Tests.Physics.PhysicsFixture;
namespace Leyuan.Engine.Tests.Physics;
public class DebugTmp(ITestOutputHelper o)
{
    [Fact]
    public void Dbg()
    {
        var rt = NewRuntime();
        Floor(rt);
        Box(rt, "Step", new Vector3(3, 0.25f, 0), new Vector3(2, 0.5f, 4));
        var ph = rt.Physics;
        // The step's top is at 0.5 m, so the three heights lie below, level with and above it.
        foreach (var y in new[]{0.2f, 0.5f, 1f}) {
            bool h = ph.CapsuleCast(new Vector3(0, y+0.9f, 0), 0.35f, 1.7f, Vector3.UnitX, 5, Layers.Everything, out var hit);
            o.WriteLine($"capsule feet {y}: {h} d={hit.Distance} n={hit.Normal} p={hit.Point} {hit.Collider?.Name}");
            h = ph.SphereCast(new Vector3(0, y, 0), 0.35f, Vector3.UnitX, 5, Layers.Everything, out hit);
            o.WriteLine($"sphere {y}: {h} d={hit.Distance} n={hit.Normal} p={hit.Point} {hit.Collider?.Name}");
            h = ph.Raycast(new Vector3(0, y, 0), Vector3.UnitX, 5, Layers.Everything, out hit);
            o.WriteLine($"ray {y}: {h} d={hit.Distance} n={hit.Normal} p={hit.Point} {hit.Collider?.Name}");
        }
        var c = Capsule(rt, Vector3.Zero);
        Settle(c);
        o.WriteLine($"settled {c.Transform.Position} grounded {c.IsGrounded}");
        // The first 29 moves cover at most 1.45 m. Logging starts just before the capsule, radius
        // 0.4, can touch the step's face at x = 2.
        for (int i = 0; i < 40; i++) { var f = c.Move(new Vector3(0.05f, -0.02f, 0)); if (i > 28) o.WriteLine($"{i} {c.Transform.Position} {f}"); }
    }
}
