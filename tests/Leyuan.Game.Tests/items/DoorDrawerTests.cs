/*
 * Puts a door and a drawer through their real animators in a scene written by the test, and checks
 * each use twice: by the state number it sets and by where the moving part ends up. Each test
 * calls Load first, takes its components by path, calls Interact and then runs frames until the
 * part has arrived. Physics rays confirm that the colliders travel with the animated transforms.
 * The test framework makes a new instance per test, so the game fixture is never shared and
 * Dispose closes it after each one.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class DoorDrawerTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>A plain door whose leaf (with its collider) hangs on a hinge, and a drawer whose front slides out; both on their real animation graphs.</summary>
    private void Load()
    {
        // The leaf's offset of 0.5 cancels the hinge's -0.5, so the shut leaf is centred on x = 0
        // and spans -0.49 to 0.49 at z = 3. The rays below rely on these numbers.
        _game.WriteScene("Toggles", GameFixture.SceneWith(
            """
            { "name": "SwingDoor", "position": [0, 0, 3], "components": [ { "type": "Animator", "Controller": "DoorToggle" } ], "children": [
              { "name": "Hinge", "position": [-0.5, 0, 0], "children": [
                { "name": "Leaf", "position": [0.5, 1.05, 0], "components": [
                  { "type": "BoxCollider", "Size": [0.98, 2.08, 0.06] }, { "type": "Door", "animator": "/SwingDoor" } ] } ] } ] }
            """,
            """
            { "name": "Cabinet", "position": [5, 0, 0], "components": [ { "type": "Animator", "Controller": "DrawerToggle" }, { "type": "Drawer", "animator": "." } ],
              "children": [ { "name": "Slide", "components": [ { "type": "BoxCollider", "Size": [0.5, 0.2, 0.5] } ] } ] }
            """));
        _game.Launch("Toggles");
        _game.Frames(1);
    }

    [Fact]
    public void EachUseTogglesTheDoorAndItsLeafSwingsWithItsCollider()
    {
        Load();
        var door = _game.Component<Door>("/SwingDoor/Hinge/Leaf");
        var anim = _game.Component<Animator>("/SwingDoor");
        var hinge = _game.Runtime.FindPath("/SwingDoor/Hinge")!.Transform;
        var states = new List<int>();
        // No frame runs between the uses, so the state must change within Interact itself. Odd
        // uses give 1 (open) and even ones 2 (shut); three uses leave the door open.
        for (int i = 0; i < 3; i++)
        {
            door.Interact();
            states.Add(anim.GetInteger("State"));
        }
        Assert.Equal(new[] { 1, 2, 1 }, states);
        Assert.True(door.IsOpen);

        var open = MathUtil.FromEulerDegrees(new Vector3(0, -95, 0));
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // above 0.99999 means within about half a degree of the target.
        _game.RunUntil(() => MathF.Abs(Quaternion.Dot(hinge.LocalRotation, open)) > 0.99999f, "the door never swung open");
        // The leaf's collider went with it: a ray through the doorway passes.
        Assert.False(_game.Runtime.Physics.Raycast(new Vector3(0.2f, 1, 0), Vector3.UnitZ, 6));

        door.Interact();
        _game.RunUntil(() => MathF.Abs(Quaternion.Dot(hinge.LocalRotation, Quaternion.Identity)) > 0.99999f, "the door never swung shut");
        // The same ray as before now has to hit, which shows that it passed earlier because the
        // leaf had moved and not because the ray was badly aimed.
        Assert.True(_game.Runtime.Physics.Raycast(new Vector3(0.2f, 1, 0), Vector3.UnitZ, 6, Layers.Everything, out var hit));
        Assert.Equal("/SwingDoor/Hinge/Leaf", hit.Object.Path);
    }

    [Fact]
    public void EachUseTogglesTheDrawerWhichSlidesOutAndBack()
    {
        Load();
        var drawer = _game.Component<Drawer>("/Cabinet");
        var anim = _game.Component<Animator>("/Cabinet");
        var slide = _game.Runtime.FindPath("/Cabinet/Slide")!.Transform;
        drawer.Interact();
        Assert.Equal((1, true), (anim.GetInteger("State"), drawer.IsOpen));
        _game.RunUntil(() => slide.LocalPosition.Z >= 0.4f - 1e-4f, "the drawer never slid out");
        Assert.True(_game.Runtime.Physics.Raycast(new Vector3(5, 0, 3), -Vector3.UnitZ, 5, Layers.Everything, out var hit));
        // The ray comes back from z = 3 towards the cabinet and meets the front face: 0.4 of slide
        // plus half the collider's depth of 0.5 gives 0.65.
        Assert.Equal(0.4f + 0.25f, hit.Point.Z, 3);

        drawer.Interact();
        Assert.Equal((2, false), (anim.GetInteger("State"), drawer.IsOpen));
        _game.RunUntil(() => slide.LocalPosition.Z <= 1e-4f, "the drawer never slid back");
    }
}
