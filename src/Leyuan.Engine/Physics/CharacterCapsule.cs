using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Leyuan.Engine;

/// <summary>
/// The upright capsule a character walks with: <see cref="Move"/> sweeps it by a displacement, sliding along walls,
/// climbing steps up to <see cref="StepOffset"/> and landing on ground. Its transform position is the capsule's
/// origin; <see cref="Center"/> offsets the capsule from it. Disabling the component disables its collider.
/// </summary>
public sealed class CharacterCapsule : Collider
{
    private const int MaxSlideIterations = 5;
    private float _builtHeight, _builtRadius;
    /// <summary>Whether the ground found by the last move could be stood on (a step is only taken from such ground).</summary>
    private bool _groundWalkable = true;

    /// <summary>Metres, end to end (at least twice the radius).</summary>
    public float Height = 2f;
    /// <summary>Metres.</summary>
    public float Radius = 0.5f;
    /// <summary>Gap kept between the capsule and what it touches, metres.</summary>
    public float SkinWidth = 0.05f;
    /// <summary>Steepest walkable ground, degrees.</summary>
    public float SlopeLimit = 45f;
    /// <summary>Highest step climbed without jumping, metres.</summary>
    public float StepOffset = 0.4f;
    /// <summary>How far the capsule is pulled down to stay on ground it stood on, metres.</summary>
    public float GroundSnap = 0.1f;
    /// <summary>Layers that block the capsule.</summary>
    public int CollisionMask = Layers.Everything & ~(1 << Layers.IgnoreRaycast) & ~Layers.With(LayerUse.PassableForCharacters);


    public bool IsGrounded { get; private set; }
    public CollisionFlags Flags { get; private set; }
    /// <summary>Normal of the ground under the capsule after the last move (up when in the air).</summary>
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;
    /// <summary>Measured: the position change of the last move over the frame time, metres per second.</summary>
    public Vector3 Velocity { get; private set; }
    /// <summary>The world position of the capsule's middle.</summary>
    public Vector3 WorldCenter => Transform.Position + Center;

