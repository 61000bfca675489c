using System.Numerics;
using Leyuan.Engine;
using static Leyuan.Engine.Tests.Physics.PhysicsFixture;

namespace Leyuan.Engine.Tests.Rendering;

public class WorldLabelTests
{
    /// <summary>A label 1.4 m above a small stand at the far end of a room, looked at from 10 m away.</summary>
    private static (Runtime rt, WorldLabel label) Room()
    {
        var rt = NewRuntime();
        var stand = Box(rt, "Stand", new Vector3(0, 0.5f, 10), new Vector3(2, 1, 0.6f));
        var label = stand.Object.AddComponent<WorldLabel>();
        label.Offset = new Vector3(0, 1.4f, 0);
        return (rt, label);
    }

    [Theory]
    [InlineData(TestLayers.Ground, true)]      // a wall
    [InlineData(Layers.Default, true)]     // a door leaf
    [InlineData(TestLayers.Bot, false)]        // someone walking past does not hide it
    [InlineData(TestLayers.Trigger, false)]
    public void A_wall_or_door_between_the_eye_and_the_text_hides_it(int layer, bool hidden)
    {
        var (rt, label) = Room();
        var eye = new Vector3(0, 1.6f, 0);
        Assert.False(label.IsHiddenFrom(rt.Physics, eye));
        Box(rt, "Between", new Vector3(0, 1.5f, 5), new Vector3(3, 3, 0.3f), layer);
        Assert.Equal(hidden, label.IsHiddenFrom(rt.Physics, eye));
    }

    [Fact]
    public void The_object_the_text_floats_over_does_not_hide_it_from_above_or_close_by()
    {
        var (rt, label) = Room();
        // looking down at the stand: the ray to the text ends just above its top
        Assert.False(label.IsHiddenFrom(rt.Physics, new Vector3(0, 3, 8)));
        Assert.False(label.IsHiddenFrom(rt.Physics, label.WorldPosition + new Vector3(0, 0, -0.2f)));
    }
}
