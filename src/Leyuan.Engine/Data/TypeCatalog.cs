using System.Reflection;

namespace Leyuan.Engine;

/// <summary>
/// Finds component, asset and data types by their simple name in the engine and game assemblies, and by the old
/// names that an assembly lists with <see cref="TypeAliasAttribute"/>.
/// </summary>
public sealed class TypeCatalog
{
    private readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);

    public TypeCatalog(IEnumerable<Assembly> assemblies)
    {
        var all = new HashSet<Assembly> { typeof(TypeCatalog).Assembly };
        foreach (var a in assemblies) all.Add(a);
        foreach (var a in all) Layers.Declare(a);
        foreach (var a in all)
        foreach (var t in a.GetTypes())
        {
            if (t.IsNested && !t.IsNestedPublic) continue;
            if (t.Name.Contains('<') || t.Name.Contains('`')) continue;
            if (!_byName.TryGetValue(t.Name, out var list)) _byName[t.Name] = list = new List<Type>();
            list.Add(t);
        }
        foreach (var a in all)
        foreach (var alias in a.GetCustomAttributes<TypeAliasAttribute>())
        {
            if (_byName.TryGetValue(alias.OldName, out var taken))
                throw new InvalidOperationException($"type alias \"{alias.OldName}\" -> {alias.Type.FullName}: the name is already {taken[0].FullName}");
            _byName[alias.OldName] = new List<Type> { alias.Type };
        }
    }

    /// <summary>Every type the catalog knows by its own name.</summary>
    internal IEnumerable<Type> AllTypes() => _byName.Values.SelectMany(l => l).Distinct();

    /// <summary>A type named <paramref name="name"/> assignable to <paramref name="baseType"/>; otherwise null and why.</summary>
    public Type? Find(string name, Type baseType, out string why)
    {
        why = "";
        if (_byName.TryGetValue(name, out var list))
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
        var guess = Spelling.Closest(name, _byName.Keys);
        if (guess != null) why += $" (did you mean \"{guess}\"?)";
        return null;
    }
}
