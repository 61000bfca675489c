using System.Collections;
using System.Reflection;

namespace Leyuan.Engine;

/// <summary>
/// What <c>--check-assets</c> asks of the texts in scene, template and asset data: a <see cref="TextIdAttribute"/> field
/// names an id both tables hold, and a <see cref="ShownTextAttribute"/> field holds no words of its own. Values are
/// judged where the data writes them (a scene's override of a template's field in the scene), and the ids that code
/// gives as defaults once per type.
/// </summary>
internal static class TextCheck
{
    /// <summary>Null when <paramref name="field"/> is not a text field; else whether it holds ids (true) or shown text.</summary>
    public static bool? Kind(FieldInfo field)
    {
        if (field.GetCustomAttribute<TextIdAttribute>() != null) return true;
        if (field.GetCustomAttribute<ShownTextAttribute>() != null) return false;
        return null;
    }

    /// <summary>The problem with each text a text field was given, with the index of a list's entry ("[2]" or "").</summary>
    public static IEnumerable<(string index, string problem)> Problems(object? value, bool isId, TextTables tables)
    {
        switch (value)
        {
            case string s:
                if (Problem(s, isId, tables) is { } p) yield return ("", p);
                break;
            case IList list:
                for (int i = 0; i < list.Count; i++)
                    if (list[i] is string item && Problem(item, isId, tables) is { } q) yield return ($"[{i}]", q);
                break;
        }
    }

    private static string? Problem(string value, bool isId, TextTables tables) =>
        isId ? tables.ProblemWithId(value) : TextTables.ProblemWithShownText(value);

    /// <summary>The text ids that components and assets give as defaults in code, judged once per type.</summary>
    public static void CheckDefaults(TypeCatalog types, TextTables tables, List<string> problems)
    {
        foreach (var type in types.AllTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            if (type.IsAbstract || !(typeof(Component).IsAssignableFrom(type) || typeof(Asset).IsAssignableFrom(type))) continue;
            var ids = FieldFiller.FieldsOf(type).Values.Where(f => Kind(f) == true).OrderBy(f => f.MetadataToken).ToList();
            if (ids.Count == 0 || type.GetConstructor(Type.EmptyTypes) == null) continue;
            var instance = Activator.CreateInstance(type);
            foreach (var field in ids)
                foreach (var (index, problem) in Problems(field.GetValue(instance), isId: true, tables))
                    problems.Add($"{type.Name}.{field.Name}{index}: its default in code: {problem}");
        }
    }
}
