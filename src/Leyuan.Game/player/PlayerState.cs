/*
 * Each update lets slide, climb and slope-slide flags set elsewhere override everything; otherwise
 * ground contact and the controller's horizontal speed pick idle, walking, running or in-air.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Player;

/// <summary>The player's movement flags; idle, walking, running and in-air are derived here each frame, the others are written by the mechanics.</summary>
public sealed class PlayerState : Component
{
    private PlayerController _playerController = null!;
    public bool idle;
    public bool walking;
    public bool running;
    public bool slopeSliding;
    public bool sliding;
    public bool climbing;
    public bool crouching;
    public bool inAir;
    public bool dead;

    protected override void OnCreate() => _playerController = GetComponent<PlayerController>()
        ?? throw new InvalidOperationException($"{Object.Path}: PlayerState needs the PlayerController on the same object");

    protected override void OnUpdate()
    {
        if (sliding || climbing || slopeSliding)
        {
            // Clears dead as well, but leaves crouching as its writer set it.
            idle = walking = running = inAir = dead = false;
            return;
        }
        bool grounded = _playerController.collisions.isGrounded;
        var movement = _playerController.defaultMovement;
        if (grounded)
        {
            var v = _playerController.playerVelocity;
            // Nearest integer, halves to even.
            float horizontal = MathF.Round(MathF.Sqrt(v.X * v.X + v.Z * v.Z), MidpointRounding.ToEven);
            // Rounding lets a speed slightly under walkSpeed count: with walkSpeed 4, 3.5 rounds
            // to 4 and passes, 3.4 gives 3 and falls through to idle.
            if (horizontal >= movement.walkSpeed)
            {
                idle = false;
                inAir = false;
                // When speed equals neither value exactly, both flags keep what the previous frame
                // left.
                if (movement.speed == movement.walkSpeed) { walking = true; running = false; }
                else if (movement.speed == movement.runSpeed) { running = true; walking = false; }
                return;
            }
        }
        // Reached in the air or below walking pace on the ground, so exactly one of idle and inAir
        // ends up true.
        walking = false;
        running = false;
        idle = grounded;
        inAir = !grounded;
    }
}
