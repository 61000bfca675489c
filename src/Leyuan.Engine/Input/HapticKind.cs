namespace Leyuan.Engine;

/// <summary>The kinds of haptic the game asks for.</summary>
public enum HapticKind { None, Selection, Light, Medium, Heavy, Success, Warning, Failure, Soft, Rigid }
