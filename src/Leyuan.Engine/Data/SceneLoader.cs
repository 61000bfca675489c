/*
 * Turns the JSON of a scene or template into live objects. Create walks the entries recursively,
 * makes each object and applies its own keys at once, but only queues component fields in
 * _pending. FillPending runs when the whole tree stands, fills the queue, then checks required
 * links and calls OnFilled. Problems are added to one list so that a single load can report many;
 * Finish compares its length with the count taken at the start and either throws or hands back the
 * roots. Each file or template expansion has its own FileContext, which decides how paths resolve
 * and which file a message names.
 */
using System.Numerics;
using System.Text.Json;

namespace Leyuan.Engine;

/// <summary>
/// Builds scene objects from scene and template files in two passes: first every object and component,
/// then every field (so references may point forward). Problems name the file, the object path and the field.
/// </summary>
internal sealed class SceneLoader
{
    private readonly AssetDatabase _db;
    private readonly List<string> _problems;
    /// <summary>
    /// True when the caller passed its own list: problems then pile up there and Finish never
    /// throws, so a load can return partly built objects.
    /// </summary>
    private readonly bool _collectOnly;
    /// <summary>
    /// A component can be queued twice, first by its own entry and then by an override from the
    /// file that places the template. Fills run in this order, so the override wins, and each entry
    /// keeps the context of the file it was written in.
    /// </summary>
    private readonly List<(Component component, JsonElement json, FileContext ctx, string path)> _pending = new();
    /// <summary>The templates being expanded, outermost first: one met again is a cycle.</summary>
    private readonly List<string> _expanding = new();
    /// <summary>Objects with a component entry that could not be made: what is missing from them is not blamed again.</summary>
    private readonly HashSet<SceneObject> _incomplete = new();

    /// <summary>The pooled templates that the fields of what this loader built name: the runtime warms their pools.</summary>
    public HashSet<Template> PooledTemplates { get; } = new();

    public SceneLoader(AssetDatabase db, List<string>? collectOnly = null)
    {
        _db = db;
        _collectOnly = collectOnly != null;
        _problems = collectOnly ?? new List<string>();
    }

    /// <summary>
    /// A nested template gets a fresh one, so paths inside it start at its own root wherever it is
    /// placed. When two objects share a path, the first one made keeps it in Paths.
    /// </summary>
    internal sealed class FileContext(string display, bool isTemplate = false)
    {
        public string Display { get; } = display;
        public bool IsTemplate { get; } = isTemplate;
        public Dictionary<string, SceneObject> Paths { get; } = new(StringComparer.Ordinal);
        /// <summary>Some object entry could not be built: links to missing objects are not reported on top.</summary>
        public bool HasBrokenEntries { get; set; }
    }

    public List<SceneObject> Instantiate(Runtime rt, JsonElement scene, string? file = null)
    {
        var ctx = new FileContext(_db.DisplayName(file ?? _db.ScenePath(rt.CurrentScene ?? "scene")));
        return InstantiateScene(rt, scene, ctx);
    }

    public List<SceneObject> Instantiate(Runtime rt, JsonElement scene) => Instantiate(rt, scene, null);

    private List<SceneObject> InstantiateScene(Runtime rt, JsonElement scene, FileContext ctx)
    {
        // The list may already hold problems from earlier loads, so only those added after this
        // count belong to this one.
        int before = _problems.Count;
        var roots = new List<SceneObject>();
        JsonElement objects;
        // A bare array is accepted as well as an object holding an "objects" array.
        if (scene.ValueKind == JsonValueKind.Array) objects = scene;
        else if (scene.ValueKind == JsonValueKind.Object && scene.TryGetProperty("objects", out objects) && objects.ValueKind == JsonValueKind.Array) { }
        else
        {
            _problems.Add($"{ctx.Display}: a scene file holds {{\"objects\": [...]}}");
            return Finish(roots, before);
        }
        foreach (var el in objects.EnumerateArray())
        {
            // An empty parent path makes root paths start with a slash, such as "/Room". A failed
            // entry gives null and is skipped, so the entries after it are still checked.
            var o = Create(rt, el, null, ctx, "");
            if (o != null) roots.Add(o);
        }
        // Must wait until the last root exists: a field in the first root may link to an object in
        // the last.
        FillPending();
        return Finish(roots, before);
    }

    public SceneObject Instantiate(Runtime rt, Template template)
    {
        int before = _problems.Count;
        var ctx = new FileContext(template.SourceFile, isTemplate: true);
        // The template counts as being expanded from the start, so one that places itself is
        // caught at the first nested entry.
        _expanding.Add(template.Name);
        // Create can give null, even without adding a problem when the templates are unreadable;
        // an empty object then keeps the result non-null.
        var root = Create(rt, template.Root, null, ctx, "") ?? rt.NewObject(template.Name);
        _expanding.RemoveAt(_expanding.Count - 1);
        FillPending();
        Finish(new List<SceneObject> { root }, before);
        return root;
    }

