using Leyuan.Engine;
using Leyuan.Game.Items;

namespace Leyuan.Game.Ui;

/// <summary>
/// The HUD's "carrying" chips: what the player has in hand besides the weapons (a key, a letter cube, eggs), each
/// with its icon, its name and, above one, its amount. The chips change only when the inventory does.
/// </summary>
public sealed class CarriedItems : Component
{
    [Required("the player's inventory asset")] public InventoryObject inventory = null!;
    /// <summary>The chips, in order: each has an image child "Icon", a label child "Name" and a label child "Amount".</summary>
    public List<SceneObject> chips = new();

    private ItemObject?[] _shownItems = [];
    private int[] _shownAmounts = [];
    private UIImage?[] _icons = [];
    private UILabel?[] _names = [];
    private UILabel?[] _amounts = [];

    protected override void OnStart()
    {
        int n = chips.Count;
        _shownItems = new ItemObject?[n];
        _shownAmounts = new int[n];
        _icons = new UIImage?[n];
        _names = new UILabel?[n];
        _amounts = new UILabel?[n];
        for (int i = 0; i < n; i++)
        {
            var t = chips[i].Transform;
            _icons[i] = t.Find("Icon")?.Object.GetComponent<UIImage>();
            _names[i] = t.Find("Name")?.Object.GetComponent<UILabel>();
            _amounts[i] = t.Find("Amount")?.Object.GetComponent<UILabel>();
            chips[i].SetActive(false);
        }
    }

    /// <summary>Whether an item of this kind shows on a chip: held things that are not weapons or their ammunition.</summary>
    public static bool Shows(ItemObject item) => item.type == ItemType.basic;

    protected override void OnUpdate() => Refresh();

    /// <summary>Brings the chips in step with the inventory; touches nothing while it is unchanged.</summary>
    public void Refresh()
    {
        int chip = 0;
        var slots = inventory.container;
        for (int s = 0; s < slots.Count && chip < chips.Count; s++)
        {
            var slot = slots[s];
            if (slot.item == null || slot.amount <= 0 || !Shows(slot.item)) continue;
            if (!ReferenceEquals(_shownItems[chip], slot.item) || _shownAmounts[chip] != slot.amount) Show(chip, slot.item, slot.amount);
            chip++;
        }
        for (int i = chip; i < chips.Count; i++)
            if (_shownItems[i] != null) Show(i, null, 0);
    }

    private void Show(int chip, ItemObject? item, int amount)
    {
        _shownItems[chip] = item;
        _shownAmounts[chip] = amount;
        chips[chip].SetActive(item != null);
        if (item == null) return;
        if (_icons[chip] is { } icon) icon.Sprite = item.itemIcon ?? "";
        _names[chip]?.ShowText(item.itemName);
        if (_amounts[chip] is { } label) label.Text = amount > 1 ? CountText.Amount(amount) : "";
    }

    /// <summary>The item on each chip shown now, in order (for the tests and the screenshots).</summary>
    public IEnumerable<ItemObject> Shown()
    {
        for (int i = 0; i < _shownItems.Length; i++)
            if (_shownItems[i] is { } item) yield return item;
    }
}
