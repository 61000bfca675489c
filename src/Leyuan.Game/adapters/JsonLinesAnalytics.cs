using System.Globalization;
using System.Text.Json;
using System.Text;
using Leyuan.Engine.Storage;
using Leyuan.Engine;
using Leyuan.Game.Platform;

namespace Leyuan.Game.Adapters;

/// <summary>
/// The analytics the game ships: every event, profile attribute and attribution event becomes one JSON line,
/// buffered and written on <see cref="Flush"/> to one file a day in the data folder ("analytics-2026-12-24.jsonl",
/// the local date). A flush reaches the disk before it returns, so what was flushed survives a crash. Only what the
/// game reports is written: the event, its parameters, the time, and for profile lines the game's own random user id.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsSink, IDisposable
{
    /// <summary>Past this many waiting lines the buffer is written out on its own.</summary>
    public const int AutoFlushLines = 256;
    private const int MaxBufferedLines = 20000;

    private readonly string _folder;
    private readonly Log _log;
    private readonly Func<DateTimeOffset> _now;
    private readonly List<(string File, string Line)> _buffer = new();
    private readonly StringBuilder _line = new();
    private string _userId = "none";
    private bool _warned;

    public JsonLinesAnalytics(string dataFolder, Log log, Func<DateTimeOffset>? clock = null)
    {
        _folder = dataFolder;
        _log = log;
        _now = clock ?? (() => DateTimeOffset.Now);
    }

    /// <summary>The file of a local day.</summary>
    public static string FileName(DateTime localDate) => $"analytics-{localDate:yyyy-MM-dd}.jsonl";

    public int Buffered => _buffer.Count;

    public void ReportEvent(string name, EventParams? parameters)
    {
        var w = Begin("event", name);
        if (parameters != null)
        {
            w.WriteStartObject("params");
            foreach (var (key, value) in parameters)
            {
                switch (value)
                {
                    case int i: w.WriteNumber(key, i); break;
                    case bool b: w.WriteBoolean(key, b); break;
                    default: w.WriteString(key, value.ToString()); break;
                }
            }
            w.WriteEndObject();
        }
        End(w);
    }

    public void SetUserProfileId(string userId) => _userId = userId;

    public void ReportUserProfile(string attribute, double number)
    {
        var w = Begin("profile", attribute);
        w.WriteString("user", _userId);
        w.WriteNumber("value", number);
        End(w);
    }

    public void ReportUserProfile(string attribute, string text)
    {
        var w = Begin("profile", attribute);
        w.WriteString("user", _userId);
        w.WriteString("value", text);
        End(w);
    }

    public void SendAttributionEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        var w = Begin("attribution", name);
        w.WriteStartObject("values");
        foreach (var (k, v) in values) w.WriteString(k, v);
        w.WriteEndObject();
        End(w);
    }

    public void Flush()
    {
        if (_buffer.Count == 0) return;
        try
        {
            Directory.CreateDirectory(_folder);
            int start = 0;
            while (start < _buffer.Count)
            {
                var file = _buffer[start].File;
                int end = start;
                _line.Clear();
                while (end < _buffer.Count && _buffer[end].File == file) _line.Append(_buffer[end++].Line).Append('\n');
                // The system's append mode: lines from another writer of the same file stay whole. A FIFO or a device
                // in the file's place is refused at once rather than waited on or filled.
                using (var stream = AppendFile.Open(Path.Combine(_folder, file)))
                    stream.Write(Encoding.UTF8.GetBytes(_line.ToString()), sync: true);
                _buffer.RemoveRange(start, end - start);
            }
            _warned = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_warned) _log.Warning($"analytics: cannot write to {_folder}: {ex.Message}; the events are kept for the next try");
            _warned = true;
            if (_buffer.Count > MaxBufferedLines) _buffer.RemoveRange(0, _buffer.Count - MaxBufferedLines);
        }
    }

    public void Dispose() => Flush();

    // ---- one line ----------------------------------------------------------------------------------

    private readonly MemoryStream _bytes = new();
    private Utf8JsonWriter? _writer;
    private DateTimeOffset _stamp;

    private Utf8JsonWriter Begin(string kind, string name)
    {
        _bytes.SetLength(0);
        _writer ??= new Utf8JsonWriter(_bytes, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        _writer.Reset(_bytes);
        _stamp = _now();
        _writer.WriteStartObject();
        _writer.WriteString("time", _stamp.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture));
        _writer.WriteString("kind", kind);
        _writer.WriteString("name", name);
        return _writer;
    }

    private void End(Utf8JsonWriter w)
    {
        w.WriteEndObject();
        w.Flush();
        _buffer.Add((FileName(_stamp.LocalDateTime.Date), Encoding.UTF8.GetString(_bytes.GetBuffer(), 0, (int)_bytes.Length)));
        if (_buffer.Count >= AutoFlushLines) Flush();
    }
}
