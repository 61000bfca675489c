namespace Leyuan.Game.Items;

/// <summary>Something the player uses through the interaction ray from the centre of the view.</summary>
public interface IInteractable
{
    void Interact();
}
