using Leyuan.Engine;
using Leyuan.Game.Ui;

namespace Leyuan.Game.App;

/// <summary>Opens the consent window at the start of the boot scene until the player has answered it once.</summary>
public sealed class ConsentPrompt : Component
{
    public const string AnswerKey = "GDRPState";

    [Required("the consent window")] [SceneField] private Window _Window = null!;

    protected override void OnCreate()
    {
    }

    protected override void OnStart()
    {
        if (!Runtime.Prefs.HasKey(AnswerKey)) _Window.ShowWindow();
    }
}
