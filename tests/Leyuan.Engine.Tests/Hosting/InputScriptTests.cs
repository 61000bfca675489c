/*
 * Checks that a text script of timed input is parsed with exact error positions and played back
 * into a runtime. InputScript.Parse turns the text into a script, and HeadlessHost.RunFrame then
 * advances the runtime one frame with it.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Engine.Tests;

public sealed class InputScriptTests
{
    [Theory]
    [InlineData("0.5 jump", "walk.txt:1: unknown verb \"jump\"")]
    [InlineData("x key-down W", "walk.txt:1: \"x\" is not a time")]
    [InlineData("# ok\n\n1 key-down Wumpus", "walk.txt:3: unknown key \"Wumpus\"")]
    [InlineData("1 mouse-move 3", "walk.txt:1: mouse-move takes 2 arguments, got 1")]
    [InlineData("1 touch-down -1 5 5", "walk.txt:1: \"-1\" is not a touch id")]
    [InlineData("1 mouse-down Mouse7", "walk.txt:1: unknown mouse button \"Mouse7\"")]
    [InlineData("1 quit now", "walk.txt:1: quit takes 0 arguments, got 1")]
    public void AMalformedLineIsNamed(string text, string expected)
    {
        var ex = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "walk.txt"));
        Assert.StartsWith(expected, ex.Message);
    }

    [Fact]
    public void ActionsApplyWhenTheirTimeComes()
    {
        // The 0.5 s line stands before the 0.25 s one, so the script need not be written in time
        // order.
        var script = InputScript.Parse("""
            # walk forward for half a second, look right, tap E, quit
            0    key-down W
            0.5  key-up W    # trailing comment
            0.25 mouse-move 10 -2
            0.6  tap E
            0.7  touch-down 1 100 200
            0.75 touch-move 1 110 200
            1    quit
            """);
        var rt = new Runtime();
        var held = 0; var tapsSeen = 0; var sawTouchMove = false; Vector2 look = default;
        // The frame limit, over 8 s at 120 frames per second, ends the loop if quit never takes
        // effect.
        while (!rt.QuitRequested && rt.Time.FrameCount < 1000)
        {
            HeadlessHost.RunFrame(rt, script);
            if (rt.Input.GetKey(Key.W)) held++;
            if (rt.Input.GetKeyDown(Key.E)) tapsSeen++;
            // Summed over all frames, so a movement applied twice would show.
            look += rt.Input.MouseDelta;
            if (rt.Input.TouchCount == 1 && rt.Input.GetTouch(0).Phase == TouchPhase.Moved) sawTouchMove = true;
        }
        Assert.True(rt.QuitRequested);
        Assert.InRange(held, 59, 61); // half a second at 120 frames per second
        Assert.Equal(1, tapsSeen);
        Assert.Equal(new Vector2(10, -2), look);
        Assert.True(sawTouchMove);
        Assert.False(rt.Input.GetKey(Key.E)); // a tap lets go the next frame
    }
}
