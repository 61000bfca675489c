namespace Leyuan.Game.Items;

/// <summary>Where a pickup is announced: the HUD's short note naming the item just picked up.</summary>
public interface IPickupNotice
{
    void ShowPickup(ItemObject item);
}