    private float R => MathF.Max(Radius, 0.01f);
    private float H => MathF.Max(Height, 2 * R);

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        _builtHeight = Height; _builtRadius = Radius;
        return new CapsuleShape(R, H - 2 * R);
    }

    internal override Vector4 ShapeSize => new(Radius, Height, 0, 0);

    /// <summary>Moves by <paramref name="motion"/> metres, resolving collisions; nothing moves while disabled.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled) return CollisionFlags.None;
        if (Height != _builtHeight || Radius != _builtRadius) Rebuild();
        var world = Runtime.Physics;
        var start = Transform.Position;
        var pos = start + Center;
        float skin = MathF.Min(SkinWidth, R * 0.5f);
        float inner = R - skin;
        float innerHeight = H - 2 * skin;
        var flags = CollisionFlags.None;
        bool wasGrounded = IsGrounded;

        // Free the capsule first if something moved into it, or a grazing slide left it touching: a sweep that starts
        // in contact reports a hit ahead whichever way it goes, so a capsule left touching an edge is held fast.
        float margin = skin * 0.1f;
        var push = world.Depenetrate(pos, inner + margin, innerHeight + 2 * margin, CollisionMask, this);
        if (push.LengthSquared() > 0) pos += push;

        var up = Vector3.UnitY;
        var lateral = new Vector3(motion.X, 0, motion.Z);
        float rise = motion.Y > 0 ? motion.Y : 0;
        float fall = motion.Y < 0 ? -motion.Y : 0;

        if (rise > 0)
        {
            pos = Sweep(world, pos, up * rise, inner, innerHeight, skin, ref flags, slide: true);
        }

        var beforeStep = pos;
        var flagsBeforeStep = flags;
        float stepped = 0;
        // Steps are taken from walkable ground, or while falling onto an edge; never from a face too steep to stand on.
        bool tryStep = lateral.LengthSquared() > 1e-12f && StepOffset > 0 && rise == 0
            && (wasGrounded ? _groundWalkable : fall > 0);
        if (tryStep)
        {
            var raised = Sweep(world, pos, up * StepOffset, inner, innerHeight, skin, ref flags, slide: false, countAbove: false);
            stepped = raised.Y - pos.Y;
            pos = raised;
        }
        float stepTop = beforeStep.Y - H * 0.5f + StepOffset;
        var walkedFrom = pos;
        pos = Sweep(world, pos, lateral, inner, innerHeight, skin, ref flags, slide: true, stepTop: stepTop);
        var lateralDir = tryStep ? Vector3.Normalize(lateral) : Vector3.Zero;
        if (stepped > 0 && Vector3.Dot(pos - walkedFrom, lateralDir) < lateral.Length() - 1e-4f)
        {
            // The raised walk was stopped: by a low ceiling's edge (a crouch under a bar) the capsule on the ground
            // may pass where the raised one cannot. Keep whichever walk gets further.
            var plainFlags = flagsBeforeStep;
            var plain = Sweep(world, beforeStep, lateral, inner, innerHeight, skin, ref plainFlags, slide: true, stepTop: stepTop);
            if (Vector3.Dot(plain - beforeStep, lateralDir) > Vector3.Dot(pos - walkedFrom, lateralDir) + 1e-4f)
            {
                pos = plain;
                flags = plainFlags;
                stepped = 0;
            }
        }

        // Down: undo the step rise, then gravity, then the ground snap.
        float snap = wasGrounded && rise == 0 ? GroundSnap : 0;
        float down = stepped + fall;
        var landed = SweepDown(world, pos, down, snap, inner, innerHeight, skin, out var hit, out bool hitGround);
        bool walkable = hitGround && Walkable(world, hit);
        if (stepped > 0 && (!walkable || hit.Point.Y > stepTop + 0.01f))
        {
            // The step landed on ground too steep to stand on, too high, or on nothing: the plain walk stands.
            flags = flagsBeforeStep;
            pos = Sweep(world, beforeStep, lateral, inner, innerHeight, skin, ref flags, slide: true, stepTop: stepTop);
            landed = SweepDown(world, pos, fall, snap, inner, innerHeight, skin, out hit, out hitGround);
            walkable = hitGround && Walkable(world, hit);
        }
        _groundWalkable = walkable;
        if (hitGround) { pos = landed; flags |= CollisionFlags.Below; GroundNormal = hit.Normal; }
        else
        {
            pos = landed; // no ground within reach: the fall (without the snap) was applied by the sweep
            GroundNormal = up;
        }

        Transform.Position = pos - Center;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        Flags = flags;
        float dt = Time.DeltaTime;
        Velocity = dt > 0 ? (Transform.Position - start) / dt : Vector3.Zero;
        return flags;
    }

    /// <summary>Whether ground hit from above is no steeper than the slope limit.</summary>
    private bool Walkable(PhysicsWorld world, in RaycastHit hit) =>
        hit.Normal.Y >= MathF.Cos(SlopeLimit * MathF.PI / 180f) - 1e-4f || WalkableUnder(world, hit);

    /// <summary>A rounded contact on an edge reports a tilted normal: look at the face just inside the edge instead.</summary>
    private bool WalkableUnder(PhysicsWorld world, in RaycastHit hit)
    {
        var inward = new Vector3(-hit.Normal.X, 0, -hit.Normal.Z);
        if (inward.LengthSquared() > 1e-8f) inward = Vector3.Normalize(inward) * 0.02f;
        var from = hit.Point + inward + Vector3.UnitY * 0.05f;
        // A tiny sphere rather than a ray, so the capsule's own collider (still where the move began) is ignored.
        const float probe = 0.002f; // metres
        if (!world.CapsuleCast(from, probe, 2 * probe, -Vector3.UnitY, 0.1f, CollisionMask, out var under, this)) return false;
        return under.Normal.Y >= MathF.Cos(SlopeLimit * MathF.PI / 180f) - 1e-4f;
    }

    /// <summary>Sweeps down by <paramref name="fall"/> plus <paramref name="snap"/> metres; the snap only applies when it reaches ground.</summary>
    private Vector3 SweepDown(PhysicsWorld world, Vector3 pos, float fall, float snap, float inner, float innerHeight, float skin, out RaycastHit hit, out bool hitGround)
    {
        hit = default;
        hitGround = false;
        float distance = fall + snap;
        if (distance <= 0) return pos;
        if (world.CapsuleCast(pos, inner, innerHeight, -Vector3.UnitY, distance + skin, CollisionMask, out hit, this))
        {
            hitGround = true;
            return pos - Vector3.UnitY * MathF.Max(hit.Distance - skin, 0f);
        }
        return pos - Vector3.UnitY * fall;
    }

    private Vector3 Sweep(PhysicsWorld world, Vector3 pos, Vector3 motion, float inner, float innerHeight, float skin, ref CollisionFlags flags, bool slide, bool countAbove = true, float stepTop = float.PositiveInfinity)
    {
        var remaining = motion;
        var original = motion;
        for (int i = 0; i < MaxSlideIterations; i++)
        {
            float dist = remaining.Length();
            if (dist < 1e-5f) break;
            var dir = remaining / dist;
            if (!world.CapsuleCast(pos, inner, innerHeight, dir, dist + skin, CollisionMask, out var hit, this))
            {
                pos += remaining;
                break;
            }
            var n = hit.Normal;
            // Stop a skin short measured along the normal, so grazing contacts keep their gap too.
            float along = MathF.Max(-Vector3.Dot(dir, n), 0.2f);
            float travel = MathF.Max(hit.Distance - skin / along, 0f);
            pos += dir * travel;
            if (n.Y > 0.3f && dir.Y < 0) flags |= CollisionFlags.Below;
            else if (n.Y < -0.3f) { if (countAbove) flags |= CollisionFlags.Above; }
            else flags |= CollisionFlags.Sides;
            if (!slide) break;
            var left = dir * (dist - travel);
            // Walking: what is too steep, or touched above the step height, is a wall; sliding along it never lifts the capsule.
            if (original.Y == 0 && (n.Y < MathF.Cos(SlopeLimit * MathF.PI / 180f) || hit.Point.Y > stepTop))
            {
                n.Y = 0;
                if (n.LengthSquared() < 1e-8f) break;
                n = Vector3.Normalize(n);
            }
            remaining = left - n * Vector3.Dot(left, n);
            if (Vector3.Dot(remaining, original) <= 0) break; // never slide backwards
        }
        return pos;
    }

    /// <summary>Puts the capsule somewhere without sweeping (respawn); grounded state is cleared.</summary>
    public void Teleport(Vector3 position)
    {
        Transform.Position = position;
        IsGrounded = false;
        Velocity = Vector3.Zero;
    }
}
