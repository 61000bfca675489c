using System.Diagnostics;
using System.Globalization;
using Leyuan.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Leyuan.Desktop;

/// <summary>
/// The performance overlay F3 shows and hides (kept between launches in the preferences): a graph of the last
/// <see cref="History"/> frame times, frames per second, the renderer's draw calls and triangles, the managed bytes the
/// game allocated in the frame and the collections so far, the physics steps' time, navigation queries per second and
/// the game logic's time (in the battle: the battle's). Its own text is rebuilt four times a second and not counted.
/// </summary>
internal sealed class PerfOverlay
{
    public const string PreferenceKey = "debug.overlay";
    public const int History = 240;
    private const double TextEverySeconds = 0.5;
    private const float GraphTopMs = 50f; // the graph's height in milliseconds
    private const int Width = 360, GraphHeight = 90, Margin = 10, LineHeight = 18, Lines = 8;
    private const int Top = 110; // below the HUD's row of buttons

    private readonly double[] _frameMs = new double[History];
    private int _next, _count;
    private readonly string[] _text = new string[Lines];
    private double _lastText = double.NegativeInfinity;
    private long _lastQueries;
    private double _lastQueriesAt;
    private double _queriesPerSecond;
    private long _allocStart, _allocOverlayEnd;
    private double _allocPerFrame;
    private readonly IPreferences? _prefs;

    public PerfOverlay(IPreferences? prefs)
    {
        _prefs = prefs;
        Visible = prefs?.GetInt(PreferenceKey, 0) == 1;
        Array.Fill(_text, "");
    }

    public bool Visible { get; private set; }

    public void Toggle()
    {
        Visible = !Visible;
        _prefs?.SetInt(PreferenceKey, Visible ? 1 : 0);
    }

    // Sums over the frames since the text was last rebuilt: what it shows is the mean of those frames.
    private double _physicsSum, _logicSum;
    private int _stepsSum, _framesSummed;

    /// <summary>Records a frame's time (seconds, measured by the host) and the runtime's figures of that frame.</summary>
    public void Record(double frameSeconds, FrameStats stats)
    {
        _physicsSum += stats.PhysicsSeconds;
        _logicSum += stats.LogicSeconds;
        _stepsSum += stats.PhysicsSteps;
        _framesSummed++;
        _frameMs[_next] = frameSeconds * 1000;
        _next = (_next + 1) % History;
        _count = Math.Min(_count + 1, History);
    }

    /// <summary>Draws the overlay over the frame (between BeginDrawing and EndDrawing), when it is shown.</summary>
    public void Draw(Runtime rt, int screenWidth)
    {
        long allocNow = GC.GetAllocatedBytesForCurrentThread();
        // What the game allocated since the overlay's own text last finished, per frame of the smoothing.
        if (_allocOverlayEnd != 0) _allocPerFrame = _allocPerFrame * 0.9 + (allocNow - _allocOverlayEnd) * 0.1;
        if (!Visible) { _allocOverlayEnd = allocNow; return; }
        double now = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        if (now - _lastText >= TextEverySeconds) UpdateText(rt, now);
        int x = screenWidth - Width - Margin, y = Top;
        int h = GraphHeight + Lines * LineHeight + 3 * Margin;
        Raylib.DrawRectangle(x, y, Width, h, new Color(0, 0, 0, 170));
        DrawGraph(x + Margin, y + Margin, Width - 2 * Margin);
        int ty = y + 2 * Margin + GraphHeight;
        for (int i = 0; i < Lines; i++) Raylib.DrawText(_text[i], x + Margin, ty + i * LineHeight, 16, Color.RayWhite);
        _allocOverlayEnd = GC.GetAllocatedBytesForCurrentThread();
        _allocStart = _allocOverlayEnd;
    }

    private void DrawGraph(int x, int y, int w)
    {
        Raylib.DrawRectangleLines(x, y, w, GraphHeight, new Color(255, 255, 255, 90));
        foreach (var (ms, colour) in new[] { (1000 / 60f, new Color(90, 220, 120, 160)), (1000 / 30f, new Color(240, 190, 70, 160)) })
        {
            int ly = y + GraphHeight - (int)(GraphHeight * ms / GraphTopMs);
            Raylib.DrawLine(x, ly, x + w, ly, colour);
        }
        float bar = w / (float)History;
        for (int i = 0; i < _count; i++)
        {
            int at = (_next - _count + i + History) % History;
            double ms = _frameMs[at];
            int bh = (int)Math.Min(GraphHeight, GraphHeight * ms / GraphTopMs);
            var colour = ms <= 1000 / 59.0 ? new Color(90, 220, 120, 255) : ms <= 1000 / 29.0 ? new Color(240, 190, 70, 255) : new Color(240, 80, 70, 255);
            Raylib.DrawRectangle(x + (int)(i * bar), y + GraphHeight - bh, Math.Max(1, (int)bar), bh, colour);
        }
    }

    private void UpdateText(Runtime rt, double now)
    {
        var c = CultureInfo.InvariantCulture;
        double last = _count > 0 ? _frameMs[(_next - 1 + History) % History] : 0;
        double mean = 0;
        for (int i = 0; i < _count; i++) mean += _frameMs[i];
        mean = _count > 0 ? mean / _count : 0;
        long queries = rt.Navigation.Mesh?.QueryCount ?? 0;
        if (_lastQueriesAt > 0 && now > _lastQueriesAt)
            _queriesPerSecond = Math.Max(0, queries - _lastQueries) / (now - _lastQueriesAt);
        _lastQueries = queries;
        _lastQueriesAt = now;
        var s = rt.Stats;
        _text[0] = string.Format(c, "{0:0} fps   frame {1:0.0} ms (mean {2:0.0})", mean > 0 ? 1000 / mean : 0, last, mean);
        _text[1] = string.Format(c, "draw calls {0}   triangles {1:N0}", s.DrawCalls, s.Triangles);
        _text[2] = string.Format(c, "allocated {0:0} B/frame", _allocPerFrame);
        _text[3] = string.Format(c, "collections gen0 {0}  gen1 {1}  gen2 {2}", GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        int n = Math.Max(1, _framesSummed);
        _text[4] = string.Format(c, "physics {0:0.00} ms/frame ({1:0.0} steps)", _physicsSum * 1000 / n, _stepsSum / (double)n);
        _text[5] = string.Format(c, "nav queries {0:0}/s", _queriesPerSecond);
        _text[6] = string.Format(c, "{0} {1:0} us/frame", Leyuan.Game.App.GameManager.Find(rt)?.MurderBattleStarted == true ? "battle logic" : "game logic", _logicSum * 1e6 / n);
        _physicsSum = _logicSum = 0;
        _stepsSum = _framesSummed = 0;
        _text[7] = string.Format(c, "quality {0}", rt.Graphics.Current.Preset);
        _lastText = now;
    }
}
