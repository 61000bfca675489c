namespace Leyuan.Engine;

/// <summary>A key of a curve: its time in seconds.</summary>
internal interface ICurveKey
{
    float Time { get; }
}
