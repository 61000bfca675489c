namespace Leyuan.Engine;

/// <summary>
/// The chosen quality preset and the settings the renderer draws with now. The choice is kept in the preferences
/// (<see cref="PreferenceKey"/>); a settings page only sets <see cref="Preset"/>, and the renderer applies the new
/// settings on its next frame (multisampling at the window's next opening). With <see cref="QualityPreset.Auto"/>
/// the game starts at Auto's last pick (Medium the first time), times its first frames, and steps one preset up
/// when they are well inside a 60-frames-a-second budget or one down when they miss 40 a second, then times again
/// after a step, at most <see cref="AutoMaxSteps"/> times a launch. The pick is kept for the next launch.
/// </summary>
public sealed class GraphicsSettings
{
    public const string PreferenceKey = "graphics.quality";
    public const string AutoPickKey = "graphics.autoPick";
    /// <summary>Frames timed for one automatic pick (about two seconds at 60 frames a second).</summary>
    public const int AutoSampleFrames = 120;
    /// <summary>Frames skipped before timing: loading, first-use work and a preset's change make them slow.</summary>
    public const int AutoSkipFrames = 30;
    /// <summary>Median frame (ms) under which Auto steps up, and over which it steps down.</summary>
    public const double AutoUpBelowMs = 11, AutoDownAboveMs = 25;
    public const int AutoMaxSteps = 2;

    private readonly IPreferences? _prefs;
    private readonly double[] _samples = new double[AutoSampleFrames];
    private int _seen, _steps;
    private bool _settled;
    private QualityPreset _preset;

    /// <summary>Reads the saved choice from <paramref name="prefs"/> (Auto when there is none or it is not a preset).</summary>
    public GraphicsSettings(IPreferences? prefs)
    {
        _prefs = prefs;
        _preset = Saved(PreferenceKey, QualityPreset.Auto);
        Current = RenderQuality.For(_preset == QualityPreset.Auto ? Saved(AutoPickKey, QualityPreset.Medium) : _preset);
    }

    private QualityPreset Saved(string key, QualityPreset otherwise)
    {
        int saved = _prefs?.GetInt(key, (int)otherwise) ?? (int)otherwise;
        return Enum.IsDefined(typeof(QualityPreset), saved) ? (QualityPreset)saved : otherwise;
    }

    /// <summary>The player's choice; setting it saves it and applies it at once.</summary>
    public QualityPreset Preset
    {
        get => _preset;
        set
        {
            UseForThisRun(value);
            _prefs?.SetInt(PreferenceKey, (int)value);
        }
    }

    /// <summary>Draws with <paramref name="preset"/> until the program ends, leaving the saved choice as it is.</summary>
    public void UseForThisRun(QualityPreset preset)
    {
        if (!Enum.IsDefined(preset)) throw new ArgumentOutOfRangeException(nameof(preset), preset, "not a quality preset");
        _preset = preset;
        _seen = 0;
        _steps = 0;
        _settled = false;
        Apply(RenderQuality.For(preset == QualityPreset.Auto ? Saved(AutoPickKey, QualityPreset.Medium) : preset));
    }

    /// <summary>What is drawn now: the fixed preset's settings, or Auto's current pick.</summary>
    public RenderQuality Current { get; private set; }

    /// <summary>True once Auto has picked (always true for a fixed preset).</summary>
    public bool Settled => _preset != QualityPreset.Auto || _settled;

    /// <summary>Counts up whenever <see cref="Current"/> changes, so a renderer sees a change with one compare.</summary>
    public int Version { get; private set; }

    /// <summary>The host reports each drawn frame's time in seconds; Auto picks from them.</summary>
    public void ObserveFrame(double seconds)
    {
        if (Settled) return;
        int i = _seen++ - AutoSkipFrames;
        if (i < 0) return;
        _samples[i] = seconds * 1000;
        if (i < AutoSampleFrames - 1) return;
        Array.Sort(_samples);
        var pick = Step(Current.Preset, _samples[_samples.Length / 2]);
        _seen = 0;
        if (pick == Current.Preset || ++_steps >= AutoMaxSteps) _settled = true;
        Apply(RenderQuality.For(pick));
        _prefs?.SetInt(AutoPickKey, (int)pick);
    }

    /// <summary>The preset Auto moves to from <paramref name="timed"/> after a median frame of <paramref name="medianMs"/> there.</summary>
    public static QualityPreset Step(QualityPreset timed, double medianMs)
    {
        int level = timed == QualityPreset.Auto ? (int)QualityPreset.Medium : (int)timed;
        if (medianMs < AutoUpBelowMs) level++;
        else if (medianMs > AutoDownAboveMs) level--;
        return (QualityPreset)Math.Clamp(level, (int)QualityPreset.Low, (int)QualityPreset.High);
    }

    private void Apply(RenderQuality q)
    {
        if (ReferenceEquals(q, Current)) return;
        Current = q;
        Version++;
    }
}
