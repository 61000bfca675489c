using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>The real player with its held items (revolver at 0, knife at 4) on a floor, looking along +z.</summary>
internal sealed class HeldItemsFixture
{
    public HeldItemsFixture(Action<ItemManager>? beforeStart = null)
    {
        F = new PlayerFixture();
        Holder = F.Rt.FindWithTag(Tags.ItemManager)!.GetComponent<ItemManager>()!;
        Inventory = F.Rt.Assets!.Get<InventoryObject>("PlayerInventory");
        Inventory.container.Clear();
        beforeStart?.Invoke(Holder);
        F.Step();
    }

    public PlayerFixture F { get; }
    public ItemManager Holder { get; }
    public InventoryObject Inventory { get; }
    public InputManager Hub => F.Hub;
    public Runtime Rt => F.Rt;
    public Gun Gun => Holder.items[0].GetComponent<Gun>()!;
    public WeaponStats GunStats => Holder.items[0].GetComponent<WeaponStats>()!;
    public Melee Knife => Holder.items[4].GetComponent<Melee>()!;
    public Transform Camera => Holder.cameraLook!.Transform;
    public T Asset<T>(string name) where T : Asset => F.Rt.Assets!.Get<T>(name);

    /// <summary>Carries the revolver with <paramref name="reserve"/> cartridges and holds it in hand, switch finished.</summary>
    public Gun HoldRevolver(int reserve)
    {
        Inventory.AddItem(Asset<ItemObject>("Revolver"), 1);
        if (reserve >= 0) Inventory.AddItem(Asset<ItemObject>("RevolverAmmo"), reserve);
        Hold(0);
        return Gun;
    }

    public Melee HoldKnife()
    {
        Inventory.AddItem(Asset<ItemObject>("Knife"), 1);
        Hold(4);
        return Knife;
    }

    public void Hold(int index)
    {
        Holder.SwitchToItem(index);
        F.RunUntil(() => !Holder.switching, 240, $"the switch to {index} never ended");
    }

    /// <summary>A damageable box at <paramref name="offset"/> from the camera (in the camera's axes).</summary>
    public DamageProbe Target(Vector3 offset, Vector3? size = null, string name = "Target")
    {
        var cam = Camera;
        var box = F.Box(name, cam.Position + cam.Right * offset.X + cam.Up * offset.Y + cam.Forward * offset.Z, size ?? new Vector3(1, 1, 0.2f));
        return box.Object.AddComponent<DamageProbe>();
    }
}
