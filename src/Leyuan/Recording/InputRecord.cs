using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Leyuan.Engine;

namespace Leyuan.Recording;

/// <summary>
/// A record of a run: the build that made it, the seed, the wall clock at the start, the time zone, the options that
/// shape play, then every frame's input as the game saw it (keys held, pressed and released, mouse, wheel, sticks,
/// touches, screen size, the app's pause) with the frame's time, and last a line with the frame count and a checksum.
/// Text, one line per frame that had anything to say:
/// <code>
/// leyuan-record 1
/// build leyuan 0.1.0 (abc123)
/// seed 5
/// clock 1767400000000
/// zone Europe/Berlin
/// option language zh-Hans
/// frames
/// 0 d:0.008333334 w:1280:720 p:640:360
/// 12 k:W:110
/// end 2400 9f86d0…
/// </code>
/// </summary>
public sealed class InputRecord
{
    public const string Magic = "leyuan-record";
    public const int FormatVersion = 1;

    public required string Build { get; init; }
    public required int Seed { get; init; }
    /// <summary>The wall clock at the run's start, Unix milliseconds; the run's clock goes on from it by the game's real time.</summary>
    public required long ClockStart { get; init; }
    public required string TimeZone { get; init; }
    /// <summary>The options that shape play, by name ("scene", "width", "height", "touch", "language", "quality").</summary>
    public required IReadOnlyDictionary<string, string> Options { get; init; }
    /// <summary>The frames' lines, by frame index (frames with nothing to say are absent).</summary>
    public required IReadOnlyList<(long Frame, string Line)> Lines { get; init; }
    public required long FrameCount { get; init; }

    public string? Option(string name) => Options.TryGetValue(name, out var v) ? v : null;

    /// <summary>Reads and checks a record; a damaged one, or one from another build, throws with one line.</summary>
    public static InputRecord Load(string path, string currentBuild)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InputRecordException($"{path}: cannot read: {ex.Message}");
        }
        return Parse(bytes, path, currentBuild);
    }

    public static InputRecord Parse(byte[] bytes, string name, string currentBuild)
    {
        string Damaged(string why) => $"{name}: damaged record ({why})";
        string text;
        try { text = new UTF8Encoding(false, true).GetString(bytes); }
        catch (DecoderFallbackException) { throw new InputRecordException(Damaged("not text")); }
        // The checksum covers every byte before the end line.
        int endAt = text.LastIndexOf("\nend ", StringComparison.Ordinal);
        if (!text.StartsWith(Magic + " ", StringComparison.Ordinal)) throw new InputRecordException($"{name}: not a record of this game (it does not start with \"{Magic}\")");
        if (endAt < 0) throw new InputRecordException(Damaged("cut short: no end line"));
        var endLine = text[(endAt + 1)..].TrimEnd('\n').Split(' ');
        if (endLine.Length != 3 || !long.TryParse(endLine[1], NumberStyles.None, CultureInfo.InvariantCulture, out long frameCount))
            throw new InputRecordException(Damaged("its end line is malformed"));

        var lines = text[..endAt].Split('\n');
        int i = 0;
        string Next(string what)
        {
            if (i >= lines.Length) throw new InputRecordException(Damaged($"no {what} line"));
            return lines[i++];
        }
        string Field(string key)
        {
            var line = Next(key);
            if (!line.StartsWith(key + " ", StringComparison.Ordinal)) throw new InputRecordException(Damaged($"line {i}: \"{key} …\" expected"));
            return line[(key.Length + 1)..];
        }
        var version = Field(Magic);
        if (version != FormatVersion.ToString(CultureInfo.InvariantCulture))
            throw new InputRecordException($"{name}: a record of format {version}; this build reads format {FormatVersion}");
        var build = Field("build");
        if (!string.Equals(build, currentBuild, StringComparison.Ordinal))
            throw new InputRecordException($"{name}: recorded by {build}; this is {currentBuild}, and a record plays back only on the build that made it");
        // The build's own record: every byte before the end line must be as written.
        var sum = Convert.ToHexStringLower(SHA256.HashData(bytes.AsSpan(0, Encoding.UTF8.GetByteCount(text.AsSpan(0, endAt + 1)))));
        if (!string.Equals(sum, endLine[2], StringComparison.Ordinal)) throw new InputRecordException(Damaged("its checksum does not match its contents"));
        if (!int.TryParse(Field("seed"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)) throw new InputRecordException(Damaged("the seed is not a number"));
        if (!long.TryParse(Field("clock"), NumberStyles.None, CultureInfo.InvariantCulture, out long clock)) throw new InputRecordException(Damaged("the clock is not a number"));
        var zone = Field("zone");
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        while (i < lines.Length && lines[i].StartsWith("option ", StringComparison.Ordinal))
        {
            var parts = lines[i++].Split(' ', 3);
            if (parts.Length != 3) throw new InputRecordException(Damaged($"line {i}: an option needs a name and a value"));
            options[parts[1]] = parts[2];
        }
        if (Next("frames") != "frames") throw new InputRecordException(Damaged($"line {i}: \"frames\" expected"));
        var frames = new List<(long, string)>();
        long last = -1;
        for (; i < lines.Length; i++)
        {
            var line = lines[i];
            int space = line.IndexOf(' ');
            if (space <= 0 || !long.TryParse(line.AsSpan(0, space), NumberStyles.None, CultureInfo.InvariantCulture, out long f) || f <= last || f >= frameCount)
                throw new InputRecordException(Damaged($"line {i + 1}: a frame line starts with a frame number after the last one and below {frameCount}"));
            FrameInput.Check(line[(space + 1)..], () => Damaged($"line {i + 1}"));
            frames.Add((f, line[(space + 1)..]));
            last = f;
        }
        return new InputRecord
        {
            Build = build, Seed = seed, ClockStart = clock, TimeZone = zone, Options = options, Lines = frames, FrameCount = frameCount,
        };
    }
}

