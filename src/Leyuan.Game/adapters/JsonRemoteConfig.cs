using System.Text.Json;
using Leyuan.Engine;
using Leyuan.Game.Platform;

namespace Leyuan.Game.Adapters;

/// <summary>
/// The remote configuration the game ships: read, when the service starts, from the defaults file in the asset folder
/// and an override file in the data folder, key by key on top. A file looks like
/// <c>{ "values": { "inter_timer": "30" }, "abTest": "", "abVariant": "" }</c>. A file that is no JSON object is a
/// warning in the log and the defaults stand; a bad entry in it is a warning naming its key, and that key keeps its
/// default while the rest of the file stands.
/// </summary>
public sealed class JsonRemoteConfig : IRemoteConfigService
{
    /// <summary>The defaults, inside the asset folder.</summary>
    public const string DefaultsPath = "settings/RemoteConfig.jsonc";
    /// <summary>The override, in the data folder.</summary>
    public const string OverrideName = "remote-config.json";
    /// <summary>The largest file read.</summary>
    public const long MaxFileBytes = SafeFile.Megabyte;
    /// <summary>The longest value, and the longest test or variant id (they are copied into analytics lines).</summary>
    public const int MaxValueLength = 256, MaxIdLength = 64, MaxKeys = 200;

    private readonly string? _defaultsFile;
    private readonly string? _overrideFile;
    private readonly Log _log;
    private readonly List<IRemoteConfigListener> _listeners = new();
    private Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public JsonRemoteConfig(string? defaultsFile, string? overrideFile, Log log)
    {
        _defaultsFile = defaultsFile;
        _overrideFile = overrideFile;
        _log = log;
    }

    public bool IsInitialized { get; private set; }
    public string AbTestId { get; private set; } = "";
    public string AbVariantId { get; private set; } = "";

    public void Initialize()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        string test = "", variant = "";
        if (_defaultsFile != null) Read(_defaultsFile, values, ref test, ref variant, isOverride: false);
        if (_overrideFile != null) Read(_overrideFile, values, ref test, ref variant, isOverride: true);
        _values = values;
        AbTestId = test;
        AbVariantId = variant;
        IsInitialized = true;
        for (int i = 0; i < _listeners.Count; i++) _listeners[i].OnRemoteConfigUpdated();
    }

    public void AddUpdateListener(IRemoteConfigListener listener)
    {
        if (_listeners.Contains(listener)) return;
        _listeners.Add(listener);
        if (IsInitialized) listener.OnRemoteConfigUpdated();
    }

    public void RemoveUpdateListener(IRemoteConfigListener listener) => _listeners.Remove(listener);

    public string GetValue(string key, string defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads one file over <paramref name="values"/>, warning once per problem; a file that is not there is no problem.</summary>
    private void Read(string file, Dictionary<string, string> values, ref string test, ref string variant, bool isOverride)
    {
        var fallback = isOverride ? "; using the default remote configuration" : "";
        JsonElement root;
        try
        {
            var (problem, _) = SafeFile.Inspect(file);
            if (problem == "missing") return;
            var bytes = SafeFile.ReadAllBytes(file, MaxFileBytes);
            if (AssetDatabase.InvalidUtf8(bytes) is { } at) { _log.Warning($"{file}: {at}: not valid UTF-8 text{fallback}"); return; }
            using var doc = JsonDocument.Parse(bytes, Options);
            root = doc.RootElement.Clone();
        }
        catch (JsonException ex) { _log.Warning($"{file}: line {(ex.LineNumber ?? 0) + 1}: bad JSON{fallback}"); return; }
        catch (IOException ex) { _log.Warning($"{file}: cannot read: {ex.Message}{fallback}"); return; }
        if (root.ValueKind != JsonValueKind.Object) { _log.Warning($"{file}: must be one JSON object{fallback}"); return; }
        foreach (var p in root.EnumerateObject())
        {
            var key = AssetDatabase.Shorten(p.Name);
            switch (p.Name)
            {
                case "values":
                    if (p.Value.ValueKind != JsonValueKind.Object) { _log.Warning($"{file}: values: must be an object of key: text; its defaults stand"); break; }
                    int count = 0;
                    foreach (var kv in p.Value.EnumerateObject())
                    {
                        var name = AssetDatabase.Shorten(kv.Name);
                        if (++count > MaxKeys) { _log.Warning($"{file}: values: more than {MaxKeys} keys; the rest are left out"); break; }
                        if (kv.Name.Length > MaxIdLength) { _log.Warning($"{file}: values.{name}: a key of more than {MaxIdLength} characters; left out"); continue; }
                        string? text = kv.Value.ValueKind switch
                        {
                            JsonValueKind.String => kv.Value.GetString()!,
                            JsonValueKind.Number => kv.Value.GetRawText(),
                            _ => null,
                        };
                        if (text == null) _log.Warning($"{file}: values.{name}: must be a text or a number; its default stands");
                        else if (text.Length > MaxValueLength) _log.Warning($"{file}: values.{name}: longer than {MaxValueLength} characters; its default stands");
                        else values[kv.Name] = text;
                    }
                    break;
                case "abTest": ReadId(file, p, ref test); break;
                case "abVariant": ReadId(file, p, ref variant); break;
                default: _log.Warning($"{file}: {key}: unknown key (keys: values, abTest, abVariant); left out"); break;
            }
        }
    }

    private void ReadId(string file, JsonProperty p, ref string id)
    {
        if (p.Value.ValueKind != JsonValueKind.String) _log.Warning($"{file}: {p.Name}: must be a text; its default stands");
        else if (p.Value.GetString()!.Length > MaxIdLength) _log.Warning($"{file}: {p.Name}: longer than {MaxIdLength} characters; its default stands");
        else if (p.Value.GetString()!.Any(char.IsControl)) _log.Warning($"{file}: {p.Name}: holds control characters; its default stands");
        else id = p.Value.GetString()!;
    }
}
