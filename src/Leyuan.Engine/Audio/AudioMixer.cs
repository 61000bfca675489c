namespace Leyuan.Engine;

/// <summary>
/// Volume controls in decibels: the exposed parameters "MasterVolume", "MusicVolume" and "SfxVolume" (0 dB full,
/// −80 dB silent). A data asset so scene data can name it; <c>runtime.Audio.Mixer</c> is the one sources use by default.
/// </summary>
public sealed class AudioMixer : Asset
{
    /// <summary>At or below this the group is silent.</summary>
    public const float SilentDecibels = -80f;
    public const float MaxDecibels = 20f;

    public float MasterVolume;
    public float MusicVolume;
    public float SfxVolume;

    /// <summary>Sets an exposed parameter (dB, clamped to −80..20); false when there is no parameter of that name.</summary>
    public bool SetFloat(string name, float decibels)
    {
        float v = Math.Clamp(float.IsNaN(decibels) ? SilentDecibels : decibels, SilentDecibels, MaxDecibels);
        switch (name)
        {
            case "MasterVolume": MasterVolume = v; return true;
            case "MusicVolume": MusicVolume = v; return true;
            case "SfxVolume": SfxVolume = v; return true;
            default: return false;
        }
    }

    public bool GetFloat(string name, out float decibels)
    {
        switch (name)
        {
            case "MasterVolume": decibels = MasterVolume; return true;
            case "MusicVolume": decibels = MusicVolume; return true;
            case "SfxVolume": decibels = SfxVolume; return true;
            default: decibels = 0; return false;
        }
    }

    /// <summary>Linear gain of a group: master × group.</summary>
    public float Gain(AudioGroup group) =>
        DecibelsToLinear(MasterVolume) * DecibelsToLinear(group == AudioGroup.Music ? MusicVolume : SfxVolume);

    public static float DecibelsToLinear(float decibels) => decibels <= SilentDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    public static float LinearToDecibels(float linear) => linear <= 1e-4f ? SilentDecibels : MathF.Max(SilentDecibels, 20f * MathF.Log10(linear));
}
