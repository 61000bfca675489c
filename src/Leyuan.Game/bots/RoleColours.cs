using Leyuan.Engine;

namespace Leyuan.Game.Bots;

/// <summary>
/// How the roles are told apart on screen: each role has an icon beside its name wherever it is shown (a circle for the
/// Innocent, a triangle for the Murder, a star for the Sheriff), so no role is told by colour alone; with the
/// colour-blind-safe setting the colours are ones that stay apart under the common colour blindnesses (blue, vermilion,
/// slate, vermilion and blue in place of blue, red and green; the kill feed's lighter forms of the same).
/// </summary>
public static class RoleColours
{
    public static readonly Color Innocent = new(0.184f, 0.502f, 0.929f); // #2F80ED
    public static readonly Color Murder = new(0.894f, 0.282f, 0.227f);   // #E4483A
    public static readonly Color Sheriff = new(0.137f, 0.627f, 0.278f);  // #23A047
    public static readonly Color SafeInnocent = new(0.353f, 0.392f, 0.471f); // #5A6478, slate
    public static readonly Color SafeMurder = new(0.835f, 0.369f, 0f);       // #D55E00, vermilion
    public static readonly Color SafeSheriff = new(0f, 0.447f, 0.698f);      // #0072B2, blue

    public static bool Safe(Runtime runtime) => runtime.Settings.IsOn(PlayerSettings.ColourBlindRoles);

    public static Color Of(Runtime runtime, BotState role)
    {
        bool safe = Safe(runtime);
        return role switch
        {
            BotState.Murder => safe ? SafeMurder : Murder,
            BotState.Sheriff => safe ? SafeSheriff : Sheriff,
            _ => safe ? SafeInnocent : Innocent,
        };
    }

    /// <summary>The colour-blind-safe form of a role's text id ("killfeed.murder" → "killfeed.murder_safe") when the setting is on and the tables have it.</summary>
    public static string TextId(Runtime runtime, string id)
    {
        if (!Safe(runtime)) return id;
        var safe = id + "_safe";
        return runtime.Texts.Has(safe) ? safe : id;
    }
}
