/*
 * Loads a whole menu from JSON and checks that layout, slider, sound and button events work with
 * no wiring in code. The scene and the clip are written to temporary assets, the runtime loads the
 * scene by name, and one step brings it to life. A tap on the button then has to reach the Probe
 * component, which writes to the journal.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Engine.Tests.UI;

public class SceneWiringTests
{
    /// <summary>
    /// References are paths from the root. Play points to "/Logic", which comes later in the data,
    /// so links can only be resolved once the target objects exist.
    /// </summary>
    private const string Scene = """
        { "objects": [
          { "name": "HUD", "components": [ { "type": "Canvas" } ], "children": [
            { "name": "Play", "components": [
                { "type": "UIRect", "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [100, 100], "Size": [300, 100] },
                { "type": "UIImage", "Color": "#3366FF", "CornerRadius": 16 },
                { "type": "UIPushButton", "Click": [ { "object": "/Logic", "component": "Probe", "method": "Ping" } ] } ],
              "children": [ { "name": "Caption", "components": [
                { "type": "UILabel", "Text": "<b>开始</b>", "FontSize": 48, "Alignment": "Center" } ] } ] },
            { "name": "Volume", "components": [
                { "type": "UIRect", "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [100, 300], "Size": [500, 40] },
                { "type": "UIImage" },
                { "type": "UISlider", "MinValue": 0, "MaxValue": 10, "WholeNumbers": true, "_value": 4, "Fill": "/HUD/Volume/Fill" } ],
              "children": [ { "name": "Fill", "components": [ { "type": "UIRect" } ] } ] } ] },
          { "name": "Logic", "components": [ { "type": "Probe", "label": "logic" } ] },
          { "name": "Music", "components": [ { "type": "AudioSource", "Clip": "Tune", "Loop": true, "PlayOnEnable": true, "Group": "Music", "_volume": 0.5 } ] } ] }
        """;

    /// <summary>
    /// The audio source in the scene names this clip as "Tune", the file name without its
    /// extension.
    /// </summary>
    private const string Tune = """
        { "type": "AudioClip", "Layers": [ { "Wave": "triangle", "Notes": [ { "Note": "C5" }, { "Note": "E5" }, { "Note": "G5" } ] } ] }
        """;

    [Fact]
    public void UIAndSoundComeFromSceneData()
    {
        using var assets = new TempAssets(("scenes/Menu.json", Scene), ("sounds/Tune.json", Tune));
        var rt = assets.NewRuntime();
        var journal = Probe.JournalOf(rt);
        rt.Screen.Width = 1920;
        rt.Screen.Height = 1080;
        rt.LoadScene("Menu");
        rt.Step(0.01f);

        var slider = rt.FindPath("/HUD/Volume")!.GetComponent<UISlider>()!;
        Assert.Equal(4f, slider.Value);
        // The loaded value 4 in the range 0 to 10 has already moved the fill's anchor to 0.4.
        Assert.Equal(0.4f, slider.Fill!.AnchorMax.X, 4);
        // Single also proves that the clip was started exactly once, by PlayOnEnable.
        Assert.Equal(0.5f, rt.Audio.Headless!.History.Single(p => p.Clip.Name == "Tune").Volume, 4);
        // Fill has only a rectangle and no graphic, so it is not in the draw list.
        Assert.Equal(new[] { "Play", "Caption", "Volume" }, Enumerable.Range(0, rt.UI.DrawList.Count).Select(i => rt.UI.DrawList[i].Source.Name));

        // The point lies inside Play, which covers x 100 to 400 and y 100 to 200; at 1920 x 1080 a
        // canvas unit is one pixel.
        rt.Input.SetMousePosition(new Vector2(200, 150));
        rt.Input.Tap(Key.Mouse0);
        rt.Step(0.01f);
        // Starts a new input frame between the two steps, so the second step does not see the
        // first one's input as new; the click is checked after both.
        rt.Input.BeginFrame();
        rt.Step(0.01f);
        // The prefix is the label given to Probe in the scene, so this entry shows that the click
        // reached the component on Logic.
        Assert.Contains("logic:ping", journal);
    }
}
