using Leyuan.Engine;
using Leyuan.Game.Items;

namespace Leyuan.Game.Ui;

/// <summary>A short note on the HUD when the player picks something up: the item's icon and "Picked up: name", fading out.</summary>
public sealed class PickupToast : Component
{
    /// <summary>The note's panel; shown while a note is up.</summary>
    [Required("the panel shown for a note")] public SceneObject panel = null!;
    public UIGroup? group;
    public UIImage? icon;
    public UILabel? label;
    /// <summary>The text id of the note; {0} is the item's name.</summary>
    [TextId] public string text = "hud.picked_up";
    /// <summary>Seconds the note stays at full strength, then seconds it takes to fade.</summary>
    public float holdSeconds = 2.2f, fadeSeconds = 0.5f;

    private float _age = float.MaxValue;

    /// <summary>The item of the note on screen, or null.</summary>
    public ItemObject? Item { get; private set; }

    protected override void OnStart()
    {
        if (Item == null) panel.SetActive(false);
    }

    public void Show(ItemObject item)
    {
        Item = item;
        _age = 0f;
        if (icon != null) icon.Sprite = item.itemIcon ?? "";
        if (label != null) label.Text = Runtime.Texts.Format(text, Runtime.Texts.Get(item.itemName));
        if (group != null) group.Alpha = 1f;
        panel.SetActive(true);
    }

    protected override void OnUpdate()
    {
        if (Item == null) return;
        _age += Time.FrameTime;
        if (group != null) group.Alpha = _age <= holdSeconds ? 1f : MathUtil.Clamp01(1f - (_age - holdSeconds) / fadeSeconds);
        if (_age < holdSeconds + fadeSeconds) return;
        Item = null;
        panel.SetActive(false);
    }
}
