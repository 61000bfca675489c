using Leyuan.Engine;
using Leyuan.Game.Items;

namespace Leyuan.Game.Level;

/// <summary>One key hint of the HUD: "find" and the key's name, fading out over a few seconds.</summary>
public sealed class UIKey : Component
{
    /// <summary>The text id of the hint; {0} is the key's name.</summary>
    public const string HintText = "hud.find_key";
    /// <summary>Seconds the hint takes to fade out.</summary>
    public const float FadeSeconds = 3f;

    [Required("the key item this hint names")] [SceneField] private ItemObject _KeyItem = null!;
    [Required("the hint's UIGroup")] [SceneField] private UIGroup _CanvasGroup = null!;
    [Required("the hint's UILabel")] [SceneField] private UILabel _TextHint = null!;
    private Action? _hide;
    private readonly TextFormat _hint = new();

    public ItemObject KeyItem => _KeyItem;

    protected override void OnCreate()
    {
    }

    public void ShowKey()
    {
        Object.SetActive(true);
        _CanvasGroup.Alpha = 1f;
        _hide ??= () => Object.SetActive(false);
        Tween.Alpha(_CanvasGroup, 0f, FadeSeconds).WhenDone(_hide);
        _TextHint.Text = _hint.Of(Runtime.Texts, HintText, Runtime.Texts.Get(_KeyItem.itemName));
    }

    public void HideKey()
    {
        _CanvasGroup.Alpha = 0f;
        // Stops a fade cut short, such as when the hint is requested again within 3 seconds.
        Tween.Kill(_CanvasGroup, complete: false);
        Object.SetActive(false);
    }
}
