using System.Numerics;

namespace Leyuan.Engine;

/// <summary>A straight line between two world points, drawn as a ribbon facing the camera, fading from its start colour to its end colour.</summary>
public sealed class LineRenderer : Component
{
    /// <summary>Metres.</summary>
    public float Width = 0.03f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;

    private Vector3 _start, _end;

    public Vector3 Start => _start;
    public Vector3 End => _end;

    /// <summary>Point 0 is the start, point 1 the end.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if (index == 0) _start = position;
        else _end = position;
    }

    public Vector3 GetPosition(int index) => index == 0 ? _start : _end;
}
