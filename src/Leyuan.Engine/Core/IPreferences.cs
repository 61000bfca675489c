namespace Leyuan.Engine;

/// <summary>The persistent key-value store of preferences and progress.</summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    bool HasKey(string key);
    /// <summary>Every key that holds a value, in no particular order.</summary>
    IReadOnlyList<string> Keys();
    /// <summary>Stores a value; it is on disk when the call returns.</summary>
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    /// <summary>Runs <paramref name="writes"/> as one transaction: all its sets land, or none.</summary>
    void Batch(Action writes);
}
