/*
 * Checks when a WorldLabel counts as hidden from an eye position by what stands between them. Each
 * test puts a label 10 units in front of the eye, adds boxes on the line between the two and asks
 * IsOccludedFrom; the position, layer and trigger flag of a box decide the answer, and the label's
 * own HiddenBehindWalls can switch it off.
 */
using System.Numerics;
using Leyuan.Engine;
using static Leyuan.Engine.Tests.Physics.PhysicsFixture;

namespace Leyuan.Engine.Tests.Rendering;

public class WorldLabelOcclusionTests
{
    /// <summary>
    /// Same height as the labels, so the line of sight runs straight along z.
    /// </summary>
    private static readonly Vector3 Eye = new(0, 1.6f, 0);

    private static WorldLabel Label(Runtime rt, Vector3 position)
    {
        var o = rt.CreateObject("Bot");
        o.Transform.Position = position;
        var l = o.AddComponent<WorldLabel>();
        l.Text = "Lucky_Bot";
        // Without an offset the text sits at the object's position, so a wall's z compares
        // directly with the label's z of 10.
        l.Offset = Vector3.Zero;
        return l;
    }

    [Theory]
    [InlineData("nothing between", -1f, Layers.Default, false)]
    [InlineData("a wall between", 5f, Layers.Default, true)]
    [InlineData("a climbable wall between", 5f, Layers.Climbable, true)]
    [InlineData("the sign it is written on, within the margin", 9.8f, Layers.Default, false)]
    [InlineData("a wall behind the label", 12f, Layers.Default, false)]
    [InlineData("another bot between", 5f, Layers.Bot, false)]
    [InlineData("the player between", 5f, Layers.Player, false)]
    [InlineData("a ball between", 5f, Layers.Ball, false)]
    public void A_label_is_hidden_only_by_solid_level_geometry_between_it_and_the_eye(string _, float wallZ, int layer, bool hidden)
    {
        var rt = NewRuntime();
        var label = Label(rt, new Vector3(0, 1.6f, 10));
        // A negative wallZ means no wall. The box is 0.2 thick, so at 9.8 it spans 9.7 to 9.9: in
        // front of the label, yet near enough to it to be ignored.
        if (wallZ > 0) Box(rt, "Wall", new Vector3(0, 1.6f, wallZ), new Vector3(4, 4, 0.2f), layer);
        Assert.Equal(hidden, label.IsOccludedFrom(Eye));
    }

    [Fact]
    public void A_trigger_volume_does_not_hide_a_label_and_a_label_can_opt_out()
    {
        var rt = NewRuntime();
        var label = Label(rt, new Vector3(0, 1.6f, 10));
        var zone = Box(rt, "Zone", new Vector3(0, 1.6f, 5), new Vector3(4, 4, 0.2f));
        zone.SetTrigger(true);
        Assert.False(label.IsOccludedFrom(Eye));

        // The zone stays where it is, so the solid wall alone turns the answer to hidden.
        Box(rt, "Wall", new Vector3(0, 1.6f, 3), new Vector3(4, 4, 0.2f));
        Assert.True(label.IsOccludedFrom(Eye));
        label.HiddenBehindWalls = false;
        Assert.False(label.IsOccludedFrom(Eye));
    }
}
