namespace Leyuan.Engine;

/// <summary>
/// An old name of a type that scene and asset files may still use: the type catalog finds <see cref="Type"/> under
/// <see cref="OldName"/> too. Written on the assembly, so that a game keeps all its old names in one table.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class TypeAliasAttribute(string oldName, Type type) : Attribute
{
    public string OldName { get; } = oldName;
    public Type Type { get; } = type;
}
