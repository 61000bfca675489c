/*
 * Turns a text script into a time-ordered list of input actions and plays it into a running game
 * frame by frame. Load reads the file and passes its text to Parse, which checks every line and
 * sorts the actions, so a malformed script fails before anything is played. The host then calls
 * Apply once a frame, after Input.BeginFrame, which would otherwise clear the presses and mouse
 * movement just fed, and before the runtime's step. Apply walks the list with _next, which only
 * grows, so one instance plays through once.
 */
using System.Globalization;
using System.Numerics;

namespace Leyuan.Engine;

/// <summary>
/// Scripted input: one action per line, "&lt;seconds&gt; &lt;verb&gt; &lt;args&gt;", applied when the run's real time
/// reaches the seconds. Verbs: key-down KEY, key-up KEY, tap KEY, mouse-move DX DY, mouse-down BUTTON,
/// mouse-up BUTTON, touch-down ID X Y, touch-move ID X Y, touch-up ID, quit. "#" starts a comment.
/// </summary>
public sealed class InputScript : IFrameInput
{
    private enum Verb { KeyDown, KeyUp, Tap, MouseMove, MouseDown, MouseUp, TouchDown, TouchMove, TouchUp, Quit }

    /// <summary>
    /// Fields that a verb does not use keep the neutral values Parse starts from (Key.None, 0,
    /// zero). Mouse buttons are held in Key too, which lets Apply treat them like keyboard keys.
    /// </summary>
    private readonly record struct Action(double Time, Verb Verb, Key Key, int Id, Vector2 Value, int Line);

    private readonly List<Action> _actions;
    private int _next;

    /// <summary>
    /// The list must already be sorted by time: Apply stops at the first action that is not yet due
    /// and would hold back earlier ones behind it.
    /// </summary>
    private InputScript(List<Action> actions) => _actions = actions;

    public int Count => _actions.Count;
    /// <summary>
    /// True at once for a script without actions. After a final tap it is already true while the
    /// key is still held, as the release comes with the next BeginFrame.
    /// </summary>
    public bool Finished => _next >= _actions.Count;

    /// <summary>The largest script read.</summary>
    public const long MaxFileBytes = 16 * SafeFile.Megabyte;
    /// <summary>Bounds of the values a line may give: seconds, a mouse move in pixels, a touch position in pixels, a touch id.</summary>
    public const double MaxTime = 1e6;
    /// <summary>
    /// These limit the magnitude, so negative moves and positions down to the same bound are
    /// accepted.
    /// </summary>
    public const float MaxMouseMove = 10000f, MaxTouchPosition = 100000f;
    public const int MaxTouchId = 99;

    public static InputScript Load(string path)
    {
        byte[] bytes;
        try { bytes = SafeFile.ReadAllBytes(path, MaxFileBytes); }
        catch (IOException ex) { throw new InputScriptException($"{path}: cannot read: {ex.Message}"); }
        return Parse(System.Text.Encoding.UTF8.GetString(bytes), path);
    }

    private static string Quote(string token) => AssetDatabase.Shorten(token, 40);

