namespace Leyuan.Engine;

/// <summary>
/// Marks a string field (or a list of strings) whose value is a text id of the language tables (<c>assets/text/</c>),
/// not the text itself: what the player reads is <see cref="Texts.Get"/> of it. <c>--check-assets</c> reports a value
/// that is a literal text or an id missing from a table.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TextIdAttribute : Attribute { }

/// <summary>A component whose shown text comes from a text id: the runtime has it resolve again after a switch of language.</summary>
internal interface ITextResolved
{
    void ResolveText();
}

/// <summary>
/// Marks a string field that the player reads as it stands (a label's resolved text): scene data may leave it empty or
/// give it digits and signs ("0/6", "+"), but words belong in the language tables and are named by a text id.
/// </summary>
/// <param name="idField">The field of the text id it is resolved from, when that is set.</param>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ShownTextAttribute(string idField) : Attribute
{
    public string IdField { get; } = idField;
}
