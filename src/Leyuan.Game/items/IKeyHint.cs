namespace Leyuan.Game.Items;

/// <summary>The HUD's key hint: for a few seconds, the key a locked door wants.</summary>
public interface IKeyHint
{
    void ShowUIKey(ItemObject key);
}
