using Leyuan.Engine;

namespace Leyuan.Game.Items;

/// <summary>A weapon held in the hand: the revolver, the knife.</summary>
public sealed class WeaponObject : EquipementObject
{
    public WeaponType weaponType;
    /// <summary>Aiming lasts only while the aim control is held.</summary>
    public bool holdAds;
    public bool sniper;
    /// <summary>Fires by itself while the crosshair rests on a damageable target.</summary>
    public bool automaticFire;
    public float aimAssistStrength;
    /// <summary>Damage of one shot or one strike.</summary>
    public int weaponDamage;
    /// <summary>Cartridges in a full magazine.</summary>
    public int maxMagazineSize;
    /// <summary>Seconds between shots; the length of one knife strike.</summary>
    public float timeBetweenShots;
    /// <summary>Seconds.</summary>
    public float reloadDuration;
    /// <summary>The ammunition item whose slot feeds the magazine.</summary>
    public AmmunitionObject? ammunitionType;
    /// <summary>Effect shown where a shot lands.</summary>
    public Template? hitImpact;
    /// <summary>The bullet trail.</summary>
    public Template? trail;
    /// <summary>Played one-shot on the holder's audio source: a shot or a strike, a reload, raising and lowering the sights.</summary>
    public AudioClip? fireSFX, reloadSFX, aimSFX, cancelAimSFX;

    protected override void OnLoaded()
    {
        base.OnLoaded();
        if (maxMagazineSize < 0) throw new InvalidOperationException($"maxMagazineSize: {maxMagazineSize}: a magazine holds 0 or more cartridges");
        if (timeBetweenShots < 0) throw new InvalidOperationException($"timeBetweenShots: {timeBetweenShots}: the seconds between shots are 0 or more");
        if (reloadDuration < 0) throw new InvalidOperationException($"reloadDuration: {reloadDuration}: a reload lasts 0 seconds or more");
    }

    protected override void SetKind()
    {
        type = ItemType.equipement;
        equipementType = EquipementType.weapon;
    }
}
