using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Ui;

/// <summary>
/// Captions for the sounds (a setting): each sound the language tables have a caption for ("caption." and the clip's
/// name in lower case words: MonsterRoar → "caption.monster_roar") shows as a line low in the middle of the screen for a
/// few seconds, with where it comes from when the sound is placed in the world ("[roar, behind you]"). At most
/// <see cref="Lines"/> lines; a sound heard again while its line shows renews that line. Three sizes.
/// </summary>
public sealed class Captions : Component
{
    public const int Lines = 3;
    /// <summary>Seconds a line stays (real time: it also counts under a menu).</summary>
    public const float ShowSeconds = 3.5f;
    public static readonly float[] FontSizes = { 30f, 40f, 54f };

    private readonly Dictionary<AudioClip, string?> _ids = new();
    private readonly Line[] _lines = new Line[Lines];
    private Action<AudioSource, AudioClip>? _onPlayed;

    protected override void OnCreate()
    {
        for (int i = 0; i < Lines; i++) _lines[i] = BuildLine(i);
        _onPlayed = Heard;
        Runtime.Audio.Played += _onPlayed;
    }

    protected override void OnDestroyed()
    {
        if (_onPlayed != null) Runtime.Audio.Played -= _onPlayed;
    }

    /// <summary>The lines showing now, top to bottom.</summary>
    public IEnumerable<string> Shown => _lines.Where(l => l.Object.ActiveSelf).OrderBy(l => l.Since).Select(l => l.Label.Text);

    private void Heard(AudioSource source, AudioClip clip)
    {
        if (!Runtime.Settings.IsOn(PlayerSettings.Captions) || !IsActiveAndEnabled) return;
        if (!_ids.TryGetValue(clip, out var id))
        {
            var candidate = "caption." + Words(clip.Name);
            id = Runtime.Texts.Has(candidate) ? candidate : null;
            _ids[clip] = id;
        }
        if (id == null) return;
        var what = Runtime.Texts.Get(id);
        var where = Where(source);
        if (where == "") return; // too far away to be heard
        var text = where == null ? Runtime.Texts.Format("caption.line_plain", what) : Runtime.Texts.Format("caption.line", what, Runtime.Texts.Get(where));
        Show(text);
    }

    /// <summary>"caption.behind" and the like for a sound placed in the world, null for one that is not, "" for one out of hearing.</summary>
    private string? Where(AudioSource source)
    {
        if (!source.Spatial) return null;
        var listener = Runtime.Audio.Listener;
        if (listener == null) return null;
        var d = source.Transform.Position - listener.Position;
        if (d.Length() > source.MaxDistance) return "";
        if (d.LengthSquared() < 1e-4f) return null;
        var local = listener.InverseTransformDirection(d);
        if (MathF.Abs(local.X) > MathF.Abs(local.Z)) return local.X > 0 ? "caption.right" : "caption.left";
        return Vector3.Dot(d, listener.Forward) > 0 ? "caption.ahead" : "caption.behind";
    }

    private void Show(string text)
    {
        double now = Time.RealSeconds;
        Line? line = null;
        foreach (var l in _lines) if (l.Object.ActiveSelf && l.Label.Text == text) line = l;
        // A free line, else the oldest; the newest line is the lowest.
        line ??= _lines.FirstOrDefault(l => !l.Object.ActiveSelf) ?? _lines.OrderBy(l => l.Since).First();
        line.Since = now;
        line.Label.Text = text;
        line.Until = now + ShowSeconds;
        line.Object.SetActive(true);
        Arrange();
    }

    protected override void OnUpdate()
    {
        double now = Time.RealSeconds;
        bool changed = false;
        foreach (var l in _lines)
            if (l.Object.ActiveSelf && now >= l.Until) { l.Object.SetActive(false); changed = true; }
        if (changed) Arrange();
    }

    private void Arrange()
    {
        float size = FontSizes[Math.Clamp(Runtime.Settings.Get(PlayerSettings.CaptionSize), 0, FontSizes.Length - 1)];
        float y = 0;
        // From the bottom up: the newest line lowest.
        foreach (var l in _lines.Where(l => l.Object.ActiveSelf).OrderByDescending(l => l.Since))
        {
            l.Label.FontSize = size;
            float h = size * 1.5f;
            var width = l.Label.PreferredSize.X + size * 1.2f;
            l.Rect.Size = new Vector2(width, h);
            l.Rect.AnchoredPosition = new Vector2(0, -y);
            y += h + 8;
        }
    }

    private Line BuildLine(int i)
    {
        var o = Runtime.CreateObject("Line" + i, Transform);
        var rect = o.AddComponent<UIRect>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        var back = o.AddComponent<UIImage>();
        back.Color = new Color(0f, 0f, 0f, 0.72f);
        back.CornerRadius = 14;
        back.HitTarget = false;
        var t = Runtime.CreateObject("Text", o.Transform);
        var tr = t.AddComponent<UIRect>();
        tr.AnchorMin = Vector2.Zero;
        tr.AnchorMax = Vector2.One;
        tr.Size = Vector2.Zero;
        var label = t.AddComponent<UILabel>();
        label.Color = Color.White;
        label.Bold = true;
        label.Alignment = TextAlignment.Center;
        o.SetActive(false);
        return new Line { Object = o, Rect = rect, Label = label };
    }

    /// <summary>"MonsterRoar" → "monster_roar", "Hurt1" → "hurt1".</summary>
    public static string Words(string name)
    {
        var sb = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsUpper(c) && i > 0 && !char.IsUpper(name[i - 1])) sb.Append('_');
            sb.Append(char.ToLowerInvariant(c));
        }
        return sb.ToString();
    }

    private sealed class Line
    {
        public SceneObject Object = null!;
        public UIRect Rect = null!;
        public UILabel Label = null!;
        public double Until, Since;
    }
}
