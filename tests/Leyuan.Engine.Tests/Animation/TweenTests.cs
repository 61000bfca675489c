/*
 * Checks tweens by creating them on objects of a private Runtime, or directly on its Tweens list,
 * and stepping that runtime by fixed amounts. A tween advances only while the runtime steps, so
 * every expected value follows from frames × step length. Linear easing is chosen where a value in
 * mid-course is compared. A count of zero in the Tweens list shows that finished or killed tweens
 * have left it.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Engine.Tests.Animation;

public class TweenTests
{
    private readonly Runtime _rt = new();

    /// <summary>
    /// The default step is 0.1 s, so ten frames make one second.
    /// </summary>
    private void Frames(int n, float dt = 0.1f)
    {
        for (int i = 0; i < n; i++) _rt.Step(dt);
    }

    [Fact]
    public void GroupFadeEndsOnTimeAndCallsItsCompletion()
    {
        var hint = _rt.CreateObject("Hint");
        var group = hint.AddComponent<UIGroup>();
        Tween.Alpha(group, 0, 3).WithEase(EaseCurve.Linear).WhenDone(() => hint.SetActive(false));
        // 15 × 0.1 s is half of the 3 s, so alpha has gone from 1 to 0.5. After 14 more frames, at
        // 2.9 s, the completion must not have run yet; the 30th frame runs it.
        Frames(15);
        Assert.Equal(0.5f, group.Alpha, 3);
        Frames(14);
        Assert.True(hint.ActiveSelf);
        Frames(1);
        Assert.Equal(0f, group.Alpha);
        Assert.False(hint.ActiveSelf);
        Assert.Equal(0, _rt.Tweens.Count);
    }

    [Fact]
    public void DelayThenStartValueIsReadWhenTheTweenBegins()
    {
        var o = _rt.CreateObject("O");
        var t = Tween.MoveLocal(o.Transform, new Vector3(10, 0, 0), 1).WithEase(EaseCurve.Linear).WithDelay(0.5f);
        Frames(3);
        o.Transform.LocalPosition = new Vector3(2, 0, 0); // moved during the delay
        // Six frames less the 0.5 s delay leave 0.1 s of a 1 s tween. From the moved start that is
        // 2 + (10 - 2) × 0.1 = 2.8; a start read at creation would give 1.
        Frames(3); // 0.1 s into the tween
        Assert.Equal(2.8f, o.Transform.LocalPosition.X, 3);
        Assert.False(t.IsComplete);
    }

    [Fact]
    public void YoyoLoopsForeverAndKillStopsWithoutCompleting()
    {
        var button = _rt.CreateObject("Button");
        bool completed = false;
        // One loop is a single 0.3 s leg, so three frames reach 1.2 and three more return to 1. A
        // loop count of -1 never ends by itself.
        var t = Tween.Scale(button.Transform, 1.2f, 0.3f).WithEase(EaseCurve.InOutQuad).WithLoops(-1, LoopMode.Yoyo).WhenDone(() => completed = true);
        Frames(3);
        Assert.Equal(1.2f, button.Transform.LocalScale.X, 3);
        Frames(3);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
        Frames(100);
        Assert.True(t.IsActive);
        // Kill takes the object the tween acts on and returns how many it stopped. Without the
        // complete argument the completion is not called.
        Assert.Equal(1, Tween.Kill(button.Transform));
        Frames(1);
        Assert.False(completed);
        Assert.Equal(0, _rt.Tweens.Count);
    }

    /// <summary>
    /// Yoyo turns round on every second pass, so an even count ends at the start value and an odd
    /// one at the target. Restart ends at the target for either.
    /// </summary>
    [Theory]
    [InlineData(2, LoopMode.Yoyo, 0f)]
    [InlineData(3, LoopMode.Yoyo, 10f)]
    [InlineData(2, LoopMode.Restart, 10f)]
    public void CountedLoopsEndAtTheRightEnd(int loops, LoopMode type, float end)
    {
        float value = -1;
        int done = 0;
        _rt.Tweens.Value(0, 10, 0.25f, v => value = v).WithLoops(loops, type).WhenDone(() => done++);
        // One pass is five frames of 0.05 s. The extra frame goes past the end, for example 11 ×
        // 0.05 = 0.55 s for two passes of 0.25 s, and the exact comparison below shows that the
        // value lands on the end itself.
        Frames(loops * 5 + 1, 0.05f); // beyond the end; the last frame overshoots a little
        Assert.Equal(end, value);
        Assert.Equal(1, done);
    }

    [Fact]
    public void GameTimeHoldsInPauseUnlessRealTime()
    {
        float game = 0, real = 0;
        _rt.Tweens.Value(0, 1, 1, v => game = v).WithEase(EaseCurve.Linear);
        _rt.Tweens.Value(0, 1, 1, v => real = v).WithEase(EaseCurve.Linear).WithRealTime();
        _rt.Time.GameSpeed = 0;
        Frames(5);
        Assert.Equal(0f, game);
        Assert.Equal(0.5f, real, 3);
    }

    [Fact]
    public void KillWithCompletionJumpsToTheEnd()
    {
        var o = _rt.CreateObject("O");
        var img = o.AddComponent<UIImage>();
        bool done = false;
        Tween.Alpha(img, 0.2f, 5).WhenDone(() => done = true);
        Frames(1);
        // After 0.1 s of 5 s the tween is far from done, so both the final alpha and the callback
        // come from Kill, within the call.
        Tween.Kill(img, complete: true);
        Assert.Equal(0.2f, img.Alpha);
        Assert.True(done);
    }

    [Fact]
    public void ShakeMovesWithinStrengthAndComesBack()
    {
        var o = _rt.CreateObject("Container");
        o.Transform.LocalPosition = new Vector3(1, 2, 3);
        Tween.ShakePosition(o.Transform, 2.0f, 0.3f, vibrato: 10, randomness: 90, fadeOut: true);
        float maxOff = 0;
        // 199 steps of 0.01 s stop at 1.99 s, just short of the 2 s duration, so the offsets seen
        // belong to the running shake. The lower bound below proves that it moves at all, and the
        // upper one allows for rounding above 0.3.
        for (int i = 0; i < 199; i++)
        {
            _rt.Step(0.01f);
            maxOff = MathF.Max(maxOff, Vector3.Distance(o.Transform.LocalPosition, new Vector3(1, 2, 3)));
        }
        Assert.InRange(maxOff, 0.1f, 0.3001f);
        // These frames carry it past 2 s; the position must then equal the starting one exactly,
        // with no drift left over.
        Frames(2);
        Assert.Equal(new Vector3(1, 2, 3), o.Transform.LocalPosition);
    }

    [Fact]
    public void TweensOfDestroyedObjectsEndQuietly()
    {
        var o = _rt.CreateObject("Gone");
        Tween.Scale(o.Transform, 2, 1);
        _rt.Destroy(o);
        Frames(2);
        Assert.Equal(0, _rt.Tweens.Count);
    }

    [Fact]
    public void EveryEaseStartsAtZeroAndEndsAtOne()
    {
        // Runs over the enum's values, so a curve added later is checked too. The value near 1
        // catches a curve that only jumps to its end at exactly 1.
        foreach (var e in Enum.GetValues<EaseCurve>())
        {
            Assert.Equal(0f, Easing.Evaluate(e, 0));
            Assert.Equal(1f, Easing.Evaluate(e, 1));
            Assert.Equal(1f, Easing.Evaluate(e, 0.9999f), 1);
        }
        Assert.Equal(0.5f, Easing.Evaluate(EaseCurve.InOutQuad, 0.5f), 4);
        Assert.True(Easing.Evaluate(EaseCurve.InBack, 0.2f) < 0); // goes back first
        Assert.True(Easing.Evaluate(EaseCurve.OutElastic, 0.2f) > 1); // overshoots
    }
}