/// <summary>A record cannot be played: damaged, not a record, or from another build. One line.</summary>
public sealed class InputRecordException(string message) : Exception(message);

/// <summary>One frame's input state, as the recorder writes it and the replay sets it.</summary>
internal sealed class FrameInput
{
    public readonly bool[] Held = new bool[(int)Key.Count];
    public readonly bool[] Pressed = new bool[(int)Key.Count];
    public readonly bool[] Released = new bool[(int)Key.Count];
    public Vector2 MouseDelta, MousePosition, LeftStick, RightStick;
    public float Scroll;
    public bool Gamepad, MouseAsTouch, AppPaused;
    public int Width, Height;
    public float FrameTime;
    public readonly List<Touch> Touches = new();

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static string N(float v) => v.ToString(Inv);

    /// <summary>Reads the runtime's input as the frame will see it.</summary>
    public void Capture(Runtime rt)
    {
        var input = rt.Input;
        for (int k = 0; k < Held.Length; k++)
        {
            Held[k] = input.GetKey((Key)k);
            Pressed[k] = input.GetKeyDown((Key)k);
            Released[k] = input.GetKeyUp((Key)k);
        }
        MouseDelta = input.MouseDelta;
        MousePosition = input.MousePosition;
        Scroll = input.MouseScroll;
        LeftStick = input.LeftStick;
        RightStick = input.RightStick;
        Gamepad = input.GamepadConnected;
        MouseAsTouch = input.MouseAsTouch;
        Touches.Clear();
        Touches.AddRange(input.Touches);
        Width = rt.Screen.Width;
        Height = rt.Screen.Height;
        AppPaused = rt.AppPaused;
    }

    /// <summary>The tokens that take <paramref name="before"/> to this frame; empty when nothing changed.</summary>
    public void Describe(FrameInput before, StringBuilder line)
    {
        void Add(string token) { if (line.Length > 0) line.Append(' '); line.Append(token); }
        if (FrameTime != before.FrameTime) Add("d:" + N(FrameTime));
        if (Width != before.Width || Height != before.Height) Add($"w:{Width}:{Height}");
        if (AppPaused != before.AppPaused) Add(AppPaused ? "a:1" : "a:0");
        for (int k = 0; k < Held.Length; k++)
            if (Held[k] != before.Held[k] || Pressed[k] || Released[k])
                Add($"k:{(Key)k}:{(Held[k] ? 1 : 0)}{(Pressed[k] ? 1 : 0)}{(Released[k] ? 1 : 0)}");
        if (MouseDelta != Vector2.Zero) Add($"m:{N(MouseDelta.X)}:{N(MouseDelta.Y)}");
        if (MousePosition != before.MousePosition) Add($"p:{N(MousePosition.X)}:{N(MousePosition.Y)}");
        if (Scroll != 0) Add("s:" + N(Scroll));
        if (LeftStick != before.LeftStick) Add($"l:{N(LeftStick.X)}:{N(LeftStick.Y)}");
        if (RightStick != before.RightStick) Add($"r:{N(RightStick.X)}:{N(RightStick.Y)}");
        if (Gamepad != before.Gamepad) Add(Gamepad ? "g:1" : "g:0");
        if (MouseAsTouch != before.MouseAsTouch) Add(MouseAsTouch ? "u:1" : "u:0");
        foreach (var t in Touches) Add($"t:{t.Id}:{(int)t.Phase}:{N(t.Position.X)}:{N(t.Position.Y)}:{N(t.Delta.X)}:{N(t.Delta.Y)}");
    }

