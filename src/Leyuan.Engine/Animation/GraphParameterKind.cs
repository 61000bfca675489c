namespace Leyuan.Engine;

/// <summary>The type of an animation controller's parameter; a trigger stays set until a transition uses it.</summary>
public enum GraphParameterKind { Int, Float, Bool, Trigger }
