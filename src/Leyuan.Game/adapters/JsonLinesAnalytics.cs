using System.Globalization;
using System.Text.Json;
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
    // The lines waiting, as UTF-8 bytes one after another, each ended by a newline; a run of them per day's file.
    private byte[] _pending = new byte[4096];
    private int _pendingLength;
    private readonly List<(string File, int End, int Lines)> _runs = new();
    private int _lines;
    // The day's file name, made when the local date changes.
    private DateTime _fileDay = DateTime.MinValue;
    private string _fileName = "";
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

    public int Buffered => _lines;

    public void ReportEvent(string name, EventParams? parameters)
    {
        var w = Begin("event", name);
        if (parameters != null)
        {
            w.WriteStartObject("params");
            for (int i = 0; i < parameters.Count; i++)
            {
                var p = parameters.At(i);
                switch (p.Kind)
                {
                    case EventParams.ValueKind.Int: w.WriteNumber(p.Name, p.Number); break;
                    case EventParams.ValueKind.Bool: w.WriteBoolean(p.Name, p.Number != 0); break;
                    default: w.WriteString(p.Name, p.Text); break;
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
        if (_lines == 0) return;
        try
        {
            Directory.CreateDirectory(_folder);
            while (_runs.Count > 0)
            {
                var (file, end, lines) = _runs[0];
                // The system's append mode: lines from another writer of the same file stay whole. A FIFO or a device
                // in the file's place is refused at once rather than waited on or filled.
                using (var stream = AppendFile.Open(Path.Combine(_folder, file)))
                    stream.Write(_pending.AsSpan(0, end), sync: true);
                Drop(end, lines);
            }
            _warned = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_warned) _log.Warning($"analytics: cannot write to {_folder}: {ex.Message}; the events are kept for the next try");
            _warned = true;
            while (_lines > MaxBufferedLines) DropOldestLine();
        }
    }

    /// <summary>Takes the first run (its bytes up to <paramref name="end"/>) off the waiting lines.</summary>
    private void Drop(int end, int lines)
    {
        Buffer.BlockCopy(_pending, end, _pending, 0, _pendingLength - end);
        _pendingLength -= end;
        _lines -= lines;
        _runs.RemoveAt(0);
        for (int r = 0; r < _runs.Count; r++) _runs[r] = (_runs[r].File, _runs[r].End - end, _runs[r].Lines);
    }

    private void DropOldestLine()
    {
        var (file, end, lines) = _runs[0];
        if (lines == 1) { Drop(end, 1); return; }
        int cut = Array.IndexOf(_pending, (byte)'\n', 0, end) + 1;
        Buffer.BlockCopy(_pending, cut, _pending, 0, _pendingLength - cut);
        _pendingLength -= cut;
        _lines--;
        _runs[0] = (file, end - cut, lines - 1);
        for (int r = 1; r < _runs.Count; r++) _runs[r] = (_runs[r].File, _runs[r].End - cut, _runs[r].Lines);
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
        Span<char> time = stackalloc char[40];
        _stamp.TryFormat(time, out int written, "yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture);
        _writer.WriteString(TimeName, time[..written]);
        _writer.WriteString(KindName, kind);
        _writer.WriteString(NameName, name);
        return _writer;
    }

    private static readonly JsonEncodedText TimeName = JsonEncodedText.Encode("time"), KindName = JsonEncodedText.Encode("kind"), NameName = JsonEncodedText.Encode("name");

    /// <summary>Ends the line and adds it to the waiting ones: into kept buffers, so a report allocates nothing once they have room.</summary>
    private void End(Utf8JsonWriter w)
    {
        w.WriteEndObject();
        w.Flush();
        var day = _stamp.LocalDateTime.Date;
        if (day != _fileDay) { _fileDay = day; _fileName = FileName(day); }
        int length = (int)_bytes.Length;
        if (_pendingLength + length + 1 > _pending.Length) Array.Resize(ref _pending, Math.Max(_pending.Length * 2, _pendingLength + length + 1));
        _bytes.GetBuffer().AsSpan(0, length).CopyTo(_pending.AsSpan(_pendingLength));
        _pendingLength += length;
        _pending[_pendingLength++] = (byte)'\n';
        int last = _runs.Count - 1;
        if (last >= 0 && ReferenceEquals(_runs[last].File, _fileName)) _runs[last] = (_fileName, _pendingLength, _runs[last].Lines + 1);
        else _runs.Add((_fileName, _pendingLength, 1));
        _lines++;
        if (_lines >= AutoFlushLines) Flush();
    }
}
