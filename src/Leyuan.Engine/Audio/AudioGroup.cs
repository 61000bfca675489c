namespace Leyuan.Engine;

/// <summary>The mixer group a source plays through.</summary>
public enum AudioGroup { Sfx, Music }
