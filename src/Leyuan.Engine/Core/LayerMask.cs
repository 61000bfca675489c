namespace Leyuan.Engine;

/// <summary>
/// A set of layers. Scene files write it as a list of layer names (["Ground", "Climbable"]), one name,
/// or the bit number; it converts to and from the plain int mask the physics queries take.
/// </summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(~0);
    public static readonly LayerMask Nothing = new(0);

    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;
    public LayerMask Inverted => new(~Value);

    public static LayerMask Of(params string[] layerNames) => new(Layers.Mask(layerNames));

    public static LayerMask Of(params int[] layers)
    {
        int m = 0;
        foreach (int l in layers) m |= 1 << l;
        return new LayerMask(m);
    }

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);
}
