using System.Collections;
using Leyuan.Engine;

namespace Leyuan.Game.Effects;

/// <summary>A text label that shows a message for <see cref="showMessageInterval"/> seconds, then clears itself.</summary>
public sealed class ShowUiTextMessage : Component
{
    /// <summary>Seconds a message stays.</summary>
    public float showMessageInterval = 5f;
    public UILabel? currentTextLabel;

    protected override void OnStart()
    {
        currentTextLabel ??= GetComponent<UILabel>();
        currentTextLabel?.ShowText("");
    }

    /// <summary>Shows the text <paramref name="message"/> (a text id); each call clears the label <see cref="showMessageInterval"/> seconds later, also over a newer message.</summary>
    public void ShowMessage(string message) => StartSequence(Show(message));

    private IEnumerator Show(string message)
    {
        currentTextLabel ??= GetComponent<UILabel>();
        currentTextLabel?.ShowText(message);
        yield return Wait.Seconds(showMessageInterval);
        currentTextLabel?.ShowText("");
    }
}
