/*
 * Plays through a hall with a table, a key and a locked door by aiming an eye and pressing
 * interact. Launch builds the scene with the Sounds template in place of the fixture's probe, so
 * that sounds are counted by name on the headless audio device. LookAt must come before
 * OnInteractInput, as it poses the eye and runs the frame that brings the ray's hit and the prompt
 * up to date. Launching again on one fixture keeps the saves, which is how the door's lasting
 * state is checked.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>The level's prop templates working together: a key picked up through the ray opens the red door, with the real named sounds.</summary>
public sealed class LevelTemplatesTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private const string Scene = "Hall";

    private void Launch()
    {
        // The swap of the sounds object needs the SoundProbe text exactly as SceneWith writes it;
        // without a match Replace changes nothing and the probe stays.
        _game.WriteScene(Scene, GameFixture.SceneWith(
            """{ "name": "Eye", "position": [0, 1.0, 0], "components": [ { "type": "CameraRayCast", "interactDistance": 2.5, "rayRange": 30 } ] }""",
            """{ "template": "HallTable", "name": "HallTable", "position": [0, 0, 2] }""",
            """{ "template": "RedKeyPickup", "position": [0.3, 0.8, 1.9] }""",
            """{ "template": "LevelDoor", "name": "RedDoor", "position": [4, 0, 0], "override": { "Doors": { "_DoorName": "RedDoor", "_Key": "RedKey" } } }""")
            .Replace("""{ "name": "Sounds", "components": [ { "type": "SoundProbe" } ] }""", """{ "template": "Sounds" }"""));
        _game.Launch(Scene);
        _game.Frames(1);
    }

    private CameraRayCast Ray => _game.Component<CameraRayCast>("/Eye");
    private HeadlessAudioDevice Device => _game.Runtime.Audio.Headless!;

    /// <summary>Puts the eye at <paramref name="from"/> looking at <paramref name="target"/> and runs a frame.</summary>
    private void LookAt(Vector3 from, Vector3 target)
    {
        var eye = Ray.Transform;
        eye.Position = from;
        // The two points must differ: normalizing a zero vector gives NaN, and the eye would have
        // no direction.
        eye.Rotation = MathUtil.LookRotation(Vector3.Normalize(target - from), Vector3.UnitY);
        _game.Frames(1);
    }

    [Fact]
    public void TheKeyFromTheTableOpensTheRedDoorForGood()
    {
        Launch();
        var redKey = _game.Asset<ItemObject>("RedKey");

        // The locked door refuses first.
        LookAt(new Vector3(4, 1.2f, -1.5f), new Vector3(4, 1.2f, 0));
        Assert.Equal("prompt.open_door", _game.Hud.InteractInfo);
        Ray.OnInteractInput();
        Assert.Equal(1, Device.CountPlayed("LockedDoor"));
        Assert.Equal(new[] { redKey }, _game.Hud.KeyHints);

        // The eye is about 0.86 m from the key (0.5 down, 0.7 ahead), well inside the
        // interactDistance of 2.5.
        LookAt(new Vector3(0.3f, 1.3f, 1.2f), new Vector3(0.3f, 0.8f, 1.9f));
        Assert.Equal("/RedKey", Ray.hit.BodyObject.Path);
        Ray.OnInteractInput();
        Assert.True(_game.GM.CheckForItemHave(redKey));
        Assert.Equal(1, Device.CountPlayed("PickUp"));

        LookAt(new Vector3(4, 1.2f, -1.5f), new Vector3(4, 1.2f, 0));
        Ray.OnInteractInput();
        // Opening uses the key up, so after the relaunch the door can't owe its open state to a
        // key still carried.
        Assert.False(_game.GM.CheckForItemHave(redKey));
        Assert.Equal(1, Device.CountPlayed("DoorCreak"));
        Assert.True(_game.Component<Doors>("/RedDoor").IsOpened);

        _game.Launch(Scene);
        _game.Frames(1);
        Assert.True(_game.Component<Doors>("/RedDoor").IsOpened);
        Assert.False(_game.Runtime.FindPath("/RedDoor/Hinge/Leaf/Padlock")!.ActiveSelf);
        // Counting begins anew with the launch: zero, after the one creak above, means the door
        // was restored as open without playing its opening.
        Assert.Equal(0, Device.CountPlayed("DoorCreak"));
    }

    [Fact]
    public void TheTablesDrawerOpensAndShutsThroughTheRayItsPromptSaysWhichAndTheCupRidesOut()
    {
        Launch();
        LookAt(new Vector3(0, 0.62f, 3.5f), new Vector3(0, 0.62f, 2));
        Assert.Equal("prompt.open_drawer", _game.Hud.InteractInfo);
        Ray.OnInteractInput();
        Assert.True(_game.Component<Table>("/HallTable").IsOpened);
        Assert.Equal(1, Device.CountPlayed("DrawerSlide"));
        // The prompt follows the drawer's new state only once another frame has run.
        _game.Frames(1);
        Assert.Equal("prompt.close_drawer", _game.Hud.InteractInfo); // the open drawer offers to shut, not to open again

        var cup = _game.Runtime.FindPath("/HallTable/Drawer/CoffeeCup")!.Transform;
        // The cup is a child of the drawer, so its world Z shows the slide. This is read one frame
        // after the opening, and the drawer must have barely moved by then for the 0.35 m to hold
        // to three decimals.
        float before = cup.Position.Z;
        _game.Seconds(1f);
        Assert.Equal(before + 0.35f, cup.Position.Z, 3);
        LookAt(new Vector3(0, 0.62f, 3.5f), new Vector3(0, 0.62f, 2));
        Ray.OnInteractInput();
        _game.Frames(1);
        Assert.False(_game.Component<Table>("/HallTable").IsOpened);
        Assert.Equal("prompt.open_drawer", _game.Hud.InteractInfo);
    }
}
