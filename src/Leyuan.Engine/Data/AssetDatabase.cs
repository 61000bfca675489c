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
    /// <summary>Names of data-asset files that could not be read as assets (reported): what names them is not blamed as well.</summary>
    private readonly HashSet<string> _broken = new(StringComparer.Ordinal);

    private bool _unreadableFolder;

    internal bool IsBrokenAsset(string name) => _unreadableFolder || _broken.Contains(name);
    private bool _dataLoaded;

    public AssetDatabase(string root, params Assembly[] assemblies)
    {
        // Made absolute because FilePath compares resolved full paths with it.
        Root = Path.GetFullPath(root);
        if (!Directory.Exists(Root)) throw new DirectoryNotFoundException($"asset folder not found: {root}");
        Types = new TypeCatalog(assemblies);
    }

    /// <summary>The asset folder, absolute.</summary>
    public string Root { get; }
    public TypeCatalog Types { get; }

    /// <summary>A file's name as messages show it ("assets/scenes/Sandbox.json").</summary>
    public string DisplayName(string fullPath)
    {
        var relative = Path.GetRelativePath(Root, fullPath);
        return (relative == "." ? Path.GetFileName(Root) : Path.Combine(Path.GetFileName(Root), relative)).Replace('\\', '/');
    }

    /// <summary>The full path of a file inside the asset folder (fonts, shaders, sound files).</summary>
    public string FilePath(string relative)
    {
        // GetFullPath resolves any ".." before the test. The separator added to Root keeps a
        // sibling folder from passing: with Root "/g/assets", "../assets2/a.png" becomes
        // "/g/assets2/a.png", which does not start with "/g/assets/". Whether the file exists is
        // not checked.
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"asset path leaves the asset folder: {relative}");
        return full;
    }

    private TextTables? _textTables;
    /// <summary>Set while <see cref="CheckAll"/> runs: every text field the data fills is judged as it is filled.</summary>
    internal bool CheckingTexts { get; private set; }
    /// <summary>The language tables of <c>text/</c>, read when first needed (their problems are reported by <see cref="CheckAll"/>).</summary>
    public TextTables TextTables => _textTables ??= TextTables.Load(Root, DisplayName);

    public IEnumerable<string> SceneNames() => NamesIn("scenes");
    public IEnumerable<string> TemplateNames() => NamesIn("templates");

    /// <summary>The most entries a folder walk looks at: a link out of the asset folder (to "/") must not walk the disk.</summary>
    public const int MaxEntries = 50_000;

    /// <summary>The largest JSON file read from the asset folder.</summary>
    public const long MaxJsonBytes = 4 * SafeFile.Megabyte;

    private IEnumerable<string> NamesIn(string folder)
    {
        var dir = Path.Combine(Root, folder);
        return JsonFilesIn(dir, recursive: false, problems: null).Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal)!;
    }

    /// <summary>
    /// The .json entries of a folder (and below it), in order; a folder that cannot be read is a problem (when
    /// <paramref name="problems"/> is given) instead of an exception. Entries that are not regular files are listed too,
    /// so that reading them names them.
    /// </summary>
    private List<string> JsonFilesIn(string dir, bool recursive, List<string>? problems)
    {
        var found = new List<string>();
        var folders = new Stack<(string path, int depth)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        folders.Push((dir, 0));
        int entries = 0;
        var walkProblems = new List<string>();
        while (folders.Count > 0)
        {
            var (d, depth) = folders.Pop();
            // Linked folders are followed (test installs link the bundled folders in), each real folder once.
            if (!seen.Add(RealPath(d)) || depth > 16) continue;
            if (!Directory.Exists(d)) continue;
            try
            {
                foreach (var entry in Directory.EnumerateFileSystemEntries(d))
                {
                    if (++entries > MaxEntries)
                    {
                        // Nothing of such a walk is read: what it found may be anything on the disk.
                        _unreadableFolder = true;
                        problems?.Add($"{DisplayName(dir)}: more than {MaxEntries} files and folders (does a link lead out of the asset folder?)");
                        return new List<string>();
                    }
                    bool isDir = Directory.Exists(entry) && !File.Exists(entry);
                    if (isDir)
                    {
                        // (a language table's place is judged by the tables, which read it)
                        if (entry.EndsWith(".json", StringComparison.Ordinal) && !IsTextTablePath(entry))
                            walkProblems.Add($"{DisplayName(entry)}: a folder, not a file: nothing reads it");
                        if (recursive) folders.Push((entry, depth + 1));
                    }
                    else if (entry.EndsWith(".json", StringComparison.Ordinal)) found.Add(entry);
                }
            }
            catch (Exception ex) when (ex is UnauthorizedAccessException or IOException)
            {
                _unreadableFolder = true;
                walkProblems.Add($"{DisplayName(d)}: cannot read the folder: {(ex is UnauthorizedAccessException ? "permission denied" : ex.Message)}");
            }
        }
        problems?.AddRange(walkProblems);
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    private bool IsTextTablePath(string path) =>
        Path.GetDirectoryName(path) == Path.Combine(Root, TextTables.Folder) && TextTables.IsLanguage(Path.GetFileNameWithoutExtension(path));

    private static string RealPath(string dir)
    {
        try { return Directory.ResolveLinkTarget(dir, returnFinalTarget: true)?.FullName ?? Path.GetFullPath(dir); }
        catch (IOException) { return Path.GetFullPath(dir); }
    }

    /// <summary>A scene or template name is a plain file name: no folders, nothing that leaves the asset folder.</summary>
    private static bool IsPlainName(string name) =>
        name.Length is > 0 and <= 200 && name.IndexOfAny(new[] { '/', '\\', '\0' }) < 0 && name != "." && name != "..";

    internal JsonElement GetScene(string name)
    {
        if (_scenes.TryGetValue(name, out var e)) return e;
        var path = Path.Combine(Root, "scenes", (IsPlainName(name) ? name : "_") + ".json");
        var (problem, _) = SafeFile.Inspect(path);
        if (problem == "missing" || !IsPlainName(name))
            throw new SceneDataException(new[] { $"{DisplayName(path)}: no scene \"{Shorten(name)}\" (scenes are {string.Join(", ", SceneNames())})" });
        e = ParseFile(path);
        _scenes[name] = e;
        return e;
    }

    /// <summary>Whether something stands where the scene's file would be (reading it says whether it is a readable file).</summary>
    public bool HasScene(string name) => IsPlainName(name) && SafeFile.Inspect(Path.Combine(Root, "scenes", name + ".json")).problem != "missing";

    /// <summary>A name or token from a file as a message quotes it: cut short, control characters escaped.</summary>
    public static string Shorten(string text, int max = 60)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var ch in text.Length > max ? text[..max] : text)
        {
            if (char.IsControl(ch) || ch is '\u2028' or '\u2029') sb.Append(ch switch { '\n' => "\\n", '\r' => "\\r", '\t' => "\\t", _ => $"\\u{(int)ch:X4}" });
            else sb.Append(ch);
        }
        if (text.Length > max) sb.Append('…');
        return sb.ToString();
    }

    public Template GetTemplate(string name) =>
        TryGetTemplate(name, out var t) ? t : throw new SceneDataException(new[] { $"no template \"{name}\" in {DisplayName(Path.Combine(Root, "templates"))}" });

    private bool? _templatesUnreadable;

    /// <summary>Whether the templates folder cannot be read (it is reported as the folder, once).</summary>
    internal bool TemplatesUnreadable => _templatesUnreadable ??= FolderUnreadable(Path.Combine(Root, "templates"));

    private static bool FolderUnreadable(string dir)
    {
        try
        {
            using var entries = Directory.EnumerateFileSystemEntries(dir).GetEnumerator();
            entries.MoveNext();
            return false;
        }
        catch (UnauthorizedAccessException) { return true; }
        catch (IOException) { return false; }
    }

    public bool TryGetTemplate(string name, out Template template)
    {
        if (_templates.TryGetValue(name, out template!)) return true;
        if (!IsPlainName(name)) return false;
        var path = Path.Combine(Root, "templates", name + ".json");
        var problem = SafeFile.Inspect(path).problem;
        if (problem == "missing") return false;
        // In a folder that cannot be read, the folder is the one problem: each template in it is not blamed again.
        if (problem == "permission denied" && TemplatesUnreadable) return false;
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

    /// <summary>
    /// Loads the data assets first, even when a template is asked for, so the first call can throw
    /// their problems. FieldFiller calls this too while the assets are still being filled, and may
    /// then get an asset whose own fields are not yet set.
    /// </summary>
    internal Asset? Find(Type type, string name)
    {
        EnsureData();
        if (type == typeof(Template)) return TryGetTemplate(name, out var t) ? t : null;
        if (!_assetsByName.TryGetValue(name, out var list)) return null;
        // A derived asset satisfies a request for its base type; if several fit, the one loaded
        // first wins.
        foreach (var a in list) if (type.IsInstanceOfType(a)) return a;
        return null;
    }

    /// <summary>
    /// Appends in load order and does not clear the list, so the caller does that when reusing one.
    /// </summary>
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
        // A file without a type is named first: what names its asset would otherwise be blamed for it.
        problems.InsertRange(0, _untyped);
        if (problems.Count > 0) throw new SceneDataException(problems);
    }

    /// <summary>Loads every data asset; a file with no "type" is read by nothing and kept in <see cref="_untyped"/> for the check.</summary>
    private void LoadData(List<string> problems)
    {
        var files = JsonFilesIn(Root, recursive: true, problems)
            .Where(f =>
            {
                var rel = Path.GetRelativePath(Root, f).Replace('\\', '/');
                return !rel.StartsWith("scenes/", StringComparison.Ordinal) && !rel.StartsWith("templates/", StringComparison.Ordinal)
                    && !rel.StartsWith(TextTables.Folder + "/", StringComparison.Ordinal);
            })
            .Order(StringComparer.Ordinal).ToList();
        // The files are read and parsed on all cores (each on its own); what they hold is then taken in file order.
        var parsed = new (JsonElement Json, SceneDataException? Error)[files.Count];
        Parallel.For(0, files.Count, i =>
        {
            try { parsed[i] = (ParseFile(files[i]), null); }
            catch (SceneDataException ex) { parsed[i] = (default, ex); }
        });
        var pending = new List<(Asset asset, JsonElement json, string file)>();
        for (int fi = 0; fi < files.Count; fi++)
        {
            var file = files[fi];
            var display = DisplayName(file);
            var (json, error) = parsed[fi];
            if (error != null) { problems.AddRange(error.Problems); _broken.Add(Path.GetFileNameWithoutExtension(file)); continue; }
            if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("type", out var typeProp))
            {
                _untyped.Add(UntypedProblem(display, json)); _broken.Add(Path.GetFileNameWithoutExtension(file));
                continue;
            }
            if (typeProp.ValueKind != JsonValueKind.String) { problems.Add($"{display}: type: must be a type name in quotes"); _broken.Add(Path.GetFileNameWithoutExtension(file)); continue; }
            var typeName = typeProp.GetString() ?? "";
            var type = Types.Find(typeName, typeof(Asset), out var why);
            if (type == null) { problems.Add($"{display}: type: {why}"); _broken.Add(Path.GetFileNameWithoutExtension(file)); continue; }
            if (type.IsAbstract) { problems.Add($"{display}: type: {typeName} is abstract"); _broken.Add(Path.GetFileNameWithoutExtension(file)); continue; }
            var asset = (Asset)Activator.CreateInstance(type)!;
            asset.Name = Path.GetFileNameWithoutExtension(file);
            if (json.TryGetProperty("name", out var n))
            {
                if (n.ValueKind != JsonValueKind.String) { problems.Add($"{display}: name: expected a string, got {Shorten(n.GetRawText())}"); continue; }
                asset.Name = n.GetString()!;
            }
            asset.SourceFile = display;
            asset.FullPath = file;
            asset.AssetRoot = Root;
            if (!_assetsByName.TryGetValue(asset.Name, out var list)) _assetsByName[asset.Name] = list = new List<Asset>();
            foreach (var other in list)
                if (other.GetType() == type) problems.Add($"{display}: name: {type.Name} \"{asset.Name}\" is also defined in {other.SourceFile}");
            list.Add(asset);
            _assets.Add(asset);
            pending.Add((asset, json, display));
        }
        var filled = new List<(Asset asset, string file)>();
        foreach (var (asset, json, file) in pending)
        {
            var filler = new FieldFiller(this, file, problems, refs: null);
            int before = problems.Count;
            filler.FillObject(asset, json, "", skip: AssetKeys);
            filler.CheckRequired(asset, "");
            // An asset whose fields are wrong is not judged further: its own checks would blame the defaults.
            if (problems.Count == before) filled.Add((asset, file));
        }
        foreach (var (asset, file) in filled)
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
            foreach (var f in JsonFilesIn(dir, recursive: true, problems: null))
                if (Path.GetDirectoryName(f) != dir)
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
            var bytes = SafeFile.ReadAllBytes(path, MaxJsonBytes);
            if (InvalidUtf8(bytes) is { } where) throw new SceneDataException(new[] { $"{DisplayName(path)}: {where}: not valid UTF-8 text" });
            using var doc = JsonDocument.Parse(bytes, JsonOptions);
            return doc.RootElement.Clone();
        }
        catch (SafeFileException ex)
        {
            throw new SceneDataException(new[] { $"{DisplayName(path)}: cannot read: {ex.Message}" });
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

    /// <summary>Null when <paramref name="bytes"/> are valid UTF-8; else where the first bad byte is ("line 3, byte 17").</summary>
    public static string? InvalidUtf8(ReadOnlySpan<byte> bytes)
    {
        if (System.Text.Unicode.Utf8.IsValid(bytes)) return null;
        int at = 0;
        while (at < bytes.Length)
        {
            var status = System.Text.Rune.DecodeFromUtf8(bytes[at..], out _, out int used);
            if (status != System.Buffers.OperationStatus.Done)
            {
                int line = 1, lineStart = 0;
                for (int i = 0; i < at; i++) if (bytes[i] == (byte)'\n') { line++; lineStart = i + 1; }
                return $"line {line}, byte {at - lineStart + 1}";
            }
            at += used;
        }
        return null;
    }

    /// <summary>
    /// Cuts off the position details that the JSON reader appends to its message, because ParseFile
    /// already gives the line: "Bad value. LineNumber: 4 | BytePositionInLine: 2." becomes "Bad
    /// value."
    /// </summary>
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
    /// <param name="requiredScenes">Scenes the program cannot start without (each named when missing).</param>
    public List<string> CheckAll(Func<Runtime> makeRuntime, IEnumerable<string>? requiredScenes = null)
    {
        var problems = new List<string>();
        foreach (var name in requiredScenes ?? Array.Empty<string>())
            if (!HasScene(name)) problems.Add($"{DisplayName(ScenePath(name))}: missing: the game cannot start without scene \"{name}\"");
        problems.AddRange(TextTables.Problems);
        CheckingTexts = true;
        try
        {
            if (!_dataLoaded) { _dataLoaded = true; LoadData(problems); }
            problems.AddRange(_untyped);
            problems.AddRange(StrayFiles());
            TextCheck.CheckDefaults(Types, TextTables, problems);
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
        }
        finally { CheckingTexts = false; }
        return problems.Distinct().ToList();
    }

    private readonly HashSet<string> _cycles = new(StringComparer.Ordinal);

    /// <summary>Records a cycle of templates ("A → B → A"); false when the same cycle, from any start, was met before.</summary>
    internal bool NoteCycle(IReadOnlyList<string> cycle)
    {
        var ring = cycle.Take(cycle.Count - 1).ToList();
        int start = ring.IndexOf(ring.Min(StringComparer.Ordinal)!);
        var key = string.Join("\n", ring.Skip(start).Concat(ring.Take(start)));
        return _cycles.Add(key);
    }

    internal string ScenePath(string name) => Path.Combine(Root, "scenes", name + ".json");
}
