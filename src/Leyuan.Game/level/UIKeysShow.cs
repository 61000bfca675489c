using Leyuan.Engine;
using Leyuan.Game.Items;

namespace Leyuan.Game.Level;

/// <summary>The HUD's key hints, one per key item; shows the one a locked door asks for.</summary>
public sealed class UIKeysShow : Component
{
    [SceneField] private List<UIKey> _UIKyes = new();

    public IReadOnlyList<UIKey> Keys => _UIKyes;

    /// <summary>Hides the hints in order up to the one naming <paramref name="key"/>, and shows that one; later hints stay as they are.</summary>
    public void ShowUIKey(ItemObject key)
    {
        for (int i = 0; i < _UIKyes.Count; i++)
        {
            var hint = _UIKyes[i];
            hint.HideKey();
            if (hint.KeyItem != key) continue;
            hint.ShowKey();
            return;
        }
    }
}
