using System.Collections;
using System.Reflection;

namespace Leyuan.Engine;

/// <summary>
/// What <c>--check-assets</c> asks of the texts in scene, template and asset data: a <see cref="TextIdAttribute"/> field
/// names an id both tables hold, and a <see cref="ShownTextAttribute"/> field holds no words of its own.
/// </summary>
internal static class TextCheck
{
    private static readonly Dictionary<Type, (FieldInfo field, bool isId, FieldInfo? idField)[]> Marked = new();

    private static (FieldInfo field, bool isId, FieldInfo? idField)[] MarkedFields(Type type)
    {
        lock (Marked)
        {
            if (Marked.TryGetValue(type, out var list)) return list;
            var fields = FieldFiller.FieldsOf(type);
            list = fields.Values
                .Select(f => (f, id: f.GetCustomAttribute<TextIdAttribute>() != null, shown: f.GetCustomAttribute<ShownTextAttribute>()))
                .Where(x => x.id || x.shown != null)
                .OrderBy(x => x.f.MetadataToken)
                .Select(x => (x.f, x.id, x.shown != null ? fields.GetValueOrDefault(x.shown.IdField) : null))
                .ToArray();
            Marked[type] = list;
            return list;
        }
    }

    /// <summary>Checks the marked fields of every component below <paramref name="roots"/> written in <paramref name="file"/>.</summary>
    public static void CheckObjects(IEnumerable<SceneObject> roots, string file, TextTables tables, List<string> problems)
    {
        var stack = new Stack<SceneObject>(roots);
        while (stack.Count > 0)
        {
            var obj = stack.Pop();
            foreach (var child in obj.Transform.Children) stack.Push(child.Object);
            // Objects a template made are judged where the template is checked.
            if (obj.SourceFile != null && obj.SourceFile != file) continue;
            foreach (var c in obj.Components)
                CheckFields(c, $"{file}: {obj.Path}: {c.GetType().Name}", tables, problems);
        }
    }

    /// <summary>Checks the marked fields of a data asset (an item's name and description).</summary>
    public static void CheckAsset(Asset asset, TextTables tables, List<string> problems) =>
        CheckFields(asset, $"{asset.SourceFile}: {asset.GetType().Name}", tables, problems);

    private static void CheckFields(object target, string where, TextTables tables, List<string> problems)
    {
        foreach (var (field, isId, idField) in MarkedFields(target.GetType()))
        {
            // A shown text resolved from its id was not written by the data.
            if (idField?.GetValue(target) is string { Length: > 0 }) continue;
            switch (field.GetValue(target))
            {
                case string s:
                    Report(s, isId, $"{where}.{field.Name}", tables, problems);
                    break;
                case IList list:
                    for (int i = 0; i < list.Count; i++)
                        if (list[i] is string item) Report(item, isId, $"{where}.{field.Name}[{i}]", tables, problems);
                    break;
            }
        }
    }

    private static void Report(string value, bool isId, string at, TextTables tables, List<string> problems)
    {
        var problem = isId ? tables.ProblemWithId(value) : TextTables.ProblemWithShownText(value);
        if (problem != null) problems.Add($"{at}: {problem}");
    }
}
