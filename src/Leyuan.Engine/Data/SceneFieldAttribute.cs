namespace Leyuan.Engine;

/// <summary>Marks a private field that scene and asset files may set.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneFieldAttribute : Attribute;
