/*
 * Checks how the camera's head-bob picks its state number and passes it to the Animator's "State"
 * parameter. One test writes movement flags straight into PlayerState, one calls the jump and
 * landing methods directly, and one plays a real jump through the input. In these checks 0 is
 * rest, 1 walking, 2 running, 3 the jump, 4 the landing and 5 death. They share the Bob helper,
 * which returns a settled player with its head-bob and animator.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class CameraHeadbobTests
{
    /// <summary>
    /// Fails with a clear message if the template lacks the component, instead of a null reference
    /// later in a test.
    /// </summary>
    private static (PlayerFixture f, CameraHeadbob bob, Animator animator) Bob()
    {
        var f = new PlayerFixture();
        var bob = f.Rt.FindComponent<CameraHeadbob>() ?? throw new InvalidOperationException("the Player template has no CameraHeadbob");
        f.Settle();
        return (f, bob, bob.GetComponent<Animator>()!);
    }

    /// <summary>
    /// Each row first brings the bob to a known last value, then applies its flags and steps once.
    /// The last value matters for crouching and slope sliding, which leave the state alone: a row
    /// starting at 2 must still read 2. The other rows start from a value different from the
    /// expected one, so a state that failed to change would show.
    /// </summary>
    [Theory]
    // idle, walking, running, slopeSliding, sliding, climbing, crouching, inAir, dead, last value → "State"
    [InlineData(true, false, false, false, false, false, false, false, false, 2, 0)]
    [InlineData(false, false, false, false, false, false, false, true, false, 2, 0)]
    [InlineData(false, false, false, false, false, true, false, false, false, 2, 0)]
    [InlineData(false, false, false, false, true, false, false, false, false, 2, 0)]
    [InlineData(false, true, false, false, false, false, false, false, false, 0, 1)]
    [InlineData(false, false, true, false, false, false, false, false, false, 0, 2)]
    [InlineData(true, true, true, false, false, false, false, false, false, 0, 2)] // later tests override earlier ones
    [InlineData(false, true, false, false, false, false, false, false, true, 0, 5)]
    [InlineData(false, false, false, false, false, false, true, false, false, 2, 2)] // crouching still keeps the last value
    [InlineData(false, false, false, true, false, false, false, false, false, 1, 1)] // slope sliding too
    public void The_state_follows_the_movement_flags(bool idle, bool walking, bool running, bool slopeSliding, bool sliding,
        bool climbing, bool crouching, bool inAir, bool dead, int last, int expected)
    {
        var (f, bob, animator) = Bob();
        var s = f.State;
        // PlayerState rewrites its own flags each frame, so the mechanics and the state are switched off for the check.
        foreach (var c in new Component[] { s, f.Player.GetComponent<Sliding>()!, f.Player.GetComponent<SlopeSliding>()!, f.Player.GetComponent<Climbing>()!, f.Player.GetComponent<Crouching>()! })
            c.Enabled = false;
        // Idle, walking or running alone produces 0, 1 or 2, which seeds the value the second step
        // starts from.
        SetFlags(s, last == 0, last == 1, last == 2, false, false, false, false, false, false);
        f.Step();
        Assert.Equal(last, bob.State);
        SetFlags(s, idle, walking, running, slopeSliding, sliding, climbing, crouching, inAir, dead);
        f.Step();
        Assert.Equal(expected, bob.State);
        Assert.Equal(expected, animator.GetInteger("State"));
    }

    private static void SetFlags(PlayerState s, bool idle, bool walking, bool running, bool slopeSliding, bool sliding,
        bool climbing, bool crouching, bool inAir, bool dead)
    {
        s.idle = idle; s.walking = walking; s.running = running; s.slopeSliding = slopeSliding; s.sliding = sliding;
        s.climbing = climbing; s.crouching = crouching; s.inAir = inAir; s.dead = dead;
    }

    /// <summary>
    /// The second jump comes at 0.6 clip lengths, so the bob should end at 1.6. It is still 3 at
    /// 1.2, where the first jump's own end has passed, and gone by 1.7.
    /// </summary>
    [Fact]
    public void A_second_jump_keeps_the_jump_bob_one_clip_length_past_it_and_a_landing_cuts_it_at_once()
    {
        var (f, bob, animator) = Bob();
        float jumpLength = animator.GetClipLength(CameraHeadbob.JumpClip);
        float landLength = animator.GetClipLength(CameraHeadbob.LandClip);
        // With clips of no length the waits below would shrink to nothing and the timing checks
        // would mean little.
        Assert.True(jumpLength > 0.1f && landLength > 0.1f, "the head-bob controller has no jump or landing clip");

        bob.PlayJumpHeadbob();
        f.Seconds(jumpLength * 0.6f);
        bob.PlayJumpHeadbob();
        f.Seconds(jumpLength * 0.6f);
        Assert.Equal(3, bob.State); // 1.2 clip lengths after the first jump
        f.Seconds(jumpLength * 0.5f);
        Assert.NotEqual(3, bob.State);

        // The landing comes two frames into a fresh jump bob, so state 4 on the next frame shows
        // that it does not wait for the jump clip.
        bob.PlayJumpHeadbob();
        f.Step(2);
        bob.PlayLandingHeadbob();
        f.Step();
        Assert.Equal(4, bob.State);
        Assert.False(bob.PlayingJump);
        f.Seconds(landLength + 0.05f);
        Assert.NotEqual(4, bob.State);
    }

    [Fact]
    public void A_real_jump_and_landing_play_the_jump_then_the_landing_bob()
    {
        var (f, bob, _) = Bob();
        var seen = new List<int>();
        f.Input.Tap(Key.Space);
        f.RunUntil(() =>
        {
            // Records changes only, so a state held for many frames gives one entry.
            if (seen.Count == 0 || seen[^1] != bob.State) seen.Add(bob.State);
            return seen.Contains(4);
        }, 240, "no landing bob after a jump");
        // Needed before the order check: IndexOf gives -1 for a missing state, which would count
        // as earlier than the landing.
        Assert.Contains(3, seen);
        Assert.True(seen.IndexOf(3) < seen.IndexOf(4), $"states seen: {string.Join(", ", seen)}");
    }
}
