using System.Reflection;

namespace Leyuan.Engine;

/// <summary>
/// The 32 layers of physics and cameras. The engine names its own few; a game names the rest with
/// <see cref="LayerAttribute"/> on its assembly, declared when an asset database is made over that assembly.
/// Masks are bit sets of layer numbers.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    public const int Everything = ~0;

    private static readonly object Gate = new();
    private static readonly string[] Names = EngineNames();
    private static readonly LayerUse[] Uses = new LayerUse[32];
    private static readonly HashSet<Assembly> Declared = new();

    private static string[] EngineNames()
    {
        var n = new string[32];
        for (int i = 0; i < 32; i++) n[i] = "";
        n[Default] = "Default"; n[TransparentFX] = "TransparentFX"; n[IgnoreRaycast] = "Ignore Raycast";
        n[Water] = "Water"; n[UI] = "UI";
        return n;
    }

    /// <summary>Names the layers that <paramref name="assembly"/> lists; a number or name already taken otherwise fails.</summary>
    public static void Declare(Assembly assembly)
    {
        lock (Gate)
        {
            if (Declared.Contains(assembly)) return;
            var table = assembly.GetCustomAttributes<LayerAttribute>().ToList();
            foreach (var l in table) // checked whole before any is named, so a bad table names nothing
            {
                if (l.Number is < 0 or > 31) throw new InvalidOperationException($"layer \"{l.Name}\": number {l.Number} is outside 0 to 31");
                int byName = FromName(l.Name);
                if (byName >= 0 && byName != l.Number)
                    throw new InvalidOperationException($"layer \"{l.Name}\" ({assembly.GetName().Name}) is already layer {byName}");
                if (Names[l.Number] != "" && (Names[l.Number] != l.Name || Uses[l.Number] != l.Use))
                    throw new InvalidOperationException($"layer {l.Number} \"{l.Name}\" ({assembly.GetName().Name}) is already \"{Names[l.Number]}\"");
            }
            foreach (var l in table) { Names[l.Number] = l.Name; Uses[l.Number] = l.Use; }
            Declared.Add(assembly);
        }
    }

    /// <summary>The mask of the declared layers that have every flag of <paramref name="use"/>.</summary>
    public static int With(LayerUse use)
    {
        int m = 0;
        for (int i = 0; i < 32; i++) if ((Uses[i] & use) == use && use != LayerUse.None) m |= 1 << i;
        return m;
    }

    /// <summary>The named layers, for messages.</summary>
    public static string KnownNames() => string.Join(", ", Names.Where(n => n != "").Select(n => $"\"{n}\""));

    public static string NameOf(int layer) => layer is >= 0 and < 32 && Names[layer] != "" ? Names[layer] : $"Layer{layer}";

    /// <summary>The layer number of a name ("Layer9" for an unnamed one), or -1.</summary>
    public static int FromName(string name)
    {
        for (int i = 0; i < 32; i++) if (Names[i] != "" && string.Equals(Names[i], name, StringComparison.OrdinalIgnoreCase)) return i;
        if (name.StartsWith("Layer", StringComparison.OrdinalIgnoreCase) && int.TryParse(name.AsSpan(5), out int n) && n is >= 0 and < 32 && Names[n] == "") return n;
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

/// <summary>What the engine's defaults do with a layer a game declares.</summary>
[Flags]
public enum LayerUse
{
    None = 0,
    /// <summary>Cameras leave it out unless their culling mask names it (first-person arms drawn by their own camera).</summary>
    HiddenFromCameras = 1,
    /// <summary>Character capsules pass through it.</summary>
    PassableForCharacters = 2,
    /// <summary>Its colliders neither carry nor block the walkable surface (moving bodies, triggers, pickups).</summary>
    NotNavigation = 4,
    /// <summary>Its colliders hide world labels behind them (walls, doors, props).</summary>
    HidesLabels = 8,
}

/// <summary>A layer a game names, written on its assembly: <c>[assembly: Layer(8, "Ground", LayerUse.HidesLabels)]</c>.</summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class LayerAttribute(int number, string name, LayerUse use = LayerUse.None) : Attribute
{
    public int Number { get; } = number;
    public string Name { get; } = name;
    public LayerUse Use { get; } = use;
}
