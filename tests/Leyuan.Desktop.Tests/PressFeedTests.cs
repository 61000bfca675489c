using System.Numerics;
using Leyuan.Desktop;
using Leyuan.Engine;

namespace Leyuan.Desktop.Tests;

/// <summary>The window's events into engine input: a press released again before the next poll still counts once.</summary>
public sealed class PressFeedTests
{
    /// <summary>One host frame: the window is polled into the input, then the game steps.</summary>
    private static void Frame(Runtime rt, PressFeed feed, Action<PressFeed>? window = null)
    {
        rt.Input.BeginFrame();
        feed.Begin();
        window?.Invoke(feed);
        feed.Apply(rt.Input);
        rt.Step(1f / 60);
    }

    [Theory]
    [InlineData(Key.Mouse0)]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void A_press_and_release_inside_one_frame_is_pressed_for_one_frame_then_released(Key key)
    {
        var rt = new Runtime();
        var feed = new PressFeed();
        Frame(rt, feed, f => f.SawPress(key)); // down and up again before the poll: the state shows nothing
        Assert.True(rt.Input.GetKeyDown(key), "the short press was lost");
        Assert.True(rt.Input.GetKey(key));
        Frame(rt, feed);
        Assert.True(rt.Input.GetKeyUp(key));
        Assert.False(rt.Input.GetKey(key));
        Frame(rt, feed);
        Assert.False(rt.Input.GetKeyDown(key) || rt.Input.GetKeyUp(key), "counted twice");
    }

    [Fact]
    public void A_held_press_counts_once_and_a_second_tap_right_after_a_tap_counts_again()
    {
        var rt = new Runtime();
        var feed = new PressFeed();
        int downs = 0;
        for (int i = 0; i < 3; i++) { Frame(rt, feed, f => { f.Down(Key.E); if (i == 0) f.SawPress(Key.E); }); if (rt.Input.GetKeyDown(Key.E)) downs++; }
        Frame(rt, feed);
        Assert.True(rt.Input.GetKeyUp(Key.E));
        Assert.Equal(1, downs);

        Frame(rt, feed, f => f.SawPress(Key.Mouse0));
        Frame(rt, feed, f => f.SawPress(Key.Mouse0)); // the next tap, in the frame the first is let go
        Assert.True(rt.Input.GetKeyDown(Key.Mouse0), "the second tap was lost");
        Frame(rt, feed);
        Assert.False(rt.Input.GetKey(Key.Mouse0));
    }

    [Fact]
    public void A_click_shorter_than_a_frame_presses_a_button()
    {
        var rt = new Runtime();
        rt.Screen.Width = 1280;
        rt.Screen.Height = 720;
        var canvas = rt.CreateObject("Canvas").AddComponent<Canvas>();
        var o = rt.CreateObject("Accept", canvas.Transform);
        var rect = o.AddComponent<UIRect>();
        rect.Size = new Vector2(300, 120);
        o.AddComponent<UIImage>();
        int clicks = 0;
        o.AddComponent<UIPushButton>().Click.AddListener(() => clicks++);
        var feed = new PressFeed();
        Frame(rt, feed);
        rt.Input.SetMousePosition(rect.ScreenRect.Center);
        Frame(rt, feed, f => f.SawPress(Key.Mouse0));
        Frame(rt, feed);
        Assert.Equal(1, clicks);
    }
}
