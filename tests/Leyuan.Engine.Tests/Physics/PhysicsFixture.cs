/*
 * Each scene helper creates an object in the runtime it is given, places it, adds a collider and
 * returns that component, through which the caller reaches the object. Nothing is kept between
 * calls, so tests share no state here.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Engine.Tests.Physics;

/// <summary>Builds small physical scenes in code.</summary>
internal static class PhysicsFixture
{
    public const float Dt = 1f / 120;

    public static Runtime NewRuntime() => new(new RuntimeOptions { Seed = 1 });

    public static BoxCollider Box(Runtime rt, string name, Vector3 position, Vector3 size, int layer = Layers.Default, Quaternion? rotation = null)
    {
        var o = rt.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        if (rotation != null) o.Transform.Rotation = rotation.Value;
        var b = o.AddComponent<BoxCollider>();
        b.SetSize(size);
        return b;
    }

    /// <summary>
    /// The box is 1 thick and centred at -0.5, which puts the walking surface at y = 0.
    /// </summary>
    public static BoxCollider Floor(Runtime rt, float size = 40f) => Box(rt, "Floor", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size), TestLayers.Ground);

    public static CharacterCapsule Capsule(Runtime rt, Vector3 feet, float height = 1.8f, float radius = 0.4f)
    {
        var o = rt.CreateObject("Player");
        o.Layer = TestLayers.Player;
        o.Tag = "Player";
        // The transform sits at the capsule's middle: feet at 0 and height 1.8 give y = 0.9. Feet
        // reverses this sum, so the two must change together.
        o.Transform.Position = feet + new Vector3(0, height / 2, 0);
        var c = o.AddComponent<CharacterCapsule>();
        c.Height = height;
        c.Radius = radius;
        return c;
    }

    /// <summary>Settles a capsule onto the ground with a few gravity-only moves.</summary>
    public static void Settle(CharacterCapsule c, int moves = 10)
    {
        for (int i = 0; i < moves; i++) c.Move(new Vector3(0, -0.05f, 0));
    }

    public static float Feet(CharacterCapsule c) => c.Transform.Position.Y - c.Height / 2;
}
