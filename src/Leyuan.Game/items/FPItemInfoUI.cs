using Leyuan.Engine;

namespace Leyuan.Game.Items;

/// <summary>The weapon panel (on the object tagged "WeaponInfoUI"): what is in hand and, for a gun, its magazine and reserve. Filled by the gun and the knife.</summary>
public sealed class FPItemInfoUI : Component
{
    /// <summary>Cartridges in the magazine.</summary>
    public UILabel? ammunitionCount;
    /// <summary>Cartridges in the reserve.</summary>
    public UILabel? totalAmmunition;
    public UILabel? itemName;
    public UIImage? ammunitionIcon;
    public UIImage? itemIcon;
    /// <summary>Shown in the ammunition row's place while a weapon without ammunition (the knife) is in hand.</summary>
    public SceneObject? meleeInfo;

    /// <summary>A gun shows its cartridge row; the knife shows its melee line there instead, so the row is never blank.</summary>
    public void ShowAmmunition(bool show)
    {
        ammunitionIcon?.Object.SetActive(show);
        ammunitionCount?.Object.SetActive(show);
        totalAmmunition?.Object.SetActive(show);
        meleeInfo?.SetActive(!show);
    }

    public void SetText(UILabel? label, string text)
    {
        if (label != null && !ReferenceEquals(label.Text, text)) label.Text = text;
    }

    public void SetIcon(UIImage? image, string sprite)
    {
        if (image != null && !ReferenceEquals(image.Sprite, sprite)) image.Sprite = sprite;
    }
}