    private List<SceneObject> Finish(List<SceneObject> roots, int before)
    {
        // Throws only for problems of this load, and destroys its roots first so that a failed
        // load leaves no half-built objects behind.
        if (_problems.Count > before && !_collectOnly)
        {
            foreach (var r in roots) r.DestroyNow();
            throw new SceneDataException(_problems.Skip(before).ToList());
        }
        return roots;
    }

    /// <summary>
    /// Order matters here: the object is made, then its own keys, components, overrides and
    /// children are applied. Null means no object was made; HasBrokenEntries is then set on the
    /// context so that links to the absent object are not reported too.
    /// </summary>
    private SceneObject? Create(Runtime rt, JsonElement el, Transform? parent, FileContext ctx, string parentPath)
    {
        if (el.ValueKind != JsonValueKind.Object)
        {
            _problems.Add($"{ctx.Display}: {(parentPath == "" ? "/" : parentPath)}: an object entry must be a JSON object");
            ctx.HasBrokenEntries = true;
            return null;
        }
        string? name = null;
        if (el.TryGetProperty("name", out var n))
        {
            if (n.ValueKind != JsonValueKind.String)
            {
                _problems.Add($"{ctx.Display}: {(parentPath == "" ? "/" : parentPath)}: name: expected a string, got {AssetDatabase.Shorten(n.GetRawText())}");
                ctx.HasBrokenEntries = true;
                return null;
            }
            name = n.GetString()!;
        }
        SceneObject obj;
        string path;
        if (el.TryGetProperty("template", out var tp))
        {
            if (tp.ValueKind != JsonValueKind.String)
            {
                _problems.Add($"{ctx.Display}: {parentPath}/{name ?? "?"}: template: expected a template name in quotes, got {AssetDatabase.Shorten(tp.GetRawText())}");
                ctx.HasBrokenEntries = true;
                return null;
            }
            var tname = tp.GetString()!;
            // Without a name the template's name serves: {"template": "Lamp"} under "/Room" gets
            // the path "/Room/Lamp".
            path = parentPath + "/" + (name ?? tname);
            int seen = _expanding.IndexOf(tname);
            if (seen >= 0)
            {
                // With A, B, C being expanded and B met again, seen is 1 and the message reads B →
                // C → B.
                var cycle = _expanding.Skip(seen).Append(tname).ToList();
                // When NoteCycle answers false, the collecting mode stays silent, but a normal
                // load still needs a line, because Finish throws only if a problem was added.
                if (_db.NoteCycle(cycle))
                    _problems.Add($"{ctx.Display}: {path}: template: a cycle of templates, each placing the next: {string.Join(" → ", cycle)}");
                else if (!_collectOnly) _problems.Add($"{ctx.Display}: {path}: template: a cycle of templates: {string.Join(" → ", cycle)}");
                ctx.HasBrokenEntries = true;
                return null;
            }
            if (!_db.TryGetTemplate(tname, out var template))
            {
                if (!_db.TemplatesUnreadable) _problems.Add($"{ctx.Display}: {path}: template: no template \"{AssetDatabase.Shorten(tname)}\" in assets/templates (renamed?)");
                ctx.HasBrokenEntries = true;
                return null;
            }
            // The template's entries register in this context under the template's own names; the
            // placing file gets its own paths from Register below.
            var tctx = new FileContext(template.SourceFile, isTemplate: true);
            _expanding.Add(tname);
            SceneObject? made;
            int problemsBefore = _problems.Count;
            // The copy is built straight under the final parent. The finally keeps the expansion
            // stack balanced even if building throws.
            try { made = Create(rt, template.Root, parent, tctx, ""); }
            finally { _expanding.RemoveAt(_expanding.Count - 1); }
            // A template that could not be built whole is reported in its own file: what this file links into it is
            // not blamed again.
            if (made == null || _problems.Count > problemsBefore || tctx.HasBrokenEntries)
            {
                ctx.HasBrokenEntries = true;
                // The whole copy is marked, since what is missing may sit at any depth.
                if (made != null) MarkIncomplete(made);
            }
            if (made == null) return null;
            obj = made;
            if (name != null) obj.Name = name;
            // Comes after the rename and enters the copy's whole tree into the placing file's
            // paths, so a scene can link to "/Room/Lamp/Bulb" inside the template.
            Register(ctx, obj, path);
        }
        else
        {
            name ??= "Object";
            path = parentPath + "/" + name;
            obj = rt.NewObject(name);
            // Set only here, so the objects of a template copy keep the template's file as their
            // source, not the file that places it.
            obj.SourceFile = ctx.Display;
            // Attached before the position, rotation and scale keys are read, which all write
            // local values.
            if (parent != null) obj.Transform.SetParent(parent, keepWorld: false);
            if (!ctx.Paths.ContainsKey(path)) ctx.Paths[path] = obj;
        }

        // For a template copy the template's own keys are already applied, so these replace them:
        // a template position of [0, 1, 0] placed with [5, 0, 0] ends at [5, 0, 0], not at the
        // sum.
        foreach (var prop in el.EnumerateObject())
        {
            var v = prop.Value;
            // Where a problem is, for its line only: made when one is written, not for every key a load reads.
            string Where() => $"{ctx.Display}: {path}: {AssetDatabase.Shorten(prop.Name)}";
            switch (prop.Name)
            {
                case "name": case "template": case "components": case "children": case "override": break;
                case "pool":
                    // The pool entry is only validated here; nothing is set on the object.
                    if (parentPath != "" || !ctx.IsTemplate)
                        _problems.Add($"{Where()}: only a template's root says how its copies are pooled");
                    else if (!Template.TryReadPool(el, out _, out _))
                        _problems.Add($"{Where()}: expected {{\"size\": 1..{Template.MaxPoolSize}, \"reuseOldest\": true or false (optional)}}");
                    break;
                case "tag": if (v.ValueKind == JsonValueKind.String) obj.Tag = v.GetString()!; else _problems.Add($"{Where()}: expected a string"); break;
                case "layer":
                    // Numbers 0 to 31 pass; 32 or 1.5 falls through to the problem line, as does a
                    // name for which the lookup gives a negative number.
                    if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var li) && li is >= 0 and < 32) obj.Layer = li;
                    else if (v.ValueKind == JsonValueKind.String && Layers.FromName(v.GetString()!) is var ln and >= 0) obj.Layer = ln;
                    else _problems.Add($"{Where()}: no layer {AssetDatabase.Shorten(v.GetRawText())} (a layer name such as \"Default\" or a number 0..31)");
                    break;
                case "active": if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) obj.SetActive(v.GetBoolean()); else _problems.Add($"{Where()}: expected true or false"); break;
                case "keepOnLoad": if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) obj.KeepOnSceneLoad = v.GetBoolean(); else _problems.Add($"{Where()}: expected true or false"); break;
                case "position": if (FieldFiller.TryVector3(v, out var p)) obj.Transform.LocalPosition = p; else _problems.Add($"{Where()}: expected [x, y, z] of numbers in the float range, got {AssetDatabase.Shorten(v.GetRawText())}"); break;
                case "rotation":
                    if (FieldFiller.TryVector3(v, out var e)) obj.Transform.LocalRotation = MathUtil.FromEulerDegrees(e);
                    else _problems.Add($"{Where()}: expected Euler degrees [x, y, z] in the float range, got {AssetDatabase.Shorten(v.GetRawText())}");
                    break;
                case "scale":
                    // A single number scales evenly: 2 becomes (2, 2, 2).
                    if (FieldFiller.TryFinite(v, out var one)) obj.Transform.LocalScale = new Vector3(one);
                    else if (FieldFiller.TryVector3(v, out var s)) obj.Transform.LocalScale = s;
                    else _problems.Add($"{Where()}: expected [x, y, z] or a number, in the float range, got {AssetDatabase.Shorten(v.GetRawText())}");
                    break;
                default: _problems.Add($"{Where()}: unknown key (an object has name, template, tag, layer, active, keepOnLoad, position, rotation, scale, components, children; a template's root also pool)"); break;
            }
        }

        // On a template copy these are added to the template's components, and before the
        // overrides are read, so an override can find them too.
        if (el.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array)
            {
                _problems.Add($"{ctx.Display}: {path}: components: expected a list");
                _incomplete.Add(obj);
            }
            else foreach (var c in comps.EnumerateArray()) AddComponent(obj, c, ctx, path);
        }
        if (el.TryGetProperty("override", out var ov))
        {
            // Template instance overrides: { "ComponentType": { field: value } } on the instance's root.
            if (ov.ValueKind != JsonValueKind.Object) _problems.Add($"{ctx.Display}: {path}: override: expected {{\"Component\": {{fields}}}}");
            else foreach (var entry in ov.EnumerateObject())
            {
                Component? target = null;
                // Matches the exact class name, not a base class, and stops at the first: with two
                // components of one type only the first can be overridden.
                foreach (var c in obj.Components) if (c.GetType().Name == entry.Name) { target = c; break; }
                if (target == null)
                {
                    // An incomplete object may lack the component because its entry failed, which
                    // is already reported.
                    if (!_incomplete.Contains(obj)) _problems.Add($"{ctx.Display}: {path}: override: the template has no {AssetDatabase.Shorten(entry.Name)} on its root");
                }
                else _pending.Add((target, entry.Value, ctx, path));
            }
        }
        if (el.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                _problems.Add($"{ctx.Display}: {path}: children: expected a list");
                // Objects in the unreadable list never get a path, so links to them must stay
                // quiet.
                ctx.HasBrokenEntries = true;
            }
            else foreach (var ch in children.EnumerateArray()) Create(rt, ch, obj.Transform, ctx, path);
        }
        return obj;
    }

    private void MarkIncomplete(SceneObject obj)
    {
        _incomplete.Add(obj);
        foreach (var child in obj.Transform.Children) MarkIncomplete(child.Object);
    }

    /// <summary>
    /// Uses the objects' current names. TryAdd leaves a path that is already taken with its first
    /// object.
    /// </summary>
    private static void Register(FileContext ctx, SceneObject obj, string path)
    {
        ctx.Paths.TryAdd(path, obj);
        foreach (var child in obj.Transform.Children) Register(ctx, child.Object, path + "/" + child.Object.Name);
    }

    private void AddComponent(SceneObject obj, JsonElement c, FileContext ctx, string path)
    {
        if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var tp) || tp.ValueKind != JsonValueKind.String)
        {
            _problems.Add($"{ctx.Display}: {path}: components: each component is {{\"type\": \"Name\", fields…}}");
            _incomplete.Add(obj);
            return;
        }
        var typeName = tp.GetString()!;
        var type = _db.Types.Find(typeName, typeof(Component), out var why);
        if (type == null) { _problems.Add($"{ctx.Display}: {path}: {AssetDatabase.Shorten(typeName)}: {why}"); _incomplete.Add(obj); return; }
        // Checked before Activator is called, which would throw for such types; the constructor
        // must be public.
        if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
        {
            _problems.Add($"{ctx.Display}: {path}: {typeName}: cannot be created (abstract or no parameterless constructor)");
            _incomplete.Add(obj);
            return;
        }
        var comp = (Component)Activator.CreateInstance(type)!;
        if (c.TryGetProperty("enabled", out var en))
        {
            // A bad value is reported, yet the component is still attached and filled, so its
            // other problems show in the same run.
            if (en.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                _problems.Add($"{ctx.Display}: {path}: {typeName}.enabled: expected true or false, got {AssetDatabase.Shorten(en.GetRawText())}");
            else if (en.ValueKind == JsonValueKind.False) comp.Enabled = false;
        }
        // Enabled is set before this, so the object receives the component already in its final
        // state.
        obj.AddComponent(comp);
        _pending.Add((comp, c, ctx, path));
    }

    /// <summary>
    /// Runs in two loops: all fields of all components are filled before the first check or
    /// OnFilled, so OnFilled can rely on other components' fields having been through filling. It
    /// is called even when problems were found, because Finish comes later.
    /// </summary>
    private void FillPending()
    {
        foreach (var (comp, json, ctx, path) in _pending)
        {
            var filler = new FieldFiller(_db, ctx.Display, _problems, ctx.Paths, PooledTemplates) { QuietMissingObjects = ctx.HasBrokenEntries, IsIncomplete = _incomplete.Contains };
            filler.FillObject(comp, json, path, skip: ComponentKeys);
        }
        // Required links are judged once every fill of a component is done (a template's copy may get its links from
        // the scene's override), against the file and path where the component was written.
        var checkedOnce = new HashSet<Component>(ReferenceEqualityComparer.Instance);
        foreach (var (comp, _, ctx, path) in _pending)
        {
            // A component's own entry is queued before any override, so the first one met carries
            // the file and path where it was written.
            if (!checkedOnce.Add(comp)) continue;
            new FieldFiller(_db, ctx.Display, _problems, ctx.Paths).CheckRequired(comp, path, field => Written(comp, field));
            comp.OnFilled();
        }
        // Only now, because Written searches the same list during the checks.
        _pending.Clear();
    }

    /// <summary>How the last entry of the component (its own, or an override) that writes <paramref name="field"/> writes it; null when none does.</summary>
    private JsonValueKind? Written(Component comp, string field)
    {
        // Later entries replace earlier ones: if the template sets a link and the override writes
        // null, the answer is JsonValueKind.Null, which differs from the C# null for a field no
        // entry mentions.
        JsonValueKind? kind = null;
        foreach (var (c, json, _, _) in _pending)
            if (ReferenceEquals(c, comp) && json.ValueKind == JsonValueKind.Object && json.TryGetProperty(field, out var v))
                kind = v.ValueKind;
        return kind;
    }

    /// <summary>
    /// Read by AddComponent itself, so the filler must not take them for fields of the component.
    /// </summary>
    private static readonly string[] ComponentKeys = { "type", "enabled" };
}
