using System.Reflection;
using System.Text.Json;

namespace Leyuan.Engine;

/// <summary>
/// The asset folder: scenes (<c>scenes/*.json</c>), templates (<c>templates/*.json</c>) and data assets (every other
/// <c>*.json</c>, each naming its "type"). Files are read once, when first needed.
/// </summary>
public sealed class AssetDatabase
{
    internal static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly Dictionary<string, JsonElement> _scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Asset>> _assetsByName = new(StringComparer.Ordinal);
    private readonly List<Asset> _assets = new();
    private readonly List<string> _untyped = new();
    private bool _dataLoaded;

    public AssetDatabase(string root, params Assembly[] assemblies)
    {
        Root = Path.GetFullPath(root);
        if (!Directory.Exists(Root)) throw new DirectoryNotFoundException($"asset folder not found: {root}");
        Types = new TypeCatalog(assemblies);
    }

    /// <summary>The asset folder, absolute.</summary>
    public string Root { get; }
    public TypeCatalog Types { get; }

    /// <summary>A file's name as messages show it ("assets/scenes/Sandbox.json").</summary>
    public string DisplayName(string fullPath) =>
        Path.Combine(Path.GetFileName(Root), Path.GetRelativePath(Root, fullPath)).Replace('\\', '/');

    /// <summary>The full path of a file inside the asset folder (fonts, shaders, sound files).</summary>
    public string FilePath(string relative)
    {
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"asset path leaves the asset folder: {relative}");
        return full;
    }

    public IEnumerable<string> SceneNames() => NamesIn("scenes");
    public IEnumerable<string> TemplateNames() => NamesIn("templates");

    private IEnumerable<string> NamesIn(string folder)
    {
        var dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.GetFiles(dir, "*.json").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal)!;
    }

    internal JsonElement GetScene(string name)
    {
        if (_scenes.TryGetValue(name, out var e)) return e;
        var path = Path.Combine(Root, "scenes", name + ".json");
        if (!File.Exists(path))
            throw new SceneDataException(new[] { $"{DisplayName(path)}: no scene \"{name}\" (scenes are {string.Join(", ", SceneNames())})" });
        e = ParseFile(path);
        _scenes[name] = e;
        return e;
    }

    public bool HasScene(string name) => File.Exists(Path.Combine(Root, "scenes", name + ".json"));

    public Template GetTemplate(string name) =>
        TryGetTemplate(name, out var t) ? t : throw new SceneDataException(new[] { $"no template \"{name}\" in {DisplayName(Path.Combine(Root, "templates"))}" });

    public bool TryGetTemplate(string name, out Template template)
    {
        if (_templates.TryGetValue(name, out template!)) return true;
        var path = Path.Combine(Root, "templates", name + ".json");
        if (!File.Exists(path)) return false;
        template = new Template { Name = name, SourceFile = DisplayName(path), Root = ParseFile(path) };
        _templates[name] = template;
        return true;
    }

    /// <summary>A data asset by type and name.</summary>
    public T Get<T>(string name) where T : Asset =>
        TryGet<T>(name, out var a) ? a : throw new KeyNotFoundException($"no {typeof(T).Name} asset \"{name}\"");

    public bool TryGet<T>(string name, out T asset) where T : Asset
    {
        asset = (T)Find(typeof(T), name)!;
        return asset != null;
    }

    internal Asset? Find(Type type, string name)
    {
        EnsureData();
        if (type == typeof(Template)) return TryGetTemplate(name, out var t) ? t : null;
        if (!_assetsByName.TryGetValue(name, out var list)) return null;
        foreach (var a in list) if (type.IsInstanceOfType(a)) return a;
        return null;
    }

    public void GetAll<T>(List<T> results) where T : Asset
    {
        EnsureData();
        foreach (var a in _assets) if (a is T t) results.Add(t);
    }

    private void EnsureData()
    {
        if (_dataLoaded) return;
        _dataLoaded = true;
        var problems = new List<string>();
        LoadData(problems);
        if (problems.Count > 0) throw new SceneDataException(problems);
    }

    /// <summary>Loads every data asset; a file with no "type" is read by nothing and kept in <see cref="_untyped"/> for the check.</summary>
    private void LoadData(List<string> problems)
    {
        var files = Directory.GetFiles(Root, "*.json", SearchOption.AllDirectories)
            .Where(f =>
            {
                var rel = Path.GetRelativePath(Root, f).Replace('\\', '/');
                return !rel.StartsWith("scenes/", StringComparison.Ordinal) && !rel.StartsWith("templates/", StringComparison.Ordinal);
            })
            .Order(StringComparer.Ordinal).ToList();
        var pending = new List<(Asset asset, JsonElement json, string file)>();
        foreach (var file in files)
        {
            var display = DisplayName(file);
            JsonElement json;
            try { json = ParseFile(file); }
            catch (SceneDataException ex) { problems.AddRange(ex.Problems); continue; }
            if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("type", out var typeProp))
            {
                _untyped.Add(UntypedProblem(display, json));
                continue;
            }
            if (typeProp.ValueKind != JsonValueKind.String) { problems.Add($"{display}: type: must be a type name in quotes"); continue; }
            var typeName = typeProp.GetString() ?? "";
            var type = Types.Find(typeName, typeof(Asset), out var why);
            if (type == null) { problems.Add($"{display}: type: {why}"); continue; }
            if (type.IsAbstract) { problems.Add($"{display}: type: {typeName} is abstract"); continue; }
            var asset = (Asset)Activator.CreateInstance(type)!;
            asset.Name = json.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : Path.GetFileNameWithoutExtension(file);
            asset.SourceFile = display;
            asset.FullPath = file;
            if (!_assetsByName.TryGetValue(asset.Name, out var list)) _assetsByName[asset.Name] = list = new List<Asset>();
            foreach (var other in list)
                if (other.GetType() == type) problems.Add($"{display}: name: {type.Name} \"{asset.Name}\" is also defined in {other.SourceFile}");
            list.Add(asset);
            _assets.Add(asset);
            pending.Add((asset, json, display));
        }
        foreach (var (asset, json, file) in pending)
        {
            var filler = new FieldFiller(this, file, problems, refs: null);
            filler.FillObject(asset, json, "", skip: AssetKeys);
            filler.CheckRequired(asset, "");
        }
        foreach (var (asset, _, file) in pending)
        {
            try { asset.OnLoaded(); }
            catch (Exception ex) { problems.Add($"{file}: {ex.Message}"); }
        }
    }

    private static readonly string[] AssetKeys = { "type", "name" };

    private static string UntypedProblem(string display, JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Object) return $"{display}: not a data asset: the file must hold one object with a \"type\"";
        var keys = json.EnumerateObject().Select(p => p.Name).ToList();
        var guess = Spelling.Closest("type", keys);
        return $"{display}: type: missing" + (guess != null ? $" (is \"{guess}\" meant to be \"type\"?)" : " (a data asset names its type, e.g. \"type\": \"AudioClip\")");
    }

    /// <summary>Every .json file in scenes/ or templates/ below the top level: nothing reads those.</summary>
    private IEnumerable<string> StrayFiles()
    {
        foreach (var folder in new[] { "scenes", "templates" })
        {
            var dir = Path.Combine(Root, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var sub in Directory.GetDirectories(dir))
                foreach (var f in Directory.GetFiles(sub, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                    yield return $"{DisplayName(f)}: not read: {folder} lie directly in {DisplayName(dir)}";
        }
    }

    /// <summary>How many data assets of each type are loaded ("AudioClip" → 31), by type name.</summary>
    public SortedDictionary<string, int> AssetCounts()
    {
        EnsureData();
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var a in _assets) counts[a.GetType().Name] = counts.GetValueOrDefault(a.GetType().Name) + 1;
        return counts;
    }

    internal JsonElement ParseFile(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), JsonOptions);
            return doc.RootElement.Clone();
        }
        catch (JsonException ex)
        {
            var line = ex.LineNumber is long l ? $"line {l + 1}: " : "";
            throw new SceneDataException(new[] { $"{DisplayName(path)}: {line}bad JSON: {FirstSentence(ex.Message)}" });
        }
        catch (IOException ex)
        {
            throw new SceneDataException(new[] { $"{DisplayName(path)}: cannot read: {ex.Message}" });
        }
    }

    private static string FirstSentence(string msg)
    {
        foreach (var cut in new[] { " LineNumber:", " Path:" })
        {
            int i = msg.IndexOf(cut, StringComparison.Ordinal);
            if (i > 0) msg = msg[..i];
        }
        return msg.Trim();
    }

    /// <summary>
    /// Loads every data asset, template and scene (without running them) and lists every problem found. Every .json
    /// file in the folder is judged: one that is neither a scene, a template nor a data asset is a problem too.
    /// </summary>
    public List<string> CheckAll(Func<Runtime> makeRuntime)
    {
        var problems = new List<string>();
        if (!_dataLoaded) { _dataLoaded = true; LoadData(problems); }
        problems.AddRange(_untyped);
        problems.AddRange(StrayFiles());
        foreach (var name in TemplateNames())
        {
            try
            {
                var t = GetTemplate(name);
                new SceneLoader(this, collectOnly: problems).Instantiate(makeRuntime(), t);
            }
            catch (SceneDataException ex) { problems.AddRange(ex.Problems); }
        }
        foreach (var name in SceneNames())
        {
            try
            {
                var scene = GetScene(name);
                new SceneLoader(this, collectOnly: problems).Instantiate(makeRuntime(), scene, Path.Combine(Root, "scenes", name + ".json"));
            }
            catch (SceneDataException ex) { problems.AddRange(ex.Problems); }
        }
        return problems.Distinct().ToList();
    }

    internal string ScenePath(string name) => Path.Combine(Root, "scenes", name + ".json");
}
