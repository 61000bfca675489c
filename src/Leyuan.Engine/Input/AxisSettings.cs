namespace Leyuan.Engine;

/// <summary>Where a named axis gets its stick or mouse part.</summary>
public enum AxisSource { None, LeftStickX, LeftStickY, MouseX, MouseY }

/// <summary>
/// A named axis: keys pull it to −1 / +1 and it moves there at <see cref="Sensitivity"/> units a second, falling back to 0
/// at <see cref="Gravity"/>; the stick or mouse part is added unsmoothed.
/// </summary>
public sealed class AxisSettings
{
    public string Name = "";
    public Key Negative, Positive, AltNegative, AltPositive;
    /// <summary>Units per second towards the keys' value.</summary>
    public float Sensitivity = 3f;
    /// <summary>Units per second back to 0 when no key is held.</summary>
    public float Gravity = 3f;
    /// <summary>Reversing direction jumps to 0 first.</summary>
    public bool Snap = true;
    public AxisSource Source;
    /// <summary>Mouse: axis units per pixel per second of movement. Stick: multiplier of its value.</summary>
    public float SourceScale = 1f;
    /// <summary>Stick values below this magnitude count as 0.</summary>
    public float DeadZone = 0.19f;
    /// <summary>Right-stick look added to the mouse axes, axis units at full tilt.</summary>
    public float RightStickScale;
}
