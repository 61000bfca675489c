namespace Leyuan.Engine;

/// <summary>
/// Marks a HUD element that the level's floating labels keep clear of (the corner panels, the top messages): while it is
/// drawn (active, not faded out, and with some text when it is a label), its rectangle is one of
/// <see cref="UISystem.LabelFreeAreas"/>.
/// </summary>
public sealed class KeepsWorldLabelsOff : Component
{
}
