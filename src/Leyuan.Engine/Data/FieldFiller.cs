/*
 * Turns JSON into typed field values by reflection and writes them into assets, components and the
 * plain data objects nested in them. FillObject matches each JSON property to a field through a
 * cached map and hands the value to Convert, which picks the conversion by field type, calls
 * itself for list entries and goes back to FillObject for nested objects; event fields go to
 * ConvertEvent, which binds listeners to methods. Mistakes found in the JSON are appended to the
 * caller's problem list rather than thrown, and the field concerned keeps the value it had.
 * CheckRequired looks at the values the fields hold, so it belongs after FillObject. Links to
 * scene objects are looked up in the map given to the constructor, so those objects and their
 * components must exist before the fill.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Leyuan.Engine;

/// <summary>Fills an object's fields from JSON: public fields and private fields marked [SceneField].</summary>
internal sealed class FieldFiller
{
    // Read on every scene load by every thread that loads one (the simulation's battles): looked up without a lock.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> FieldMaps = new();
    /// <summary>
    /// Marks a failed conversion and is compared by reference. Null cannot do this job, because
    /// null is a valid result for reference and nullable fields. Whoever returns it has either
    /// reported the problem or kept silent on purpose, so callers add no message of their own.
    /// </summary>
    private static readonly object Fail = new();

    private readonly AssetDatabase _db;
    /// <summary>
    /// The file's name as messages show it; each problem line starts with it, so one filler serves
    /// one file.
    /// </summary>
    private readonly string _file;
    /// <summary>
    /// The caller's own list, shared with other fillers. Its Count is compared before and after a
    /// nested step to tell whether that step reported anything.
    /// </summary>
    private readonly List<string> _problems;
    /// <summary>
    /// Scene objects by path, the keys having no trailing slash. Null while data assets are filled,
    /// which makes any reference to a scene object an error.
    /// </summary>
    private readonly Dictionary<string, SceneObject>? _refs;
    /// <summary>
    /// Collects the pooled templates that converted values name; null when the caller has no use
    /// for them.
    /// </summary>
    private readonly HashSet<Template>? _pooled;

    public FieldFiller(AssetDatabase db, string file, List<string> problems, Dictionary<string, SceneObject>? refs, HashSet<Template>? pooled = null)
    {
        _db = db;
        _file = file;
        _problems = problems;
        _refs = refs;
        _pooled = pooled;
    }

    /// <summary>
    /// Maps JSON property names, case-sensitively, to the fields that scene data may set. The
    /// result is cached and shared between threads, so callers must not change it.
    /// </summary>
    public static Dictionary<string, FieldInfo> FieldsOf(Type type)
    {
        if (FieldMaps.TryGetValue(type, out var known)) return known;
        lock (FieldMaps)
        {
            // Looked up again under the lock, since another thread may have stored the map between
            // the first lookup and here.
            if (FieldMaps.TryGetValue(type, out var map)) return map;
            map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
            // Goes up one class at a time because GetFields on a derived type leaves out the
            // private fields of its bases. It stops at Component and Asset, so their own fields
            // cannot be set from data.
            for (var t = type; t != null && t != typeof(object) && t != typeof(Component) && t != typeof(Asset); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Readonly and const fields are left out, so JSON that names one gets the "no
                    // such field" message.
                    if (f.IsInitOnly || f.IsLiteral) continue;
                    if (!f.IsPublic && f.GetCustomAttribute<SceneFieldAttribute>() == null) continue;
                    // The most derived class comes first, so where a field hides one of the same
                    // name in a base, the hiding field is kept.
                    map.TryAdd(f.Name, f);
                }
            }
            // Stored only once it is complete: readers take no lock and would otherwise see a
            // half-filled map.
            FieldMaps[type] = map;
            return map;
        }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (FieldInfo field, RequiredAttribute mark)[]> RequiredMaps = new();

    /// <summary>The scene-data fields of a type that are marked [Required].</summary>
    public static (FieldInfo field, RequiredAttribute mark)[] RequiredOf(Type type)
    {
        if (RequiredMaps.TryGetValue(type, out var known)) return known;
        // FieldsOf may take the FieldMaps lock while this one is held. Code that took the two in
        // the other order could deadlock.
        lock (RequiredMaps)
        {
            if (RequiredMaps.TryGetValue(type, out var list)) return list;
            list = FieldsOf(type).Values
                .Select(f => (f, f.GetCustomAttribute<RequiredAttribute>()))
                .Where(x => x.Item2 != null)
                .Select(x => (x.f, x.Item2!))
                .OrderBy(x => x.f.MetadataToken)
                .ToArray();
            RequiredMaps[type] = list;
            return list;
        }
    }

    /// <summary>
    /// Reports every [Required] field of <paramref name="target"/> left unset once its data is filled, and those of the
    /// plain data objects it holds ({fields} values such as a component's settings block).
    /// </summary>
    /// <param name="written">How the data writes a field, if it does: a value that failed to convert is reported
    /// already, and null is how a link that may be absent says so.</param>
    public void CheckRequired(object target, string objectPath, Func<string, JsonValueKind?>? written = null) =>
        CheckRequired(target, objectPath, target.GetType().Name, depth: 0, written);

    /// <summary>
    /// The owner is the label in messages and grows with each level: a field Volume in the Settings
    /// block of a Door is reported as "Door.Settings.Volume".
    /// </summary>
    private void CheckRequired(object target, string objectPath, string owner, int depth, Func<string, JsonValueKind?>? written)
    {
        foreach (var (field, mark) in RequiredOf(target.GetType()))
        {
            var value = field.GetValue(target);
            var missing = Missing(value);
            if (missing == null) continue;
            // Null when no callback was given or the data does not write the field; both count as
            // not written.
            var kind = written?.Invoke(field.Name);
            if (value == null && kind == JsonValueKind.Null && mark.NullMeansNone) continue;
            // Written but unset: its value failed to convert, and that was reported.
            if (kind is not (null or JsonValueKind.Null) && missing == "" && !(kind == JsonValueKind.String && field.FieldType == typeof(string))) continue;
            var what = mark.What ?? "";
            if (mark.NullMeansNone) what += (what == "" ? "" : "; ") + "write null where there is none";
            Problem(objectPath, owner, field.Name + missing, "not set" + (what != "" ? $" ({what})" : ""));
        }
        // Bounds the recursion, also where data objects hold each other in a circle. Objects at
        // depth 4 are still checked; what they hold is not.
        if (depth >= 4) return;
        foreach (var field in FieldsOf(target.GetType()).Values)
        {
            var t = field.FieldType;
            if (!IsDataObject(t)) continue;
            // The callback answers for the outer object's fields only, so null is passed on and an
            // unset inner field is reported however it was written. Lists of data objects are not
            // entered, as IsDataObject turns collections down.
            if (field.GetValue(target) is { } inner) CheckRequired(inner, objectPath, $"{owner}.{field.Name}", depth + 1, null);
        }
    }

    /// <summary>Null when the value is set; else "" or the index of the first unset entry ("[2]").</summary>
    private static string? Missing(object? value)
    {
        // Only null, empty strings and lists with such an entry count as unset. A number 0, false,
        // a default struct or an empty list passes as set.
        switch (value)
        {
            case null: return "";
            case string s: return s.Length == 0 ? "" : null;
            case IList list:
                for (int i = 0; i < list.Count; i++)
                    if (list[i] == null || list[i] is string { Length: 0 }) return $"[{i}]";
                return null;
            default: return null;
        }
    }

    /// <summary>A plain data type of ours read from a {fields} object (not a component, asset, object or collection).</summary>
    private static bool IsDataObject(Type t) =>
        !t.IsPrimitive && !t.IsEnum && t != typeof(string) && !t.IsArray && !typeof(IEnumerable).IsAssignableFrom(t)
        && !typeof(Component).IsAssignableFrom(t) && !typeof(Asset).IsAssignableFrom(t) && !typeof(SceneEventBase).IsAssignableFrom(t)
        && t != typeof(SceneObject) && t != typeof(Transform) && !t.IsInterface
        && t.Namespace?.StartsWith("Leyuan", StringComparison.Ordinal) == true
        && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null);

    /// <summary>Links to objects the file does not have are not reported (the file's broken entries are, instead).</summary>
    public bool QuietMissingObjects { get; init; }

    /// <summary>Objects a broken entry left without some of their components: a link to a component they lack is not reported.</summary>
    public Func<SceneObject, bool>? IsIncomplete { get; init; }

    /// <param name="label">How messages name the object: its type's name, or for a {fields} value inside another, the
    /// field that holds it ("AudioClip.Layers[0]").</param>
    public void FillObject(object target, JsonElement json, string objectPath, string[] skip, string? label = null)
    {
        var type = target.GetType();
        var fields = FieldsOf(type);
        var name = label ?? type.Name;
        if (json.ValueKind != JsonValueKind.Object) { Problem(objectPath, name, null, "expected a JSON object of fields"); return; }
        // A property written twice is applied twice in file order: the later value replaces the
        // earlier one, while an event field gains the listeners of both.
        foreach (var prop in json.EnumerateObject())
        {
            // Keys the caller reads itself, such as an asset's "type" and "name", which would
            // otherwise be looked up as fields.
            if (Array.IndexOf(skip, prop.Name) >= 0) continue;
            if (!fields.TryGetValue(prop.Name, out var field))
            {
                var guess = Spelling.Closest(prop.Name, fields.Keys);
                Problem(objectPath, name, AssetDatabase.Shorten(prop.Name), "no such field" + (guess != null ? $" (did you mean {guess}?)" : " (public, or private with [SceneField])"));
                continue;
            }
            var where = (objectPath, name, prop.Name);
            // Events are converted with the field's current value at hand, so that listeners are
            // added to an event the object already made.
            object? value = field.FieldType.IsAssignableTo(typeof(SceneEventBase))
                ? ConvertEvent(field.FieldType, field.GetValue(target) as SceneEventBase, prop.Value, where)
                : Convert(field.FieldType, prop.Value, where);
            // The field keeps its initial value, and the loop goes on so that one pass reports the
            // problems of all properties.
            if (value == Fail) continue;
            field.SetValue(target, value);
            // A field whose Kind is null is not judged. The value is already stored at this point,
            // so a text problem does not undo the assignment.
            if (_db.CheckingTexts && TextCheck.Kind(field) is bool isId)
                foreach (var (index, problem) in TextCheck.Problems(value, isId, _db.TextTables))
                    Problem(objectPath, name, prop.Name + index, problem);
        }
    }

    private void Problem(string path, string typeName, string? field, string message)
    {
        // The path is empty for data assets. With a path, a line reads "file: /Level/Door:
        // Door.Target: message".
        var at = path == "" ? "" : path + ": ";
        _problems.Add(field == null ? $"{_file}: {at}{typeName}: {message}" : $"{_file}: {at}{typeName}.{field}: {message}");
    }

    /// <summary>
    /// Reports and returns Fail in one expression, so a conversion can end with it.
    /// </summary>
    private object? Err((string path, string type, string field) w, string message)
    {
        Problem(w.path, w.type, w.field, message);
        return Fail;
    }

    /// <summary>
    /// The order of the tests matters: types with a written form of their own come before the
    /// general {fields} branch near the end. The tuple says where the value stands, for messages
    /// and for relative object paths.
    /// </summary>
    private object? Convert(Type t, JsonElement v, (string path, string type, string field) w)
    {
        var under = Nullable.GetUnderlyingType(t);
        // A nullable field accepts null; any other value is converted as the underlying type.
        if (under != null) { if (v.ValueKind == JsonValueKind.Null) return null; t = under; }
        // For reference types null is a value and not a failure, inside lists too. Whether a field
        // may stay null is judged by CheckRequired.
        if (v.ValueKind == JsonValueKind.Null)
            return t.IsValueType ? Err(w, $"null is not a {t.Name}") : null;

        // The value as written, for an error line only: made when one is written, not for every value a load reads.
        string Raw() => AssetDatabase.Shorten(v.GetRawText());
        if (t == typeof(string)) return v.ValueKind == JsonValueKind.String ? v.GetString() : Err(w, $"expected a string, got {Raw()}");
        if (t == typeof(bool)) return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : Err(w, $"expected true or false, got {Raw()}");
        // TryGetInt32 refuses fractions as well as overflow, so both 1.5 and 3000000000 end in
        // this message.
        if (t == typeof(int)) return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : Err(w, $"expected an integer from {int.MinValue} to {int.MaxValue}, got {Raw()}");
        if (t == typeof(long)) return v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var l) ? l : Err(w, $"expected an integer, got {Raw()}");
        if (t == typeof(float)) return TryFinite(v, out var f) ? f : Err(w, v.ValueKind == JsonValueKind.Number ? $"{Raw()} is past the float range" : $"expected a number, got {Raw()}");
        if (t == typeof(double))
            return v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d) ? d
                : Err(w, v.ValueKind == JsonValueKind.Number ? $"{Raw()} is past the number range" : $"expected a number, got {Raw()}");
        if (t.IsEnum)
        {
            // Enum.TryParse also accepts digits in quotes, such as "99", without asking whether a
            // member has that value; IsDefinedValue refuses those that none has.
            if (v.ValueKind == JsonValueKind.String && Enum.TryParse(t, v.GetString(), ignoreCase: true, out var e) && IsDefinedValue(t, e!)) return e;
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var ei) && IsDefinedValue(t, Enum.ToObject(t, ei))) return Enum.ToObject(t, ei);
            var names = Enum.GetNames(t);
            if (names.Length <= 16) return Err(w, $"{Raw()} is not one of {string.Join(", ", names)}");
            // A long list (the keys) is not quoted whole: its first names and the closest spelling.
            var guess = v.ValueKind == JsonValueKind.String ? Spelling.Closest(v.GetString()!, names) : null;
            return Err(w, $"{Raw()} is not a {t.Name} name ({string.Join(", ", names.Take(8))}, … {names.Length} names){(guess != null ? $" (did you mean {guess}?)" : "")}");
        }
        if (t == typeof(LayerMask)) return ConvertMask(v, w);
        if (t == typeof(Vector3)) return TryVector3(v, out var v3) ? v3 : Err(w, $"expected [x, y, z], got {Raw()}");
        if (t == typeof(Vector2)) return TryFloats(v, 2, out var f2) ? new Vector2(f2[0], f2[1]) : Err(w, $"expected [x, y], got {Raw()}");
        if (t == typeof(Vector4)) return TryFloats(v, 4, out var f4) ? new Vector4(f4[0], f4[1], f4[2], f4[3]) : Err(w, $"expected [x, y, z, w], got {Raw()}");
        if (t == typeof(Quaternion))
        {
            // The length decides the meaning: three numbers are Euler degrees, four are the
            // quaternion's x, y, z and w, normalized because hand-written components seldom have
            // length 1.
            if (TryVector3(v, out var eu)) return MathUtil.FromEulerDegrees(eu);
            return TryFloats(v, 4, out var q) ? Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3])) : Err(w, $"expected Euler degrees [x, y, z], got {Raw()}");
        }
        if (t == typeof(Color))
        {
            if (v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString()!, out var c)) return c;
            if (TryFloats(v, 3, out var c3)) return new Color(c3[0], c3[1], c3[2]);
            if (TryFloats(v, 4, out var c4)) return new Color(c4[0], c4[1], c4[2], c4[3]);
            return Err(w, $"expected a colour \"#RRGGBB\" or [r, g, b, a], got {Raw()}");
        }
        if (t.IsArray)
        {
            if (v.ValueKind != JsonValueKind.Array) return Err(w, "expected a list");
            var et = t.GetElementType()!;
            var arr = Array.CreateInstance(et, v.GetArrayLength());
            int k = 0;
            foreach (var item in v.EnumerateArray())
            {
                var x = Convert(et, item, (w.path, w.type, $"{w.field}[{k}]"));
                // One bad entry fails the whole list at once. Only that entry is reported, with
                // its index, and the field keeps its old list.
                if (x == Fail) return Fail;
                arr.SetValue(x, k++);
            }
            return arr;
        }
        // Only List<> itself is accepted; a field of another collection type ends at the last line
        // as one that cannot be set.
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (v.ValueKind != JsonValueKind.Array) return Err(w, "expected a list");
            var et = t.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(t)!;
            int k = 0;
            foreach (var item in v.EnumerateArray())
            {
                var x = Convert(et, item, (w.path, w.type, $"{w.field}[{k++}]"));
                if (x == Fail) return Fail;
                list.Add(x);
            }
            return list;
        }
        // Must come before the {fields} branch: Template, for one, is a class in this namespace
        // with a parameterless constructor and would be read there as an inline object.
        if (typeof(Asset).IsAssignableFrom(t))
        {
            if (v.ValueKind != JsonValueKind.String) return Err(w, $"expected the name of a {t.Name} asset");
            var name = v.GetString()!;
            // The database registers all data assets before it fills the first, so assets may name
            // each other in any order. The one found here may not be filled yet.
            var a = _db.Find(t, name);
            if (a is Template { IsPooled: true } pooled) _pooled?.Add(pooled);
            // its file (or its unreadable folder) is reported instead
            if (a == null && (t != typeof(Template) ? _db.IsBrokenAsset(name) : _db.TemplatesUnreadable)) return Fail;
            return a ?? Err(w, $"no {(t == typeof(Template) ? "template" : t.Name + " asset")} \"{name}\" (renamed?)");
        }
        // An interface field takes a component that implements the interface. Collection
        // interfaces are kept out, so they are reported as unsupported instead of as a bad object
        // path.
        if (t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) || (t.IsInterface && !typeof(IEnumerable).IsAssignableFrom(t)))
            return ConvertReference(t, v, w);
        if (!t.IsPrimitive && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null) && t.Namespace?.StartsWith("Leyuan", StringComparison.Ordinal) == true)
        {
            if (v.ValueKind != JsonValueKind.Object) return Err(w, $"expected a {t.Name} object {{fields}}");
            // For a struct this is a boxed copy. FillObject sets the fields inside that same box,
            // which is then returned.
            var inst = Activator.CreateInstance(t)!;
            int before = _problems.Count;
            FillObject(inst, v, w.path, Array.Empty<string>(), $"{w.type}.{w.field}");
            // Any message from inside, a text problem included, drops the whole object. A silent
            // Fail inside adds no message, so the object is kept with that one field at its
            // default.
            return _problems.Count > before ? Fail : inst;
        }
        return Err(w, $"fields of type {t.Name} cannot be set from scene data");
    }

    /// <summary>A named value of the enum (for a [Flags] enum, any mix of its named bits).</summary>
    private static bool IsDefinedValue(Type t, object value)
    {
        // Enough for ordinary enums and for single flags; mixes of flags have no name of their own
        // and are tested below.
        if (Enum.IsDefined(t, value)) return true;
        if (t.GetCustomAttribute<FlagsAttribute>() == null) return false;
        // System.Convert is written in full because Convert alone means the method above.
        ulong bits = System.Convert.ToUInt64(value, CultureInfo.InvariantCulture), all = 0;
        foreach (var v in Enum.GetValues(t)) all |= System.Convert.ToUInt64(v, CultureInfo.InvariantCulture);
        // With members 1, 2 and 4, all is 7: the value 5 leaves no bit over and passes, 9 leaves
        // bit 8 and is refused. Zero passes even if no member is named for it.
        return (bits & ~all) == 0;
    }

    private object? ConvertMask(JsonElement v, (string path, string type, string field) w)
    {
        // A bare number is the mask itself, not a layer's index: 4 selects layer 2 alone.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var bits)) return new LayerMask(bits);
        if (v.ValueKind == JsonValueKind.String)
            return Layers.FromName(v.GetString()!) is var one and >= 0 ? new LayerMask(1 << one) : Err(w, $"no layer \"{AssetDatabase.Shorten(v.GetString()!)}\"");
        if (v.ValueKind != JsonValueKind.Array) return Err(w, "expected a list of layer names such as [\"Ground\", \"Default\"]");
        // Layers 0 and 3 give 1 | 8 = 9. An empty list gives a mask of 0, which selects no layer.
        int mask = 0;
        foreach (var item in v.EnumerateArray())
        {
            // An entry that is not a string is looked up by its raw text, which also gives the
            // message something to quote.
            var name = item.ValueKind == JsonValueKind.String ? item.GetString()! : item.GetRawText();
            int layer = Layers.FromName(name);
            if (layer < 0) return Err(w, $"no layer \"{AssetDatabase.Shorten(name)}\" (layers: {Layers.KnownNames()})");
            mask |= 1 << layer;
        }
        return new LayerMask(mask);
    }

    private object? ConvertReference(Type t, JsonElement v, (string path, string type, string field) w)
    {
        // Without a map of scene objects no path can be resolved, so this is said outright instead
        // of blaming the path.
        if (_refs == null) return Err(w, "a data asset cannot refer to scene objects");
        string? objPath = null, compName = null;
        if (v.ValueKind == JsonValueKind.String) objPath = v.GetString();
        else if (v.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in v.EnumerateObject())
            {
                if (p.Name is not ("object" or "component"))
                    return Err(w, $"{AssetDatabase.Shorten(p.Name)}: unknown key (a reference is \"/Path\" or {{\"object\": \"/Path\", \"component\": \"Type\"}})");
                if (p.Value.ValueKind != JsonValueKind.String)
                    return Err(w, $"{p.Name}: expected {(p.Name == "object" ? "an object path" : "a component type name")} in quotes, got {AssetDatabase.Shorten(p.Value.GetRawText())}");
                if (p.Name == "object") objPath = p.Value.GetString(); else compName = p.Value.GetString();
            }
        }
        // Also reached by an object that gives a "component" but no "object".
        if (objPath == null) return Err(w, $"expected an object path such as \"/Level/Door\", got {AssetDatabase.Shorten(v.GetRawText())}");
        var obj = ResolvePath(objPath, w.path);
        if (obj == null && QuietMissingObjects) return Fail;
        if (obj == null) return Err(w, $"no object \"{AssetDatabase.Shorten(objPath)}\" in this file (paths start at a root: \"/Root/Child\")");
        // An object or transform field needs no search, so a "component" given with it has no
        // effect.
        if (t == typeof(SceneObject)) return obj;
        if (t == typeof(Transform)) return obj.Transform;
        // The first fitting component in the object's order is taken. The given name is compared
        // with the exact class name, so naming a base class does not find a derived component.
        foreach (var c in obj.Components)
            if (t.IsInstanceOfType(c) && (compName == null || c.GetType().Name == compName)) return c;
        if (IsIncomplete?.Invoke(obj) == true) return Fail;
        return Err(w, $"{AssetDatabase.Shorten(objPath)} has no {AssetDatabase.Shorten(compName ?? t.Name)}");
    }

    private SceneObject? ResolvePath(string path, string from)
    {
        if (_refs == null) return null;
        // "." is the object being filled. From "/Level/Door", "./Lamp" becomes "/Level/Door/Lamp",
        // because path[1..] keeps the slash.
        if (path == "." ) path = from;
        else if (path.StartsWith("./", StringComparison.Ordinal)) path = from + path[1..];
        // A trailing slash is dropped, so "/Level/Door/" finds "/Level/Door".
        return _refs.TryGetValue(path.TrimEnd('/'), out var o) ? o : null;
    }

    private object? ConvertEvent(Type t, SceneEventBase? existing, JsonElement v, (string path, string type, string field) w)
    {
        if (v.ValueKind != JsonValueKind.Array) return Err(w, "expected a list of listeners [{\"object\": path, \"component\": type, \"method\": name, \"arg\": value}]");
        var ev = existing ?? (SceneEventBase)Activator.CreateInstance(t)!;
        // The type the event passes to its listeners, found by climbing to SceneEvent<>, since the
        // field's type may be a subclass of it. Stays null for events that pass nothing.
        Type? eventArg = null;
        for (var b = t; b != null && eventArg == null; b = b.BaseType)
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(SceneEvent<>)) eventArg = b.GetGenericArguments()[0];
        int k = 0;
        foreach (var l in v.EnumerateArray())
        {
            var lw = (w.path, w.type, $"{w.field}[{k++}]");
            if (l.ValueKind != JsonValueKind.Object || !l.TryGetProperty("object", out var op) || !l.TryGetProperty("method", out var mp))
                return Err(lw, "a listener is {\"object\": path, \"component\": type, \"method\": name, \"arg\": value}");
            // Checked before any GetString call, which throws on numbers, lists and objects. A
            // null is refused here as well.
            foreach (var key in new[] { "object", "component", "method" })
                if (l.TryGetProperty(key, out var kv) && kv.ValueKind != JsonValueKind.String)
                    return Err(lw, $"{key}: expected a {(key == "object" ? "path" : key == "component" ? "component type name" : "method name")} in quotes, got {AssetDatabase.Shorten(kv.GetRawText())}");
            var objPath = op.GetString()!;
            var obj = ResolvePath(objPath, w.path);
            if (obj == null && QuietMissingObjects) return Fail;
            if (obj == null) return Err(lw, $"no object \"{AssetDatabase.Shorten(objPath)}\" in this file");
            var compName = l.TryGetProperty("component", out var cp) ? cp.GetString() : null;
            object? target = null;
            // With no component named, the method is sought on the object itself, so below this
            // line a null target means that compName was given.
            if (compName is null or "SceneObject") target = obj;
            else foreach (var c in obj.Components) if (c.GetType().Name == compName) { target = c; break; }
            if (target == null && IsIncomplete?.Invoke(obj) == true) return Fail;
            if (target == null) return Err(lw, $"{AssetDatabase.Shorten(objPath)} has no {AssetDatabase.Shorten(compName!)}");
            var methodName = mp.GetString()!;
            bool hasArg = l.TryGetProperty("arg", out var argJson);
            MethodInfo? chosen = null;
            object? arg = null;
            bool passEventArg = false;
            // The first candidate that fits wins, in the order MethodBinder gives them. With "arg"
            // it must take one parameter the value converts to; without, it takes none or one that
            // accepts the event's own value.
            foreach (var m in MethodBinder.Candidates(target.GetType(), methodName))
            {
                var ps = m.GetParameters();
                if (hasArg && ps.Length == 1)
                {
                    int before = _problems.Count;
                    var x = Convert(ps[0].ParameterType, argJson, lw);
                    // A failed try is no error, as another overload may fit, so its messages are
                    // taken back. For Set(int) and Set(string) with the argument "on", the int try
                    // leaves nothing behind and the string one is chosen.
                    if (x == Fail) { _problems.RemoveRange(before, _problems.Count - before); continue; }
                    chosen = m; arg = x; break;
                }
                if (!hasArg && ps.Length == 0) { chosen = m; break; }
                // The parameter may also be a base class or interface of the event's type. arg
                // stays null, and the flag tells the listener to expect the event's value.
                if (!hasArg && ps.Length == 1 && eventArg != null && ps[0].ParameterType.IsAssignableFrom(eventArg)) { chosen = m; passEventArg = true; break; }
            }
            if (chosen == null)
                return Err(lw, $"{target.GetType().Name} has no public method {AssetDatabase.Shorten(methodName)}({(hasArg ? AssetDatabase.Shorten(argJson.GetRawText()) : "")})" + MethodBinder.Hint(target.GetType(), methodName));
            ev.AddPersistentListener(new EventListener(target, chosen, arg, passEventArg));
        }
        return ev;
    }

    internal static bool TryVector3(JsonElement v, out Vector3 result)
    {
        result = default;
        if (!TryFloats(v, 3, out var f)) return false;
        result = new Vector3(f[0], f[1], f[2]);
        return true;
    }

    /// <summary>
    /// Needs exactly count entries, each a finite number. On false the array may be empty or partly
    /// filled, so callers must not use it.
    /// </summary>
    internal static bool TryFloats(JsonElement v, int count, out float[] values)
    {
        values = Array.Empty<float>();
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count) return false;
        values = new float[count];
        int i = 0;
        foreach (var x in v.EnumerateArray())
        {
            if (!TryFinite(x, out values[i++])) return false;
        }
        return true;
    }

    /// <summary>A JSON number that a float holds (1e39 and 1e400 do not).</summary>
    internal static bool TryFinite(JsonElement v, out float value)
    {
        value = 0;
        // A huge number can parse as an infinite double, hence the first finiteness test; the one
        // after the cast catches values only a double can hold. Tiny values such as 1e-50 become 0
        // and are accepted.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d)) return false;
        value = (float)d;
        return float.IsFinite(value);
    }

    /// <summary>
    /// Writes 0.5 with a point whatever the machine's culture, where some would write a comma.
    /// </summary>
    internal static string Invariant(float f) => f.ToString(CultureInfo.InvariantCulture);
}
