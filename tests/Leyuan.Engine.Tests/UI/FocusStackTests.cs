/*
 * Checks how the stack of open modals decides three things: whether the cursor is locked, which
 * modal receives navigation keys, and whether play is held back. Make builds a runtime with two
 * modals, the tests push and pop them on its focus stack, and Tap runs one frame with a key
 * pressed. Modal records the steps it receives.
 */
using Leyuan.Engine;

namespace Leyuan.Engine.Tests.UI;

public class FocusStackTests
{
    private sealed class Modal : Component, IFocusNavigable
    {
        public readonly List<FocusNavigation> Steps = new();
        public void OnNavigate(FocusNavigation step) => Steps.Add(step);
    }

    private static (Runtime Rt, Modal A, Modal B) Make()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var a = rt.CreateObject("A").AddComponent<Modal>();
        var b = rt.CreateObject("B").AddComponent<Modal>();
        return (rt, a, b);
    }

    /// <summary>
    /// The input frame is begun before the tap, so that the key belongs to the frame Step then
    /// runs.
    /// </summary>
    private static void Tap(Runtime rt, Key key)
    {
        rt.Input.BeginFrame();
        rt.Input.Tap(key);
        rt.Step(1f / 60);
    }

    [Fact]
    public void TheCursorIsFreeExactlyWhileAModalIsOpenOrThePlayerFreedIt()
    {
        var (rt, a, b) = Make();
        var focus = rt.UI.Focus;
        var screen = rt.Screen;
        focus.LookWantsCursor = true;
        Assert.True(screen.CursorLocked && !screen.CursorVisible);
        focus.Push(a);
        focus.Push(b);
        Assert.True(!screen.CursorLocked && screen.CursorVisible);
        // A lies under B here: Pop removes the modal it is given, not the top one, and the cursor
        // stays free while B is open.
        focus.Pop(a);
        Assert.False(screen.CursorLocked);
        focus.Pop(b);
        Assert.True(screen.CursorLocked);
        focus.PlayerFreedCursor = true;
        Assert.False(screen.CursorLocked);
        focus.Push(a);
        focus.Pop(a);
        Assert.False(screen.CursorLocked); // the player's choice outlasts the modal
        focus.PlayerFreedCursor = false;
        Assert.True(screen.CursorLocked);
        focus.LookWantsCursor = false; // no first-person look (a menu scene, touch mode)
        Assert.False(screen.CursorLocked);
    }

    [Fact]
    public void ADestroyedModalLeavesTheStackAndOnlyTheTopOneIsNavigated()
    {
        var (rt, a, b) = Make();
        var focus = rt.UI.Focus;
        focus.LookWantsCursor = true;
        focus.Push(a);
        focus.Push(b);
        Tap(rt, Key.Escape);
        Tap(rt, Key.PadA);
        Assert.Equal(new[] { FocusNavigation.Cancel, FocusNavigation.Submit }, b.Steps);
        Assert.Empty(a.Steps);

        rt.Destroy(b.Object);
        // A new input frame without a key; A, now on top, must later have received nothing but the
        // Tab.
        rt.Input.BeginFrame();
        rt.Step(1f / 60);
        Assert.Same(a, focus.Top);
        Tap(rt, Key.Tab);
        Assert.Equal(new[] { FocusNavigation.Next }, a.Steps);
        rt.Destroy(a.Object);
        // Nobody pops A: the frame after Destroy is enough to empty the stack, and with
        // LookWantsCursor still true the cursor locks again.
        rt.Step(1f / 60);
        Assert.Equal(0, focus.Count);
        Assert.True(rt.Screen.CursorLocked);
    }

    [Fact]
    public void PlayIsHeldForTheRestOfTheFrameInWhichTheLastModalClosed()
    {
        var (rt, a, _) = Make();
        var focus = rt.UI.Focus;
        focus.Push(a);
        rt.Step(1f / 60);
        focus.Pop(a);
        Assert.True(focus.HoldsPlay, "the click that closed it would play as well");
        // Popping empties the stack at once, but the hold ends only with the next step.
        rt.Step(1f / 60);
        Assert.False(focus.HoldsPlay);
    }
}
