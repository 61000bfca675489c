using System.Text.Json;
using Leyuan.Engine;
using Leyuan.Game.Platform;

namespace Leyuan.Game.Adapters;

/// <summary>
/// The remote configuration the game ships: read, when the service starts, from the defaults file in the asset folder
/// and an override file in the data folder, key by key on top. A file looks like
/// <c>{ "values": { "inter_timer": "30" }, "abTest": "", "abVariant": "" }</c>. A broken override is a warning in the
/// log and the defaults stand.
/// </summary>
public sealed class JsonRemoteConfig : IRemoteConfigService
{
    /// <summary>The defaults, inside the asset folder.</summary>
    public const string DefaultsPath = "settings/RemoteConfig.jsonc";
    /// <summary>The override, in the data folder.</summary>
    public const string OverrideName = "remote-config.json";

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
        if (_defaultsFile != null && File.Exists(_defaultsFile) && !TryRead(_defaultsFile, values, ref test, ref variant, out var why))
            _log.Warning($"{_defaultsFile}: {why}");
        if (_overrideFile != null && File.Exists(_overrideFile))
        {
            var over = new Dictionary<string, string>(values, StringComparer.Ordinal);
            string t = test, v = variant;
            if (TryRead(_overrideFile, over, ref t, ref v, out var bad)) { values = over; test = t; variant = v; }
            else _log.Warning($"{_overrideFile}: {bad}; using the default remote configuration");
        }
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

    private static bool TryRead(string file, Dictionary<string, string> values, ref string test, ref string variant, out string why)
    {
        why = "";
        JsonElement root;
        try { root = JsonDocument.Parse(File.ReadAllText(file), Options).RootElement; }
        catch (JsonException ex) { why = $"line {(ex.LineNumber ?? 0) + 1}: bad JSON"; return false; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { why = $"cannot read: {ex.Message}"; return false; }
        if (root.ValueKind != JsonValueKind.Object) { why = "must be one JSON object"; return false; }
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "values":
                    if (p.Value.ValueKind != JsonValueKind.Object) { why = "values: must be an object of key: text"; return false; }
                    foreach (var kv in p.Value.EnumerateObject())
                    {
                        if (kv.Value.ValueKind is JsonValueKind.String) values[kv.Name] = kv.Value.GetString()!;
                        else if (kv.Value.ValueKind is JsonValueKind.Number) values[kv.Name] = kv.Value.GetRawText();
                        else { why = $"values.{kv.Name}: must be a text or a number"; return false; }
                    }
                    break;
                case "abTest" when p.Value.ValueKind == JsonValueKind.String: test = p.Value.GetString()!; break;
                case "abVariant" when p.Value.ValueKind == JsonValueKind.String: variant = p.Value.GetString()!; break;
                case "abTest" or "abVariant": why = $"{p.Name}: must be a text"; return false;
                default: why = $"{p.Name}: unknown key (keys: values, abTest, abVariant)"; return false;
            }
        }
        return true;
    }
}
