/*
 * Checks the text format of input scripts and how they play back. Parsing and loading must reject
 * bad input with an InputScriptException whose message names the script and, for a bad line, its
 * number. Playback runs a Runtime frame by frame through HeadlessHost.RunFrame and reads the Input
 * state after each frame, as a game would see it.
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
    // values past what a mouse or a screen gives would reach the player as NaN
    [InlineData("0 mouse-move 3e38 0", "walk.txt:1: \"3e38\" is not a number from -10000 to 10000")]
    [InlineData("0 mouse-move 0 -1e39", "walk.txt:1: \"-1e39\" is not a number from -10000 to 10000")]
    [InlineData("0 touch-down 0 3e38 5", "walk.txt:1: \"3e38\" is not a number from -100000 to 100000")]
    [InlineData("0 touch-move 0 5 NaN", "walk.txt:1: \"NaN\" is not a number")]
    [InlineData("0 touch-up 2147483647", "walk.txt:1: \"2147483647\" is not a touch id")]
    [InlineData("1e300 quit", "walk.txt:1: \"1e300\" is not a time")]
    [InlineData("Infinity quit", "walk.txt:1: \"Infinity\" is not a time")]
    // a token is quoted cut short and with control characters escaped, never as it stands
    [InlineData("0 key-down \u001b[2J\u001b[31m", "walk.txt:1: unknown key \"\\u001B[2J\\u001B[31m\"")]
    [InlineData("0 LONG", "walk.txt:1: unknown verb \"xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx…\"")]
    public void AMalformedLineIsNamed(string text, string expected)
    {
        // Only the LONG case changes: it becomes a verb of a million characters, of which the
        // message may show just the start.
        text = text.Replace("LONG", new string('x', 1_000_000));
        var ex = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "walk.txt"));
        Assert.StartsWith(expected, ex.Message);
        // The checks above look only at the start of the message, so this one catches a token
        // repeated in full further on.
        Assert.True(ex.Message.Length < 300, "the message quotes the whole token");
        Assert.DoesNotContain('\u001b', ex.Message);
    }

    [Theory]
    [InlineData("fifo", "a FIFO, not a regular file")]
    [InlineData("zero", "a device, not a regular file")]
    [InlineData("folder", "a folder, not a file")]
    public void AScriptThatIsNoRegularFileIsRefusedAtOnce(string kind, string reason)
    {
        var dir = Directory.CreateTempSubdirectory("leyuan-script-").FullName;
        try
        {
            var path = Path.Combine(dir, "walk.txt");
            switch (kind)
            {
                case "fifo":
                    // Relies on the mkfifo command, so this case needs a Unix system. Opening a
                    // FIFO for reading normally blocks until a writer appears, so Load has to
                    // recognise it before opening it.
                    using (var p = System.Diagnostics.Process.Start("mkfifo", path)!) Assert.True(p.WaitForExit(5000) && p.ExitCode == 0);
                    break;
                // /dev/zero never reaches an end, so reading the link to its end would not finish.
                // The reason must describe the link's target, a device.
                case "zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
                case "folder": Directory.CreateDirectory(path); break;
            }
            var ex = Assert.Throws<InputScriptException>(() => InputScript.Load(path));
            Assert.Equal($"{path}: cannot read: {reason}", ex.Message);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void ActionsApplyWhenTheirTimeComes()
    {
        // The lines are deliberately not in time order: 0.25 stands after 0.5. Actions must follow
        // their times, not their place in the text.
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
        // The script quits after one second, about 120 frames. The limit of 1000 turns a quit that
        // never comes into a failed assertion and not an endless loop.
        while (!rt.QuitRequested && rt.Time.FrameCount < 1000)
        {
            HeadlessHost.RunFrame(rt, script);
            if (rt.Input.GetKey(Key.W)) held++;
            if (rt.Input.GetKeyDown(Key.E)) tapsSeen++;
            // Summing over the frames shows that the move arrives once: a delta that lingered for
            // a second frame would give (20, -4).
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
