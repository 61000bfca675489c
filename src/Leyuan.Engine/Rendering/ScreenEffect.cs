using System.Numerics;

namespace Leyuan.Engine;

/// <summary>
/// A full-screen image effect on a camera's object: after the camera has drawn, the picture is copied to the
/// screen through the shader named <see cref="Shader"/> (assets/shaders/NAME.fs), which reads the float and
/// vector parameters and the keywords that game code sets here. Setting values allocates nothing once a
/// parameter exists; look names up once with <see cref="PropertyToId"/>.
/// </summary>
public sealed class ScreenEffect : Component
{
    private const int MaxParameters = 16;
    private const int MaxKeywords = 8;
    private static readonly List<string> PropertyNames = new();

    public string Shader = "Glitch";

    /// <summary>
    /// Set by the game code that drives the effect while its parameters leave the picture as it is (a glitch at
    /// strength 0): the camera then draws straight to the screen instead of through a full-screen copy.
    /// </summary>
    public bool Idle;

    private readonly int[] _ids = new int[MaxParameters];
    private readonly Vector4[] _values = new Vector4[MaxParameters];
    private int _count;
    private readonly string?[] _keywords = new string?[MaxKeywords];

    /// <summary>A stable number for a parameter name, the same for every effect.</summary>
    public static int PropertyToId(string name)
    {
        lock (PropertyNames)
        {
            int i = PropertyNames.IndexOf(name);
            if (i >= 0) return i;
            PropertyNames.Add(name);
            return PropertyNames.Count - 1;
        }
    }

    public static string PropertyName(int id)
    {
        lock (PropertyNames) return PropertyNames[id];
    }

    public void SetFloat(string name, float value) => SetVector(PropertyToId(name), new Vector4(value, 0, 0, 0));
    public void SetFloat(int id, float value) => SetVector(id, new Vector4(value, 0, 0, 0));
    public void SetVector(string name, Vector4 value) => SetVector(PropertyToId(name), value);

    public void SetVector(int id, Vector4 value)
    {
        for (int i = 0; i < _count; i++)
            if (_ids[i] == id) { _values[i] = value; return; }
        if (_count == MaxParameters) throw new InvalidOperationException($"{this}: more than {MaxParameters} effect parameters");
        _ids[_count] = id;
        _values[_count++] = value;
    }

    public float GetFloat(string name) => GetVector(PropertyToId(name)).X;
    public float GetFloat(int id) => GetVector(id).X;
    public Vector4 GetVector(string name) => GetVector(PropertyToId(name));

    public Vector4 GetVector(int id)
    {
        for (int i = 0; i < _count; i++) if (_ids[i] == id) return _values[i];
        return Vector4.Zero;
    }

    public bool HasParameter(int id)
    {
        for (int i = 0; i < _count; i++) if (_ids[i] == id) return true;
        return false;
    }

    /// <summary>The parameters set so far, for the renderer.</summary>
    public int ParameterCount => _count;
    public int ParameterId(int index) => _ids[index];
    public Vector4 ParameterValue(int index) => _values[index];

    public void EnableKeyword(string keyword)
    {
        if (IsKeywordEnabled(keyword)) return;
        for (int i = 0; i < MaxKeywords; i++)
            if (_keywords[i] == null) { _keywords[i] = keyword; return; }
        throw new InvalidOperationException($"{this}: more than {MaxKeywords} keywords");
    }

    public void DisableKeyword(string keyword)
    {
        for (int i = 0; i < MaxKeywords; i++)
            if (_keywords[i] == keyword) _keywords[i] = null;
    }

    public bool IsKeywordEnabled(string keyword)
    {
        foreach (var k in _keywords) if (k == keyword) return true;
        return false;
    }
}
