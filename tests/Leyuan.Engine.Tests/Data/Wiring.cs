/*
 * Supplies the types that scene and item data fill in these tests; Wiring also has members that
 * the loader must refuse.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Engine.Tests;

public enum Mood { Calm, Angry }

public sealed class Gadget : Asset
{
    public int power;
    public Gadget? spare;
}

public sealed class Slot
{
    public Gadget? gadget;
    public int amount;
}

/// <summary>A component with one field of every kind the scene data can set.</summary>
public sealed class Wiring : Component
{
    public int count;
    public float speed;
    public string title = "";
    public bool on;
    public Mood mood;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public LayerMask ground;
    public List<int> numbers = new();
    public Transform? target;
    public SceneObject? other;
    public Probe? probe;
    public IMarker? marker;
    public Gadget? gadget;
    public Template? spawn;
    public Slot[] slots = Array.Empty<Slot>();
    public SceneEvent Fired = new();
    public SceneEvent<int> Counted = new();
    /// <summary>
    /// The attribute opens this private field to scene data; _notForData has none, so naming it
    /// there is an error.
    /// </summary>
    [SceneField] private float _hidden;
    private float _notForData = 3;

    public float Hidden => _hidden;
    public void Rewire() { }
    /// <summary>
    /// Not public, so a listener naming it must be refused, whereas Rewire can be bound.
    /// </summary>
    private void Secret() => count = -1;
    public float NotForData => _notForData;
}
