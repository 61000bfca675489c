namespace Leyuan.Game.Items;

/// <summary>An item that is worn or wielded. Its type comes from the file, or from a subclass.</summary>
public class EquipementObject : ItemObject
{
    public EquipementType equipementType;

    protected override void SetKind() { }
}
