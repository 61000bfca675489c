using Leyuan.Engine;
using Leyuan.Game.Items;

namespace Leyuan.Game.Rewards;

/// <summary>The board in the level that opens the monster-collection panel of the HUD.</summary>
public sealed class CollectionBoard : Component, IInteractable
{
    private CollectionDisplay? _display;

    public void Interact()
    {
        _display ??= Runtime.FindComponent<CollectionDisplay>();
        _display?.EnableDisplayUI();
    }
}
