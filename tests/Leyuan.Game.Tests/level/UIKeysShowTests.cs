/*
 * Checks the hints that name a key to find and then fade away. Load builds a list of two hints,
 * Red before Purple, both switched off; the tests call ShowUIKey, let game time run and read each
 * hint's active state and alpha. The order in the list matters, since showing one hint treats
 * those before it differently from those after.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class UIKeysShowTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Both links are written as "./" and then replaced by the hint's own path: for Red they become
    /// /KeyHints/Red, the object that carries the group and the label itself.
    /// </summary>
    private static string Hint(string name, string key) => $$"""
        { "name": "{{name}}", "active": false, "components": [ { "type": "UIGroup" }, { "type": "UILabel" },
            { "type": "UIKey", "_KeyItem": "{{key}}", "_CanvasGroup": "./", "_TextHint": "./" } ] }
        """.Replace("\"./\"", $"\"/KeyHints/{name}\"");

    private UIKeysShow Load()
    {
        _game.WriteScene("Hints", GameFixture.SceneWith($$"""
            { "name": "KeyHints", "components": [ { "type": "UIKeysShow", "_UIKyes": [ "/KeyHints/Red", "/KeyHints/Purple" ] } ],
              "children": [ {{Hint("Red", "RedKey")}}, {{Hint("Purple", "PurpleKey")}} ] }
            """));
        _game.Launch("Hints");
        _game.Frames(1);
        return _game.Component<UIKeysShow>("/KeyHints");
    }

    private SceneObject Obj(string name) => _game.Runtime.FindPath("/KeyHints/" + name)!;
    private float Alpha(string name) => Obj(name).GetComponent<UIGroup>()!.Alpha;

    [Fact]
    public void AHintNamesItsKeyAndFadesOutOverThreeSeconds()
    {
        var hints = Load();
        hints.ShowUIKey(_game.Asset<ItemObject>("PurpleKey"));
        Assert.True(Obj("Purple").ActiveSelf);
        Assert.Equal(1f, Alpha("Purple"));
        Assert.Equal("Find: Purple key", Obj("Purple").GetComponent<UILabel>()!.Text);
        Assert.False(Obj("Red").ActiveSelf);

        // Halfway through the fade the range is kept wide, so the test asks for a hint partly
        // faded and not for a certain curve.
        _game.Seconds(1.5f);
        Assert.InRange(Alpha("Purple"), 0.05f, 0.95f);
        Assert.True(Obj("Purple").ActiveSelf);
        // This brings the time to 3.1 s, just past the three-second fade.
        _game.Seconds(1.6f);
        Assert.False(Obj("Purple").ActiveSelf);
        Assert.Equal(0f, Alpha("Purple"));
    }

    [Fact]
    public void ShowingAKeyHidesTheHintsBeforeItAndLeavesTheOnesAfter()
    {
        var hints = Load();
        hints.ShowUIKey(_game.Asset<ItemObject>("PurpleKey"));
        _game.Seconds(0.5f);
        hints.ShowUIKey(_game.Asset<ItemObject>("RedKey"));
        Assert.True(Obj("Red").ActiveSelf);
        // The purple hint comes after the red one in the list: it goes on fading.
        Assert.True(Obj("Purple").ActiveSelf);
        // Purple is now 1 s into its fade and red 0.5 s, so both are still showing when purple is
        // asked for again.
        _game.Seconds(0.5f);

        // Asking for the purple key again hides the red hint at once, its fade cut short.
        hints.ShowUIKey(_game.Asset<ItemObject>("PurpleKey"));
        Assert.Equal((false, 0f), (Obj("Red").ActiveSelf, Alpha("Red")));
        Assert.Equal(1f, Alpha("Purple"));
        // The fade began again from full alpha, so the whole three seconds must pass once more,
        // whatever had run before.
        _game.Seconds(3.1f);
        Assert.False(Obj("Purple").ActiveSelf);

        // A key with no hint hides them all.
        hints.ShowUIKey(_game.Asset<ItemObject>("Egg"));
        Assert.False(Obj("Red").ActiveSelf || Obj("Purple").ActiveSelf);
    }
}
