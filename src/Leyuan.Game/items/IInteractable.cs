namespace Leyuan.Game.Items;

/// <summary>Something the player uses through the interaction ray from the centre of the view.</summary>
public interface IInteractable
{
    void Interact();

    /// <summary>Whether using it now would do something: the prompt shows only while it is true.</summary>
    bool CanInteract => true;
}
