namespace Leyuan.Engine;

/// <summary>
/// Marks a link that the scene or asset data must set. The loader reports a missing one as one line naming the file,
/// the object, the component and the field, both when a scene loads and under <c>--check-assets</c>, so the component
/// itself never has to check it. A list or array marked so must have every entry set (it may be empty); a string must
/// not be empty.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RequiredAttribute(string? what = null) : Attribute
{
    /// <summary>What the link is, for the message ("the progress store, a SaveController").</summary>
    public string? What { get; } = what;

    /// <summary>The data may say there is none on purpose by writing the field as null; leaving it out is still an error.</summary>
    public bool NullMeansNone { get; init; }
}
