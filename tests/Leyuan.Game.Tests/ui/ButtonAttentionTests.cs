/*
 * Launches a scene holding one pulsing button and samples its local scale every 0.3 seconds, which
 * lands by turns on the peak and on the return to rest.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class ButtonAttentionTests : IDisposable
{
    /// <summary>
    /// The authored scale is 2 rather than 1, so a peak of 2 × 1.25 = 2.5 differs from a pulse that
    /// ignores the button's own scale and peaks at 1.25.
    /// </summary>
    private const string Objects = """
        { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
          { "name": "Shop", "scale": [2, 2, 1], "components": [ { "type": "UIRect" }, { "type": "ButtonAttention", "_ScaleFactor": 1.25 } ] } ] }
        """;

    private readonly GameFixture _game = new(("Pulse", GameFixture.SceneWith(Objects)));

    public void Dispose() => _game.Dispose();

    [Fact]
    public void AButtonPulsesFromItsOwnScaleAndBackWithoutEnd()
    {
        _game.Launch("Pulse");
        var shop = _game.Runtime.FindPath("/Canvas/Shop")!.Transform;
        _game.Frames(1);
        for (int cycle = 0; cycle < 3; cycle++)
        {
            _game.Seconds(0.3f);
            Assert.Equal(2.5f, shop.LocalScale.X, 1); // grown by the factor
            _game.Seconds(0.3f);
            Assert.Equal(2f, shop.LocalScale.X, 1); // back, and again
        }
    }
}