    /// <summary>Parses a script; a malformed line throws naming the file and line.</summary>
    public static InputScript Parse(string text, string name = "script")
    {
        var actions = new List<Action>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            // A null separator splits on any white space, which also drops the carriage return of
            // a Windows line ending. Blank and comment-only lines are skipped but still counted,
            // so reported line numbers match the file.
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            int lineNo = i + 1;
            string where = $"{name}:{lineNo}";
            // The range test is written as a negated "inside" so that NaN, which TryParse accepts
            // and which fails every comparison, is refused.
            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || !(t >= 0 && t <= MaxTime))
                throw new InputScriptException($"{where}: \"{Quote(parts[0])}\" is not a time in seconds from 0 to {MaxTime:0} (a line is \"<seconds> <verb> <args>\")");
            if (parts.Length < 2) throw new InputScriptException($"{where}: a verb must follow the time");
            var verbName = parts[1];
            Verb verb = verbName switch
            {
                "key-down" => Verb.KeyDown, "key-up" => Verb.KeyUp, "tap" => Verb.Tap,
                "mouse-move" => Verb.MouseMove, "mouse-down" => Verb.MouseDown, "mouse-up" => Verb.MouseUp,
                "touch-down" => Verb.TouchDown, "touch-move" => Verb.TouchMove, "touch-up" => Verb.TouchUp,
                "quit" => Verb.Quit,
                _ => throw new InputScriptException($"{where}: unknown verb \"{Quote(verbName)}\" (key-down, key-up, tap, mouse-move, mouse-down, mouse-up, touch-down, touch-move, touch-up, quit)"),
            };
            int want = verb switch
            {
                Verb.Quit => 0, Verb.KeyDown or Verb.KeyUp or Verb.Tap or Verb.MouseDown or Verb.MouseUp or Verb.TouchUp => 1,
                Verb.MouseMove => 2, _ => 3,
            };
            // Guards the indexing of parts below. "0.5 touch-down 1 200 300" splits into 5 parts,
            // and 5 - 2 = 3 is what touch-down wants; an extra word is refused as well.
            if (parts.Length - 2 != want)
                throw new InputScriptException($"{where}: {verbName} takes {want} argument{(want == 1 ? "" : "s")}, got {parts.Length - 2}");
            var a = new Action(t, verb, Key.None, 0, Vector2.Zero, lineNo);
            switch (verb)
            {
                case Verb.KeyDown or Verb.KeyUp or Verb.Tap:
                    a = a with { Key = ParseKey(parts[2], where) };
                    break;
                case Verb.MouseDown or Verb.MouseUp:
                    a = a with { Key = ParseButton(parts[2], where) };
                    break;
                case Verb.MouseMove:
                    a = a with { Value = new Vector2(Num(parts[2], where, MaxMouseMove), Num(parts[3], where, MaxMouseMove)) };
                    break;
                case Verb.TouchDown or Verb.TouchMove:
                    a = a with { Id = Id(parts[2], where), Value = new Vector2(Num(parts[3], where, MaxTouchPosition), Num(parts[4], where, MaxTouchPosition)) };
                    break;
                case Verb.TouchUp:
                    a = a with { Id = Id(parts[2], where) };
                    break;
            }
            actions.Add(a);
        }
        // Stable: lines with the same time keep their order.
        var sorted = actions.Select((x, i) => (x, i)).OrderBy(p => p.x.Time).ThenBy(p => p.i).Select(p => p.x).ToList();
        return new InputScript(sorted);
    }

    private static Key ParseKey(string s, string where) =>
        KeyNames.TryParse(s, out var k) ? k : throw new InputScriptException($"{where}: unknown key \"{Quote(s)}\" (names like W, Space, LeftControl, E, Escape, Mouse0)");

    /// <summary>
    /// The short forms are matched first; anything else must be a key name that stands for one of
    /// the three buttons, so a valid key such as W is still refused here.
    /// </summary>
    private static Key ParseButton(string s, string where) => s switch
    {
        "0" or "Left" or "left" => Key.Mouse0,
        "1" or "Right" or "right" => Key.Mouse1,
        "2" or "Middle" or "middle" => Key.Mouse2,
        _ when KeyNames.TryParse(s, out var k) && k is Key.Mouse0 or Key.Mouse1 or Key.Mouse2 => k,
        _ => throw new InputScriptException($"{where}: unknown mouse button \"{Quote(s)}\" (Mouse0, Mouse1, Mouse2 or 0, 1, 2)"),
    };

    /// <summary>
    /// Infinity and NaN parse as floats but fail the range test, so neither reaches the input
    /// state.
    /// </summary>
    private static float Num(string s, string where, float max) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && f >= -max && f <= max
            ? f : throw new InputScriptException($"{where}: \"{Quote(s)}\" is not a number from {-max} to {max}");

    private static int Id(string s, string where) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) && i is >= 0 and <= MaxTouchId
            ? i : throw new InputScriptException($"{where}: \"{Quote(s)}\" is not a touch id (0 to {MaxTouchId})");

    /// <summary>Applies every action due at or before <paramref name="now"/> seconds to the runtime's input.</summary>
    public void Apply(Runtime runtime, double now)
    {
        var input = runtime.Input;
        // The small tolerance absorbs rounding in the summed frame times: an action at 0.5 is
        // still applied when now is 0.4999999999, not a frame late. After a long frame, all
        // overdue actions are applied together in order.
        while (_next < _actions.Count && _actions[_next].Time <= now + 1e-9)
        {
            var a = _actions[_next++];
            switch (a.Verb)
            {
                // A key-down and key-up of one key due in the same frame leave it not held, but
                // with both its pressed and released flags set for that frame.
                case Verb.KeyDown: case Verb.MouseDown: input.KeyDown(a.Key); break;
                case Verb.KeyUp: case Verb.MouseUp: input.KeyUp(a.Key); break;
                case Verb.Tap: input.Tap(a.Key); break;
                case Verb.MouseMove: input.MoveMouse(a.Value); break;
                case Verb.TouchDown: input.TouchDown(a.Id, a.Value); break;
                case Verb.TouchMove: input.TouchMove(a.Id, a.Value); break;
                case Verb.TouchUp: input.TouchUp(a.Id); break;
                // Does not end the loop: actions due in the same frame after the quit are still
                // fed.
                case Verb.Quit: runtime.Quit(); break;
            }
        }
    }
}

/// <summary>A script file is malformed; the message names the file and line.</summary>
public sealed class InputScriptException(string message) : Exception(message);
