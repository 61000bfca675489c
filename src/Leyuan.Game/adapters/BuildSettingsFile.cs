/*
 * Turns up to two JSON files into one checked BuildSettings, or throws a BuildSettingsException at
 * the first problem, so a caller never gets half-read settings. Load reads the files in order into
 * one dictionary, where nested objects become dotted keys and each value keeps the file it came
 * from. Names are checked while reading; types and ranges are checked only afterwards, by the
 * nested Reader on the merged result. A bundled value that the override replaces is therefore
 * never checked for its type or range.
 */
using Leyuan.Engine;
using System.Text.Json;
using System.Text.RegularExpressions;
using Leyuan.Game.Platform;

namespace Leyuan.Game.Adapters;

/// <summary>
/// Reads the build settings: the bundled file, then each key of an override file on top. A broken file is one line
/// naming the file and the setting; values are never quoted in a message, as some of them are secrets.
/// </summary>
public static partial class BuildSettingsFile
{
    /// <summary>The bundled file, inside the asset folder.</summary>
    public const string BundledPath = "settings/Build.jsonc";
    /// <summary>The override a player may put in the data folder.</summary>
    public const string OverrideName = "settings.json";
    /// <summary>The largest settings file read.</summary>
    public const long MaxFileBytes = SafeFile.Megabyte;

    /// <summary>
    /// The bundled file must be read first, since a later value replaces an earlier one under the
    /// same key. A null override skips the second read.
    /// </summary>
    public static BuildSettings Load(string bundledFile, string? overrideFile)
    {
        // Ordinal keys make case count: "publisherhost" is not "publisherHost". The file beside
        // each value lets Reader blame the right one.
        var values = new Dictionary<string, (JsonElement Value, string File)>(StringComparer.Ordinal);
        Read(bundledFile, values);
        if (overrideFile != null) Read(overrideFile, values);
        return new Reader(values, bundledFile).Build();
    }

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Full dotted names as Flatten builds them. A new setting needs its name here as well as a
    /// read in Build; without the entry, any file that uses it is refused.
    /// </summary>
    private static readonly string[] Known =
    {
        "adMediation.sdkKey", "adMediation.interstitialAdUnit", "adMediation.rewardedAdUnit", "adMediation.bannerAdUnit",
        "publisherHost",
        "adNetwork.initDelay", "adNetwork.loadDelay", "adNetwork.fillRate", "adNetwork.displayFailRate", "adNetwork.callbackDelay",
        "adNetwork.rewardedCountdown", "adNetwork.interstitialCloseAfter", "adNetwork.bannerRefresh", "adNetwork.networkName", "adNetwork.seed",
    };

    private static void Read(string file, Dictionary<string, (JsonElement, string)> into)
    {
        byte[] bytes;
        try { bytes = SafeFile.ReadAllBytes(file, MaxFileBytes); }
        catch (IOException ex) { throw new BuildSettingsException($"{file}: cannot read: {ex.Message}"); }
        // Checked before parsing, because JsonDocument can accept bad bytes inside a string and
        // fail only when GetString decodes them, outside the catches here.
        if (AssetDatabase.InvalidUtf8(bytes) is { } at) throw new BuildSettingsException($"{file}: {at}: not valid UTF-8 text");
        JsonElement root;
        try { using var doc = JsonDocument.Parse(bytes, Options); root = doc.RootElement.Clone(); }
        catch (JsonException ex) { throw new BuildSettingsException($"{file}: line {(ex.LineNumber ?? 0) + 1}: bad JSON"); }
        if (root.ValueKind != JsonValueKind.Object) throw new BuildSettingsException($"{file}: the settings must be one JSON object");
        Flatten(file, root, "", into);
    }

    /// <summary>
    /// Walks nested objects, joining names with dots: { "adNetwork": { "seed": 5 } } recurses with
    /// the prefix "adNetwork." and stores "adNetwork.seed". A name repeated in one file keeps its
    /// last value. A JSON null is stored like any other value, so it fails the later type check
    /// instead of bringing back a default.
    /// </summary>
    private static void Flatten(string file, JsonElement obj, string prefix, Dictionary<string, (JsonElement, string)> into)
    {
        foreach (var p in obj.EnumerateObject())
        {
            var key = prefix + p.Name;
            if (p.Value.ValueKind == JsonValueKind.Object) Flatten(file, p.Value, key + ".", into);
            else if (Array.IndexOf(Known, key) < 0) throw new BuildSettingsException($"{file}: {AssetDatabase.Shorten(key)}: no such setting (settings: {string.Join(", ", Known)})");
            else into[key] = (p.Value, file);
        }
    }

    /// <summary>A plain DNS host name: labels of letters, digits and inner hyphens, at least one dot.</summary>
    public static bool IsHostName(string host) => host.Length <= 253 && HostPattern().IsMatch(host);

