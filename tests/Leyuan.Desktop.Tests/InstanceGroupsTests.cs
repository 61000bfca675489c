/*
 * Checks how InstanceGroups sorts mesh renderers into groups that share a look, each holding one
 * transform per renderer. A single instance is rebuilt over and over with the same renderers,
 * because the second half is about what it keeps between builds.
 */
using System.Numerics;
using Leyuan.Desktop;
using Leyuan.Engine;

namespace Leyuan.Desktop.Tests;

public sealed class InstanceGroupsTests
{
    private static MeshRenderer Egg(Runtime rt, float x, Engine.Color color)
    {
        var r = rt.CreateObject("Egg").AddComponent<MeshRenderer>();
        r.Shape = MeshShape.Sphere;
        r.Material.Color = color;
        r.Transform.Position = new Vector3(x, 0, 0);
        return r;
    }

    [Fact]
    public void AlikeShapesShareAGroupAndAFadingColourDoesNotPileUpGroups()
    {
        var rt = new Runtime();
        var eggs = new List<MeshRenderer>();
        for (int i = 0; i < 5; i++) eggs.Add(Egg(rt, i, Engine.Color.Yellow));
        var odd = Egg(rt, 9, Engine.Color.Red);
        var all = new List<MeshRenderer>(eggs) { odd };
        var groups = new InstanceGroups();
        groups.Build(all);
        Assert.Equal(2, groups.Groups.Count);
        // The five eggs stand at x 0 to 4 yet share one group, so position belongs to the
        // transforms and not to the key.
        Assert.Equal(5, groups.Groups.Single(g => g.Key.Color == Engine.Color.Yellow).Transforms.Count);
        // Raylib layout: the translation sits in the last column.
        Assert.Equal(9f, groups.Groups.Single(g => g.Key.Color == Engine.Color.Red).Transforms[0].M14);

        // The odd one changes colour every frame (a tween): its old looks are let go, not kept.
        for (int f = 0; f < 100; f++)
        {
            // Green climbs from 0 to 0.99, giving 100 different colours; if old looks stayed,
            // LookCount would grow instead of holding at 2.
            odd.Material.Color = new Engine.Color(1, f / 100f, 0);
            groups.Build(all);
            Assert.Equal(2, groups.Groups.Count);
            Assert.Equal(2, groups.LookCount);
        }
    }
}
