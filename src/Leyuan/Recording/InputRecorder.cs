using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Leyuan.Engine;

namespace Leyuan.Recording;

/// <summary>
/// Records a run: after the host's devices and any other frame input (a script, the agent) have written the frame's
/// input, the state is written down with the frame's time. The file is written beside its name and moved into place
/// when the run ends, with the end line and its checksum.
/// </summary>
public sealed class InputRecorder : IFrameInput, IFrameTiming, IDisposable
{
    private readonly IFrameInput? _inner;
    private readonly string _path;
    private readonly string _partial;
    private readonly FileStream _file;
    private readonly IncrementalHash _sum = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private readonly StringBuilder _line = new();
    private FrameInput _now = new(), _before = new();
    private Runtime? _rt;
    private long _frame;
    private bool _captured, _finished;

    public InputRecorder(string path, InputRecordHeader header, IFrameInput? inner)
    {
        _path = path;
        _inner = inner;
        var full = Path.GetFullPath(path);
        _partial = Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileName(full) + ".partial");
        _file = new FileStream(_partial, FileMode.Create, FileAccess.Write, FileShare.Read);
        var head = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        head.Append(InputRecord.Magic).Append(' ').Append(InputRecord.FormatVersion.ToString(inv)).Append('\n');
        head.Append("build ").Append(header.Build).Append('\n');
        head.Append("seed ").Append(header.Seed.ToString(inv)).Append('\n');
        head.Append("clock ").Append(header.ClockStart.ToString(inv)).Append('\n');
        head.Append("zone ").Append(header.TimeZone).Append('\n');
        foreach (var (name, value) in header.Options) head.Append("option ").Append(name).Append(' ').Append(value).Append('\n');
        head.Append("frames\n");
        Write(head.ToString());
        // Nothing held, no movement, before the first frame.
        _before.FrameTime = float.NaN;
        _before.Width = _before.Height = -1;
    }

    public long Frames => _frame;

    public void Apply(Runtime runtime, double now)
    {
        _rt = runtime;
        _inner?.Apply(runtime, now);
        _now.Capture(runtime);
        _captured = true;
    }

    public float FrameTime(float hostFrameTime)
    {
        float dt = _inner is IFrameTiming t ? t.FrameTime(hostFrameTime)
            : _inner != null ? HeadlessHost.DefaultFrameTime : hostFrameTime;
        if (!_captured && _rt != null) _now.Capture(_rt);
        _now.FrameTime = dt;
        _line.Clear();
        _now.Describe(_before, _line);
        if (_line.Length > 0) Write(_frame.ToString(CultureInfo.InvariantCulture) + " " + _line + "\n");
        (_before, _now) = (_now, _before);
        _captured = false;
        _frame++;
        return dt;
    }

    private void Write(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        _sum.AppendData(bytes);
        _file.Write(bytes);
    }

    /// <summary>Writes the end line and moves the record into place.</summary>
    public void Finish()
    {
        if (_finished) return;
        _finished = true;
        var sum = Convert.ToHexStringLower(_sum.GetHashAndReset());
        var end = Encoding.UTF8.GetBytes($"end {_frame.ToString(CultureInfo.InvariantCulture)} {sum}\n");
        _file.Write(end);
        _file.Flush(flushToDisk: true);
        _file.Dispose();
        File.Move(_partial, _path, overwrite: true);
    }

    public void Dispose()
    {
        Finish();
        _sum.Dispose();
    }
}

/// <summary>What a record says before its frames.</summary>
public sealed record InputRecordHeader(string Build, int Seed, long ClockStart, string TimeZone, IReadOnlyList<(string Name, string Value)> Options);

/// <summary>
/// Plays a record back: each frame's input is set as it was recorded, over whatever the devices said, and the frame
/// is stepped by its recorded time. After the last recorded frame the run ends.
/// </summary>
public sealed class InputReplay : IFrameInput, IFrameTiming
{
    private readonly InputRecord _record;
    private FrameInput _state = new(), _before = new();
    private long _frame;
    private int _next;

    public InputReplay(InputRecord record)
    {
        _record = record;
        _before.FrameTime = HeadlessHost.DefaultFrameTime;
    }

    public long Frame => _frame;

    public void Apply(Runtime runtime, double now)
    {
        _state.CarryFrom(_before);
        if (_next < _record.Lines.Count && _record.Lines[_next].Frame == _frame)
            _state.Read(_record.Lines[_next++].Line);
        if (_frame == 0 && _state.Width <= 0) { _state.Width = runtime.Screen.Width; _state.Height = runtime.Screen.Height; }
        _state.ApplyTo(runtime);
        if (_frame >= _record.FrameCount - 1) runtime.Quit();
    }

    public float FrameTime(float hostFrameTime)
    {
        float dt = _state.FrameTime;
        (_before, _state) = (_state, _before);
        _frame++;
        return dt;
    }
}
