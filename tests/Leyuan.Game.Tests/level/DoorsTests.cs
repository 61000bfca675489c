/*
 * Checks a key-locked door: refusing, opening, spending keys, saving its state and dropping out of
 * the interaction ray. Write puts the scene on disk, Launch loads it, and one frame is run before
 * the door is used. The properties look their component up on each read, so they stay right after
 * a second launch replaces the scene. State that outlives a launch is held in the fixture's
 * preferences, under the door's name.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class DoorsTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private const string Scene = "Hall";

    /// <summary>The red door as the level has it (locked by the red key, a padlock, counters on both events), on the real swing graph.</summary>
    private void Write(bool locked = true, string eye = """{ "name": "Eye" }""")
    {
        // The door has two colliders: the root one, which _InteractCollider points to and which
        // goes off on opening, and one on the swinging leaf, which this scene leaves alone. A path
        // of a single dot means the door's own object.
        _game.WriteScene(Scene, GameFixture.SceneWith(eye,
            """{ "name": "Opened", "components": [ { "type": "EventCounter" } ] }""",
            """{ "name": "Tutor", "components": [ { "type": "EventCounter" } ] }""",
            $$"""
            { "name": "RedDoor", "layer": "Interactable", "position": [0, 0, 3], "components": [
                { "type": "BoxCollider", "Center": [0, 1.05, 0], "Size": [1.0, 2.1, 0.16] },
                { "type": "Animator", "Controller": "DoorSwing" },
                { "type": "Doors", "_DoorName": "RedDoor", "_Anim": ".", "_InteractCollider": ".", "_Key": "RedKey",
                  "_IsLocked": {{(locked ? "true" : "false")}}, "_Locker": "./Hinge/Leaf/Padlock",
                  "_OpenDoorEvent": [ { "object": "/Opened", "component": "EventCounter", "method": "Count" } ],
                  "_EventTutorStep": [ { "object": "/Tutor", "component": "EventCounter", "method": "Count" } ] } ],
              "children": [ { "name": "Hinge", "position": [-0.5, 0, 0], "children": [
                { "name": "Leaf", "position": [0.5, 1.05, 0], "components": [ { "type": "BoxCollider", "Size": [0.98, 2.08, 0.06] } ],
                  "children": [ { "name": "Padlock" } ] } ] } ] }
            """));
    }

    private Doors Door => _game.Component<Doors>("/RedDoor");
    private ItemObject RedKey => _game.Asset<ItemObject>("RedKey");
    private int Opened => _game.Component<EventCounter>("/Opened").count;
    private int TutorSteps => _game.Component<EventCounter>("/Tutor").count;
    private bool PadlockShown => _game.Runtime.FindPath("/RedDoor/Hinge/Leaf/Padlock")!.ActiveSelf;
    private bool ColliderOn => _game.Component<BoxCollider>("/RedDoor").Enabled;
    private int AnimationValue => _game.Component<Animator>("/RedDoor").GetInteger(Doors.AnimationParameter);
    /// <summary>
    /// The key is built from _DoorName and not from the object's path, so a renamed door would lose
    /// its saved state.
    /// </summary>
    private bool Saved => _game.Prefs.GetInt("RedDoor" + SaveController.SuffixDoorOpened, 0) == 1;

    private void Give(int keys)
    {
        // Adding 0 keys would still create an empty slot, so nothing is added at all.
        if (keys > 0) _game.PlayerInventory.AddItem(RedKey, keys);
    }

    [Fact]
    public void ALockedDoorTriedWithoutItsKeyRattlesShowsTheKeyHintAndStaysShut()
    {
        Write();
        _game.Launch(Scene);
        _game.Frames(1);
        Assert.True(PadlockShown);

        Door.Interact();
        Assert.Equal(new[] { Doors.SoundIsClosedDoor }, _game.Sounds.Played);
        Assert.Equal(new[] { RedKey }, _game.Hud.KeyHints);
        // The tutor event fires on any try, even a refused one, while the opening event stays at
        // 0.
        Assert.Equal((1, 0), (TutorSteps, Opened));
        Assert.Equal((false, true, true, 0), (Door.IsOpened, Door.IsLocked, ColliderOn, AnimationValue));
        Assert.True(PadlockShown);
        Assert.False(Saved);
    }

    [Fact]
    public void TheKeyOpensTheDoorUsesOneKeyAndTheDoorIsOpenAtTheNextLaunch()
    {
        Write();
        _game.Launch(Scene);
        _game.Frames(1);
        Give(2);

        Door.Interact();
        Assert.Equal(new[] { Doors.SoundOpenDoor }, _game.Sounds.Played);
        // Two keys were given and one use spends exactly one.
        Assert.Equal(1, _game.PlayerInventory.GetItemCount(RedKey));
        Assert.Equal((1, 1), (TutorSteps, Opened));
        Assert.Equal((true, false, false, 1), (Door.IsOpened, Door.IsLocked, ColliderOn, AnimationValue));
        Assert.False(PadlockShown);
        Assert.True(Saved);
        Assert.Empty(_game.Hud.KeyHints);

        // A new launch: the door comes up open, silently, without events, and without touching a carried key.
        _game.Launch(Scene);
        // Given before the first frame, so that if restoring the saved door went through the
        // normal opening, the key would be spent and the count below would be 0.
        Give(1);
        _game.Frames(1);
        Assert.Equal((true, false, false, 1), (Door.IsOpened, Door.IsLocked, ColliderOn, AnimationValue));
        Assert.False(PadlockShown);
        Assert.Empty(_game.Sounds.Played);
        Assert.Equal((0, 0), (TutorSteps, Opened));
        Assert.Equal(1, _game.PlayerInventory.GetItemCount(RedKey));

        // ...and it swings open on its own hinge.
        var hinge = _game.Runtime.FindPath("/RedDoor/Hinge")!.Transform;
        var open = MathUtil.FromEulerDegrees(new Vector3(0, -100, 0));
        // The absolute value is needed because a quaternion and its negative describe the same
        // rotation. A dot of 0.99999 is within about half a degree of the open pose.
        for (int i = 0; i < 600 && MathF.Abs(Quaternion.Dot(hinge.LocalRotation, open)) < 0.99999f; i++) _game.Frames(1);
        Assert.True(MathF.Abs(Quaternion.Dot(hinge.LocalRotation, open)) >= 0.99999f, "the saved door never swung open within 5 s");
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    public void AnUnlockedDoorOpensOnFirstUseAndStillSpendsACarriedKey(int carried, int left)
    {
        Write(locked: false);
        _game.Launch(Scene);
        _game.Frames(1);
        Assert.False(PadlockShown);
        Give(carried);

        Door.Interact();
        Assert.True(Door.IsOpened);
        // An unlocked door needs no key but takes one if it can: 0 stays 0, 1 becomes 0 and 3
        // becomes 2.
        Assert.Equal(left, _game.PlayerInventory.GetItemCount(RedKey));
        Assert.Equal(new[] { Doors.SoundOpenDoor }, _game.Sounds.Played);
        Assert.Equal((1, 1), (TutorSteps, Opened));
        Assert.True(Saved);
    }

    [Fact]
    public void AnOpenedDoorIsNoLongerFoundByTheRay()
    {
        // The eye stands at z 1.5 and the front of the door's box at 3 - 0.08 = 2.92, so the
        // distance of 1.42 lies inside the interact distance of 2.
        Write(locked: false, eye: """{ "name": "Eye", "position": [0, 1.2, 1.5], "components": [ { "type": "CameraRayCast", "interactDistance": 2, "rayRange": 20 } ] }""");
        _game.Launch(Scene);
        _game.Frames(1);
        var ray = _game.Component<CameraRayCast>("/Eye");
        Assert.Same(Door, ray.interactbale);

        ray.OnInteractInput();
        Assert.True(Door.IsOpened);
        _game.Seconds(2f);
        Assert.NotSame(Door, ray.interactbale);
        // The ray may still meet the leaf or nothing at all, but no longer the root, whose
        // collider is off.
        Assert.NotEqual("/RedDoor", ray.hit.BodyObject.Path);
    }
}
