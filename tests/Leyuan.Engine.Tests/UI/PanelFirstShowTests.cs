namespace Leyuan.Engine.Tests.UI;

/// <summary>A panel hidden since the scene loaded (a result screen) shown for the first time in play.</summary>
[Collection(AllocationCollection.Name)]
public sealed class PanelFirstShowTests
{
    /// <summary>Another pop-in plays from the start, as on any screen: the runtime's lists of animators have their room.</summary>
    [Fact]
    public void A_hidden_panel_with_a_pop_in_and_texts_of_the_tables_shows_the_first_time_without_allocating()
    {
        using var assets = new TempAssets(
            ("text/en.json", """{ "result.win": "<b>YOU</b> WIN", "result.again": "Play again" }"""),
            ("text/zh-Hans.json", """{ "result.win": "<b>你</b>赢了", "result.again": "再来一局" }"""),
            ("animations/Pop.json", """
            { "type": "AnimationGraph",
              "Clips": [ { "Name": "Pop", "Curves": [ { "Property": "Scale", "Keys": [
                { "Time": 0, "Value": [0.5, 0.5, 1] }, { "Time": 0.2, "Value": [1, 1, 1] } ] } ] } ],
              "States": [ { "Name": "Pop", "Clip": "Pop" } ] }
            """),
            ("scenes/Hud.json", """
            { "objects": [ { "name": "Canvas", "components": [ { "type": "Canvas" }, { "type": "UIRect" } ], "children": [
              { "name": "Shown", "components": [ { "type": "UIRect", "Size": [10, 10] }, { "type": "Animator", "Controller": "Pop" } ] },
              { "name": "Other", "active": false, "components": [ { "type": "UIRect", "Size": [10, 10] }, { "type": "Animator", "Controller": "Pop", "ResetOnEnable": true } ], "children": [
                { "name": "A", "components": [ { "type": "UIRect" }, { "type": "UIImage" } ] }, { "name": "B", "components": [ { "type": "UIRect" }, { "type": "UIImage" } ] } ] },
              { "name": "Panel", "active": false, "components": [ { "type": "UIRect", "Size": [600, 400] },
                  { "type": "Animator", "Controller": "Pop", "ResetOnEnable": true } ], "children": [
                { "name": "Title", "components": [ { "type": "UIRect", "Size": [500, 100] }, { "type": "UILabel", "TextId": "result.win" } ] },
                { "name": "Again", "components": [ { "type": "UIRect", "Size": [300, 80] }, { "type": "UILabel", "TextId": "result.again" } ] } ] } ] } ] }
            """));
        var rt = assets.NewRuntime();
        rt.LoadScene("Hud");
        for (int i = 0; i < 3; i++) rt.Step(1 / 60f);
        var panel = rt.Objects.First(o => o.Name == "Panel");
        // Another panel of as many parts shown and hidden first: the runtime's own lists (the components waiting for their
        // start) have grown to what a screen needs, as in any game past its first seconds.
        var other = rt.Objects.First(o => o.Name == "Other");
        other.SetActive(true);
        rt.Step(1 / 60f);
        other.SetActive(false);
        rt.Step(1 / 60f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        panel.SetActive(true);
        rt.Step(1 / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        var texts = new List<string>();
        for (int i = 0; i < rt.UI.DrawList.Count; i++) if (rt.UI.DrawList[i].Text is { } t) texts.Add(t.PlainText);
        Assert.Equal(new[] { "YOU WIN", "Play again" }, texts);
        Assert.InRange(panel.Transform.LocalScale.X, 0.5f, 0.99f); // the pop-in plays

        // Hidden and shown again (the next battle's end): nothing either, and the pop-in starts over.
        for (int i = 0; i < 30; i++) rt.Step(1 / 60f);
        panel.SetActive(false);
        rt.Step(1 / 60f);
        before = GC.GetAllocatedBytesForCurrentThread();
        panel.SetActive(true);
        rt.Step(1 / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.InRange(panel.Transform.LocalScale.X, 0.5f, 0.99f);
    }
}
