namespace Leyuan.Game.Player;

/// <summary>
/// How fast the camera turns for the look input: kept with the progress (the game manager loads and saves it), set by
/// the HUD's slider, read by the camera look every frame.
/// </summary>
public sealed class LookSensitivity
{
    /// <summary>Replaced by the stored value (default 25) as soon as the progress loads.</summary>
    public int Value { get; set; } = 7;
}
