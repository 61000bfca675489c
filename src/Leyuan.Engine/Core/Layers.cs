/*
 * Fixes the number of each built-in layer and translates between numbers, names and int masks in
 * which bit n stands for layer n. One table of 32 names, built once, serves both directions:
 * NameOf indexes it, and FromName searches it for Mask. LayerMask.Of relies on Mask, so an unknown
 * name surfaces there as an exception.
 */
namespace Leyuan.Engine;

/// <summary>The 32 named layers of physics and cameras. Names are fixed here; masks are bit sets of layer numbers.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int FpsArms = 6;
    public const int Player = 7;
    public const int Ground = 8;
    public const int Climbable = 9;
    public const int Interactable = 10;
    public const int Bot = 11;
    public const int Monster = 12;
    public const int Pickup = 13;
    public const int Trigger = 14;
    public const int Ball = 15;
    public const int Ragdoll = 16;

    private static readonly string[] Names = BuildNames();

    public const int Everything = ~0;

    private static string[] BuildNames()
    {
        var n = new string[32];
        for (int i = 0; i < 32; i++) n[i] = "";
        n[Default] = "Default"; n[TransparentFX] = "TransparentFX"; n[IgnoreRaycast] = "Ignore Raycast";
        n[Water] = "Water"; n[UI] = "UI"; n[FpsArms] = "FPS Arms"; n[Player] = "Player"; n[Ground] = "Ground";
        n[Climbable] = "Climbable"; n[Interactable] = "Interactable"; n[Bot] = "Bot"; n[Monster] = "Monster";
        n[Pickup] = "Pickup"; n[Trigger] = "Trigger"; n[Ball] = "Ball"; n[Ragdoll] = "Ragdoll";
        // Slots still blank get a numbered name, so layer 3 answers to "Layer3". KnownNames
        // filters on that prefix, so a real layer name starting with "Layer" would drop out of its
        // list.
        for (int i = 0; i < 32; i++) if (n[i] == "") n[i] = "Layer" + i;
        return n;
    }

    /// <summary>The named layers, for messages.</summary>
    public static string KnownNames() => string.Join(", ", Names.Where(n => !n.StartsWith("Layer", StringComparison.Ordinal)).Select(n => $"\"{n}\""));

    public static string NameOf(int layer) => layer is >= 0 and < 32 ? Names[layer] : $"Layer{layer}";

    /// <summary>The layer number of a name, or -1.</summary>
    public static int FromName(string name)
    {
        // Case is ignored but spaces count: "ground" gives 8, while "IgnoreRaycast" gives -1.
        for (int i = 0; i < 32; i++) if (string.Equals(Names[i], name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    public static int Mask(params string[] names)
    {
        int m = 0;
        foreach (var name in names)
        {
            int l = FromName(name);
            if (l < 0) throw new ArgumentException($"no layer named \"{name}\"");
            // OR makes repeated names harmless: Ground and Climbable give 256 | 512 = 768, and an
            // empty list gives 0.
            m |= 1 << l;
        }
        return m;
    }

    /// <summary>
    /// The layer must be 0 to 31, because C# uses only the low five bits of the shift count.
    /// </summary>
    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
