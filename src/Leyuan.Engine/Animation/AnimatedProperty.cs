namespace Leyuan.Engine;

/// <summary>Which local transform value a curve drives (rotation as Euler degrees).</summary>
public enum AnimatedProperty { Position, Rotation, Scale }
