namespace Leyuan.Engine;

/// <summary>A piece of text in one style; <see cref="Size"/> 0 means the label's own size, <see cref="HasColor"/> false the label's colour.</summary>
public readonly record struct TextRun(string Text, float Size, Color Color, bool HasColor, bool Bold, int Line);