    /// <summary>Copies the lasting state (what a line says only when it changes) from the frame before.</summary>
    public void CarryFrom(FrameInput before)
    {
        Array.Copy(before.Held, Held, Held.Length);
        Array.Clear(Pressed);
        Array.Clear(Released);
        MouseDelta = Vector2.Zero;
        Scroll = 0;
        MousePosition = before.MousePosition;
        LeftStick = before.LeftStick;
        RightStick = before.RightStick;
        Gamepad = before.Gamepad;
        MouseAsTouch = before.MouseAsTouch;
        Width = before.Width;
        Height = before.Height;
        AppPaused = before.AppPaused;
        FrameTime = before.FrameTime;
        Touches.Clear();
    }

    /// <summary>Applies a line's tokens on top of the carried state.</summary>
    public void Read(string tokens)
    {
        foreach (var token in tokens.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = token.Split(':');
            switch (p[0])
            {
                case "d": FrameTime = F(p[1]); break;
                case "w": Width = I(p[1]); Height = I(p[2]); break;
                case "a": AppPaused = p[1] == "1"; break;
                case "k":
                    KeyNames.TryParse(p[1], out var key);
                    Held[(int)key] = p[2][0] == '1';
                    Pressed[(int)key] = p[2][1] == '1';
                    Released[(int)key] = p[2][2] == '1';
                    break;
                case "m": MouseDelta = new Vector2(F(p[1]), F(p[2])); break;
                case "p": MousePosition = new Vector2(F(p[1]), F(p[2])); break;
                case "s": Scroll = F(p[1]); break;
                case "l": LeftStick = new Vector2(F(p[1]), F(p[2])); break;
                case "r": RightStick = new Vector2(F(p[1]), F(p[2])); break;
                case "g": Gamepad = p[1] == "1"; break;
                case "u": MouseAsTouch = p[1] == "1"; break;
                case "t":
                    Touches.Add(new Touch
                    {
                        Id = I(p[1]), Phase = (TouchPhase)I(p[2]),
                        Position = new Vector2(F(p[3]), F(p[4])), Delta = new Vector2(F(p[5]), F(p[6])),
                    });
                    break;
            }
        }
    }

    /// <summary>Sets the runtime's input to this frame, as it was when recorded.</summary>
    public void ApplyTo(Runtime rt)
    {
        if (AppPaused != rt.AppPaused) rt.SetAppPaused(AppPaused);
        rt.Screen.Width = Width;
        rt.Screen.Height = Height;
        var input = rt.Input;
        for (int k = 0; k < Held.Length; k++) input.SetKeyState((Key)k, Held[k], Pressed[k], Released[k]);
        input.SetMouseMotion(MouseDelta, Scroll);
        input.SetMousePosition(MousePosition);
        input.LeftStick = LeftStick;
        input.RightStick = RightStick;
        input.GamepadConnected = Gamepad;
        input.MouseAsTouch = MouseAsTouch;
        input.SetTouches(Touches);
    }

    private static float F(string s) => float.Parse(s, NumberStyles.Float, Inv);
    private static int I(string s) => int.Parse(s, NumberStyles.AllowLeadingSign, Inv);

    /// <summary>Checks a line's tokens; a bad one throws naming the line (from <paramref name="where"/>).</summary>
    public static void Check(string tokens, Func<string> where)
    {
        foreach (var token in tokens.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = token.Split(':');
            int want = p[0] switch { "d" or "a" or "s" or "g" or "u" => 2, "w" or "m" or "p" or "l" or "r" or "k" => p[0] == "k" ? 3 : 3, "t" => 7, _ => -1 };
            bool ok = want == p.Length;
            if (ok)
            {
                if (p[0] == "k") ok = KeyNames.TryParse(p[1], out var key) && key != Key.None && p[2].Length == 3 && p[2].All(c => c is '0' or '1');
                else if (p[0] is "a" or "g" or "u") ok = p[1] is "0" or "1";
                else if (p[0] is "w") ok = int.TryParse(p[1], NumberStyles.None, Inv, out _) && int.TryParse(p[2], NumberStyles.None, Inv, out _);
                else
                    for (int j = 1; j < p.Length && ok; j++)
                        ok = float.TryParse(p[j], NumberStyles.Float, Inv, out var v) && float.IsFinite(v)
                             && (p[0] != "t" || j > 2 || int.TryParse(p[j], NumberStyles.AllowLeadingSign, Inv, out _));
            }
            if (!ok) throw new InputRecordException($"{where()}: \"{token}\" is not an input of the record");
        }
    }
}