    private sealed class Reader(Dictionary<string, (JsonElement Value, string File)> values, string bundledFile)
    {
        public BuildSettings Build()
        {
            // A fresh AdNetworkSettings supplies the fallbacks, so an absent adNetwork key keeps
            // that type's own default.
            var ads = new AdNetworkSettings();
            ads = ads with
            {
                InitDelay = Seconds("adNetwork.initDelay", ads.InitDelay),
                LoadDelay = Seconds("adNetwork.loadDelay", ads.LoadDelay),
                FillRate = Share("adNetwork.fillRate", ads.FillRate),
                DisplayFailRate = Share("adNetwork.displayFailRate", ads.DisplayFailRate),
                CallbackDelay = Seconds("adNetwork.callbackDelay", ads.CallbackDelay),
                RewardedCountdown = Seconds("adNetwork.rewardedCountdown", ads.RewardedCountdown),
                InterstitialCloseAfter = Seconds("adNetwork.interstitialCloseAfter", ads.InterstitialCloseAfter),
                BannerRefresh = Seconds("adNetwork.bannerRefresh", ads.BannerRefresh),
                NetworkName = Text("adNetwork.networkName", ads.NetworkName),
                Seed = values.ContainsKey("adNetwork.seed") ? Integer("adNetwork.seed") : null,
            };
            var settings = new BuildSettings
            {
                SdkKey = Checked("adMediation.sdkKey", SdkKeyPattern(), "86 letters, digits or underscores"),
                InterstitialAdUnit = Checked("adMediation.interstitialAdUnit", AdUnitPattern(), "16 lower-case hexadecimal digits"),
                RewardedAdUnit = Checked("adMediation.rewardedAdUnit", AdUnitPattern(), "16 lower-case hexadecimal digits"),
                BannerAdUnit = Checked("adMediation.bannerAdUnit", AdUnitPattern(), "16 lower-case hexadecimal digits"),
                PublisherHost = Text("publisherHost", ""),
                AdNetwork = ads,
            };
            // At least one dot is needed: "leyuan.example" passes, "localhost" does not.
            if (!IsHostName(settings.PublisherHost)) throw Bad("publisherHost", "must be a host name such as leyuan.example");
            return settings;
        }

        /// <summary>
        /// Names the file whose value won the merge, or the bundled file when neither has the key.
        /// </summary>
        private BuildSettingsException Bad(string key, string what) =>
            new($"{(values.TryGetValue(key, out var v) ? v.File : bundledFile)}: {key}: {what}");

        /// <summary>
        /// For required settings. A value of the wrong type has already thrown in Text, so
        /// ContainsKey only has to tell a malformed text from a missing one.
        /// </summary>
        private string Checked(string key, Regex pattern, string what)
        {
            var text = Text(key, "");
            return pattern.IsMatch(text) ? text : throw Bad(key, values.ContainsKey(key) ? $"must be {what}" : $"missing ({what})");
        }

        private string Text(string key, string fallback)
        {
            if (!values.TryGetValue(key, out var v)) return fallback;
            return v.Value.ValueKind == JsonValueKind.String ? v.Value.GetString()! : throw Bad(key, "must be a string");
        }

        private float Seconds(string key, float fallback)
        {
            if (!values.TryGetValue(key, out var v)) return fallback;
            // The kind is tested first because TryGetSingle throws on anything but a number. Both
            // 0 and 3600 pass; a number too large for a float is refused.
            if (v.Value.ValueKind != JsonValueKind.Number || !v.Value.TryGetSingle(out var f) || !float.IsFinite(f) || f < 0 || f > 3600)
                throw Bad(key, "must be a number of seconds from 0 to 3600");
            return f;
        }

        private float Share(string key, float fallback)
        {
            if (!values.TryGetValue(key, out var v)) return fallback;
            if (v.Value.ValueKind != JsonValueKind.Number || !v.Value.TryGetSingle(out var f) || !(f >= 0 && f <= 1))
                throw Bad(key, "must be a number from 0 to 1");
            return f;
        }

        /// <summary>
        /// The key must be present, as the indexer throws otherwise; Build asks ContainsKey first.
        /// Both 1.5 and 3000000000 are refused, the second for not fitting an int.
        /// </summary>
        private int Integer(string key) =>
            values[key].Value is { ValueKind: JsonValueKind.Number } e && e.TryGetInt32(out var i) ? i : throw Bad(key, "must be a whole number");
    }

    /// <summary>
    /// The patterns end in \z because $ would also accept a newline after the last character.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z0-9_]{86}\z")] private static partial Regex SdkKeyPattern();
    [GeneratedRegex(@"^[0-9a-f]{16}\z")] private static partial Regex AdUnitPattern();
    /// <summary>
    /// A label has at most 63 characters (1 + 61 + 1) and no hyphen at either end. The last must
    /// start with a letter, which refuses a numeric address such as 10.0.0.1.
    /// </summary>
    [GeneratedRegex(@"^(?=.{1,253}\z)([A-Za-z0-9]([A-Za-z0-9-]{0,61}[A-Za-z0-9])?\.)+[A-Za-z]([A-Za-z0-9-]{0,61}[A-Za-z0-9])?\z")] private static partial Regex HostPattern();
}
