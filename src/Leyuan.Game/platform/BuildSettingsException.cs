namespace Leyuan.Game.Platform;

/// <summary>A settings file is wrong; the message names the file or the setting, never its value.</summary>
public sealed class BuildSettingsException(string message) : Exception(message);
