namespace Leyuan.Engine;

/// <summary>
/// The chosen quality preset and the settings the renderer draws with now. The choice is kept in the preferences
/// (<see cref="PreferenceKey"/>); a settings page only sets <see cref="Preset"/>, and the renderer applies the new
/// settings on its next frame (multisampling at the window's next opening). With <see cref="QualityPreset.Auto"/>
/// the game draws at Medium while it times its first frames, then picks the preset those times allow and keeps
/// drawing with it (the pick is not saved: a new launch times again).
/// </summary>
public sealed class GraphicsSettings
{
    public const string PreferenceKey = "graphics.quality";
    /// <summary>Frames timed before the automatic pick (about three seconds at 60 frames a second).</summary>
    public const int AutoSampleFrames = 180;
    /// <summary>Frames skipped first: loading and first-use work make them slow.</summary>
    public const int AutoSkipFrames = 30;
    /// <summary>Median frame (ms) at Medium under which Auto picks High, and over which it picks Low.</summary>
    public const double AutoHighBelowMs = 11, AutoLowAboveMs = 24;

    private readonly IPreferences? _prefs;
    private readonly double[] _samples = new double[AutoSampleFrames];
    private int _seen;
    private QualityPreset _preset;

    /// <summary>Reads the saved choice from <paramref name="prefs"/> (Auto when there is none or it is not a preset).</summary>
    public GraphicsSettings(IPreferences? prefs)
    {
        _prefs = prefs;
        int saved = prefs?.GetInt(PreferenceKey, (int)QualityPreset.Auto) ?? (int)QualityPreset.Auto;
        _preset = Enum.IsDefined(typeof(QualityPreset), saved) ? (QualityPreset)saved : QualityPreset.Auto;
        Current = RenderQuality.For(_preset);
    }

    /// <summary>The player's choice; setting it saves it and applies it at once.</summary>
    public QualityPreset Preset
    {
        get => _preset;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "not a quality preset");
            _preset = value;
            _prefs?.SetInt(PreferenceKey, (int)value);
            _seen = 0;
            Apply(RenderQuality.For(value));
        }
    }

    /// <summary>Draws with <paramref name="preset"/> until the program ends, leaving the saved choice as it is.</summary>
    public void UseForThisRun(QualityPreset preset)
    {
        if (!Enum.IsDefined(preset)) throw new ArgumentOutOfRangeException(nameof(preset), preset, "not a quality preset");
        _preset = preset;
        _seen = 0;
        Apply(RenderQuality.For(preset));
    }

    /// <summary>What is drawn now: the fixed preset's settings, or Auto's current pick.</summary>
    public RenderQuality Current { get; private set; }

    /// <summary>True once Auto has picked (always true for a fixed preset).</summary>
    public bool Settled => _preset != QualityPreset.Auto || _seen >= AutoSkipFrames + AutoSampleFrames;

    /// <summary>Counts up whenever <see cref="Current"/> changes, so a renderer sees a change with one compare.</summary>
    public int Version { get; private set; }

    /// <summary>The host reports each drawn frame's time in seconds; Auto picks from them.</summary>
    public void ObserveFrame(double seconds)
    {
        if (Settled) return;
        int i = _seen++ - AutoSkipFrames;
        if (i < 0) return;
        _samples[i] = seconds * 1000;
        if (_seen < AutoSkipFrames + AutoSampleFrames) return;
        Array.Sort(_samples);
        Apply(RenderQuality.For(PickFor(_samples[_samples.Length / 2])));
    }

    /// <summary>The preset Auto picks for a median frame of <paramref name="medianMs"/> drawn at Medium.</summary>
    public static QualityPreset PickFor(double medianMs) =>
        medianMs < AutoHighBelowMs ? QualityPreset.High : medianMs > AutoLowAboveMs ? QualityPreset.Low : QualityPreset.Medium;

    private void Apply(RenderQuality q)
    {
        if (ReferenceEquals(q, Current)) return;
        Current = q;
        Version++;
    }
}
