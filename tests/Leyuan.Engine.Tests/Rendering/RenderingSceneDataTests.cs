/*
 * Loads a small scene from JSON and checks that the values arrive in the renderer, material and
 * cameras, then checks which material differences matter to SameLook. The first test goes through
 * a temporary asset folder and LoadScene, the second needs no runtime.
 */
namespace Leyuan.Engine.Tests;

public sealed class RenderingSceneDataTests
{
    /// <summary>
    /// CullingMask 64 is a single bit, 1 &lt;&lt; 6, so Arms draws one layer, which the test
    /// expects to be FpsArms. Cam sets no mask, yet must leave that layer out.
    /// </summary>
    private const string Scene = """
        { "objects": [
          { "name": "Cam", "components": [ { "type": "Camera", "FieldOfView": 70 } ],
            "children": [ { "name": "Arms", "components": [ { "type": "Camera", "Depth": 1, "Clear": "DepthOnly", "CullingMask": 64 } ] } ] },
          { "name": "Block", "components": [ { "type": "MeshRenderer", "Shape": "Capsule", "Size": [1, 2, 1], "Static": true,
              "Material": { "Color": "#FF0000", "Texture": "Checker", "TextureScale": 4, "Emissive": [0.2, 0, 0] } } ] },
        ] }
        """;

    [Fact]
    public void SceneDataFillsRenderersMaterialsAndCameras()
    {
        using var assets = new TempAssets(("scenes/S.json", Scene));
        var rt = assets.NewRuntime();
        rt.LoadScene("S");
        var r = rt.FindPath("/Block")!.GetComponent<MeshRenderer>()!;
        Assert.Equal(MeshShape.Capsule, r.Shape);
        Assert.Equal(ProceduralTexture.Checker, r.Material.Texture);
        Assert.Equal(new Color(1, 0, 0), r.Material.Color);
        Assert.Equal(new Color(0.2f, 0, 0), r.Material.Emissive);
        Assert.True(r.Static);

        var scratch = new List<Camera>();
        // Both cameras are candidates. The one without a Depth has to win over its child with
        // Depth 1.
        var main = Camera.FindMain(rt, scratch)!;
        Assert.Equal("Cam", main.Name);
        Assert.True(main.Draws(Layers.Default));
        Assert.False(main.Draws(TestLayers.FpsArms)); // held items belong to the second camera
        var arms = rt.FindPath("/Cam/Arms")!.GetComponent<Camera>()!;
        Assert.True(arms.Draws(TestLayers.FpsArms));
        Assert.False(arms.Draws(Layers.Default));
    }

    [Fact]
    public void MaterialsThatDifferOnlyInColourShareALook()
    {
        var a = new Material { Color = Color.Red, Texture = ProceduralTexture.Dots };
        var b = new Material { Color = Color.Blue, Texture = ProceduralTexture.Dots };
        // Differs from b in Alpha alone, so a false result can come from nothing else.
        var c = new Material { Color = Color.Blue, Texture = ProceduralTexture.Dots, Alpha = 0.5f };
        Assert.True(a.SameLook(b));
        Assert.False(b.SameLook(c)); // transparent surfaces are drawn apart from opaque ones
    }
}
