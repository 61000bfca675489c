/*
 * Checks the layer names and numbers declared by this test assembly, the masks that engine
 * defaults build from them, and the refusal of clashing declarations. The first test reads the
 * defaults of a camera, a character capsule, the navigation bake and world labels. The second
 * declares layers from an assembly built in memory.
 */
using System.Reflection;
using System.Reflection.Emit;
using Leyuan.Engine;

namespace Leyuan.Engine.Tests;

public sealed class LayersTests
{
    [Fact]
    public void TheLayersAGameDeclaresAreNamedAndShapeTheEnginesDefaults()
    {
        // Lookup by name ignores case: "ground" finds the layer declared as "Ground".
        Assert.Equal((TestLayers.Ground, "FPS Arms"), (Layers.FromName("ground"), Layers.NameOf(TestLayers.FpsArms)));
        Assert.Equal(3, Layers.FromName("Layer3")); // an unnamed layer keeps its number name
        Assert.False(new Camera().Draws(TestLayers.FpsArms));
        Assert.True(new Camera().Draws(TestLayers.Ground));
        Assert.False(Layers.Contains(new CharacterCapsule().CollisionMask, TestLayers.FpsArms));
        Assert.False(Layers.Contains(new CharacterCapsule().CollisionMask, Layers.IgnoreRaycast));
        var walkable = new NavBakeSettings().WalkableMask;
        Assert.Equal((false, false, false, true), (Layers.Contains(walkable, TestLayers.Bot), Layers.Contains(walkable, TestLayers.Player),
            Layers.Contains(walkable, Layers.UI), Layers.Contains(walkable, TestLayers.Ground)));
        Assert.Equal((1 << Layers.Default) | (1 << TestLayers.Ground) | (1 << TestLayers.Climbable), WorldLabel.Occluders);
    }

    /// <summary>
    /// In order: a name already taken, a number already taken, a number the engine itself has
    /// named, and a number outside the 32 bits of a mask.
    /// </summary>
    [Theory]
    [InlineData(20, "Ground", "layer \"Ground\" (Clash) is already layer 8")]
    [InlineData(8, "Floor", "layer 8 \"Floor\" (Clash) is already \"Ground\"")]
    [InlineData(1, "Glass", "layer 1 \"Glass\" (Clash) is already \"TransparentFX\"")]
    [InlineData(40, "Far", "layer \"Far\": number 40 is outside 0 to 31")]
    public void AnotherAssemblyCannotTakeADeclaredLayerNumberOrName(int number, string name, string error)
    {
        // Single makes the test fail if LayerAttribute gets a second public constructor.
        var ctor = typeof(LayerAttribute).GetConstructors().Single();
        var clash = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("Clash"), AssemblyBuilderAccess.Run,
            [new CustomAttributeBuilder(ctor, [number, name, LayerUse.None])]);
        Assert.Equal(error, Assert.Throws<InvalidOperationException>(() => Layers.Declare(clash)).Message);
    }
}
