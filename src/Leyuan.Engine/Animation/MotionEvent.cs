namespace Leyuan.Engine;

/// <summary>At <see cref="Time"/> in a clip, calls the public method <see cref="Method"/> on the animated object's components (with <see cref="Arg"/> when it takes one).</summary>
public sealed class MotionEvent
{
    public float Time;
    public string Method = "";
    /// <summary>Converted to the method's parameter type (string, int, float, bool); empty for none.</summary>
    public string Arg = "";
}
