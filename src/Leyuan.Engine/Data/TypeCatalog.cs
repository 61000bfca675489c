using System.Reflection;

namespace Leyuan.Engine;

/// <summary>
/// Finds component, asset and data types by their simple name in the engine and game assemblies, and by the old
/// names that an assembly lists with <see cref="TypeAliasAttribute"/>.
/// </summary>
public sealed class TypeCatalog
{
    // Walking every type of the assemblies takes a while (each type is loaded): it waits for the first look-up, which is
    // usually the first scene's load, on its worker, while the window opens.
    private readonly Lazy<Dictionary<string, List<Type>>> _names;
    private Dictionary<string, List<Type>> ByName => _names.Value;

    public TypeCatalog(IEnumerable<Assembly> assemblies)
    {
        var all = new HashSet<Assembly> { typeof(TypeCatalog).Assembly };
        foreach (var a in assemblies) all.Add(a);
        foreach (var a in all) Layers.Declare(a);
        _names = new Lazy<Dictionary<string, List<Type>>>(() => Names(all));
    }

    private static Dictionary<string, List<Type>> Names(HashSet<Assembly> all)
    {
        var byName = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var a in all)
        foreach (var t in a.GetTypes())
        {
            if (t.IsNested && !t.IsNestedPublic) continue;
            if (t.Name.Contains('<') || t.Name.Contains('`')) continue;
            if (!byName.TryGetValue(t.Name, out var list)) byName[t.Name] = list = new List<Type>();
            list.Add(t);
        }
        foreach (var a in all)
        foreach (var alias in a.GetCustomAttributes<TypeAliasAttribute>())
        {
            if (byName.TryGetValue(alias.OldName, out var taken))
                throw new InvalidOperationException($"type alias \"{alias.OldName}\" -> {alias.Type.FullName}: the name is already {taken[0].FullName}");
            byName[alias.OldName] = new List<Type> { alias.Type };
        }
        return byName;
    }

    /// <summary>Every type the catalog knows by its own name.</summary>
    internal IEnumerable<Type> AllTypes() => ByName.Values.SelectMany(l => l).Distinct();

    /// <summary>A type named <paramref name="name"/> assignable to <paramref name="baseType"/>; otherwise null and why.</summary>
    public Type? Find(string name, Type baseType, out string why)
    {
        why = "";
        if (ByName.TryGetValue(name, out var list))
        {
            Type? found = null;
            foreach (var t in list)
            {
                if (!baseType.IsAssignableFrom(t)) continue;
                if (found != null) { why = $"\"{AssetDatabase.Shorten(name)}\" names both {found.FullName} and {t.FullName}"; return null; }
                found = t;
            }
            if (found != null) return found;
            why = $"{AssetDatabase.Shorten(name)} is not a {baseType.Name}";
            return null;
        }
        why = $"no {baseType.Name} type named \"{AssetDatabase.Shorten(name)}\"";
        var guess = Spelling.Closest(name, ByName.Keys);
        if (guess != null) why += $" (did you mean \"{guess}\"?)";
        return null;
    }
}
