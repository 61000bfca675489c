using Leyuan.Engine;
using Leyuan.Game.Ui;

namespace Leyuan.Game.App;

/// <summary>Opens the consent window at the start of the boot scene until the player has answered it once.</summary>
public sealed class ConsentPrompt : Component
{
    public const string AnswerKey = "GDRPState";

    [SceneField] private Window _Window = null!;

    protected override void OnCreate()
    {
        if (_Window == null) throw new InvalidOperationException($"{Object.Path}: ConsentPrompt._Window: not set (the consent window)");
    }

    protected override void OnStart()
    {
        if (!Runtime.Prefs.HasKey(AnswerKey)) _Window.ShowWindow();
    }
}
