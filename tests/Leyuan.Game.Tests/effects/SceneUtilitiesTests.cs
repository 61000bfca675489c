/*
 * Tries small scene components, each in a tiny scene written as JSON for that test. Launch stores
 * the given objects as a scene, loads it and runs one frame; the test then moves objects or lets
 * time pass and reads transforms, labels or counters. Component types and fields are named in the
 * JSON strings, so renaming one in the code breaks these tests when they run, not when they
 * compile. The fixture belongs to one test case and is disposed after it.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class SceneUtilitiesTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private const string Scene = "Utilities";

    /// <summary>
    /// The single frame at the end lets the components settle, so tests can check at once what they
    /// do on starting, such as an emptied label or a logged error.
    /// </summary>
    private void Launch(params string[] objects)
    {
        _game.WriteScene(Scene, GameFixture.SceneWith(objects));
        _game.Launch(Scene);
        _game.Frames(1);
    }

    /// <summary>A stand-in for the player: tagged "Player", a small collider the trigger volumes see when it moves.</summary>
    private const string Walker = """{ "name": "Walker", "tag": "Player", "position": [0, 1, -4], "components": [ { "type": "SphereCollider", "Radius": 0.3 } ] }""";

    /// <summary>
    /// A wrong path throws here, so a test that expects an object to be gone has to call FindPath
    /// itself.
    /// </summary>
    private Transform T(string path) => _game.Runtime.FindPath(path)!.Transform;

    [Fact]
    public void TimedRemovalTakesItsObjectAwayAfterTwoSecondsByDefault()
    {
        Launch("""{ "name": "Spark", "components": [ { "type": "DestrAfterTime" } ] }""");
        // The two waits end at 1.95 s and 2.05 s, on either side of the default of 2 s.
        _game.Seconds(1.95f);
        Assert.NotNull(_game.Runtime.FindPath("/Spark"));
        _game.Seconds(0.1f);
        Assert.Null(_game.Runtime.FindPath("/Spark"));
    }

    [Fact]
    public void AnEarlierMessageSequenceClearsALaterMessage()
    {
        Launch("""{ "name": "StateText", "components": [ { "type": "UILabel", "Text": "left over" }, { "type": "ShowUiTextMessage" } ] }""");
        var label = _game.Component<UILabel>("/StateText");
        var text = _game.Component<ShowUiTextMessage>("/StateText");
        // The text given in the scene is already gone after the first frame: the component clears
        // its label on starting.
        Assert.Equal("", label.Text);
        text.ShowMessage("first");
        // A new message does not cancel the sequence of the one before. The second is shown at 3 s
        // and is gone at 5.05 s, when the first sequence has run out.
        _game.Seconds(3f);
        text.ShowMessage("second");
        Assert.Equal("second", label.Text);
        _game.Seconds(2.05f);
        Assert.Equal("", label.Text); // cleared by the first call's sequence, 2 s after it was shown
    }

    [Theory]
    [InlineData("zPlus", -4f, 4f, false)] // from the negative z side: ignored
    [InlineData("zPlus", 4f, -4f, true)]
    [InlineData("All", -4f, 4f, true)]
    public void TheRoomMessageShowsOnlyForTheChosenSideOfEntry(string side, float fromZ, float toZ, bool shown)
    {
        Launch("""{ "name": "StateText", "components": [ { "type": "UILabel" }, { "type": "ShowUiTextMessage" } ] }""",
            $$"""{ "name": "Doorway", "layer": "Trigger", "position": [0, 1, 0], "components": [ { "type": "BoxCollider", "IsTrigger": true, "Size": [2, 2, 1] }, { "type": "SendMessageOnTriggerEnter", "directionEnter": "{{side}}", "messageOnEnterDoor": "欢迎" } ] }""",
            Walker);
        var walker = T("/Walker");
        // Jumps to the starting side without touching the doorway, then waits two frames, so that
        // the slow walk below is the first entry.
        walker.Position = new Vector3(0, 1, fromZ);
        _game.Frames(2);
        for (int i = 0; i < 100; i++)
        {
            // Covers 8 m in steps of 0.08 m. The volume is 1 m deep and the walker's radius is 0.3
            // m, so they overlap for about 20 frames, whereas one big jump would pass over it.
            walker.Position += new Vector3(0, 0, (toZ - fromZ) / 100f);
            _game.Frames(1);
        }
        // Read about half a second after the entry, before the message is cleared again.
        Assert.Equal(shown ? "欢迎" : "", _game.Component<UILabel>("/StateText").Text);
    }

    [Fact]
    public void FurnitureOpensWhileThePlayerIsNearAndAMissingPartIsReportedOnce()
    {
        Launch("""
            { "name": "Cupboard", "layer": "Trigger", "components": [
                { "type": "BoxCollider", "IsTrigger": true, "Size": [3, 2, 3] },
                { "type": "FurnitureDoorAndBoxController",
                  "rotationOpen": [ { "objectForInteraction": "/Cupboard/Hinge", "openedDoorAngle": 90 }, { "openedDoorAngle": 90 } ],
                  "slideOpen": [ { "objectForInteraction": "/Cupboard/Drawer", "openedDoorValue": 0.5, "directionMove": "x" } ] } ],
              "children": [ { "name": "Hinge", "position": [0.5, 0, 0] }, { "name": "Drawer", "position": [0, 0.4, 1] } ] }
            """, Walker);
        // The second hinge entry names no object on purpose, and that has already been reported
        // after the first frame.
        Assert.Equal(1, _game.Log.ErrorCount);
        var hinge = T("/Cupboard/Hinge");
        var drawer = T("/Cupboard/Drawer");

        // The box reaches 1.5 m from the centre along z, so 0.5 is well inside, and -6 further
        // down is well outside.
        T("/Walker").Position = new Vector3(0, 1, 0.5f);
        _game.Seconds(3f);
        Assert.True(_game.Component<FurnitureDoorAndBoxController>("/Cupboard").isOpened);
        Assert.InRange(MathUtil.ToEulerDegrees(hinge.Rotation).Y, 89f, 91f);
        Assert.InRange(drawer.Position.X, 0.49f, 0.51f);
        // The drawer keeps its height of 0.4, which shows that it slides along x alone.
        Assert.InRange(drawer.Position.Y, 0.39f, 0.41f);

        T("/Walker").Position = new Vector3(0, 1, -6);
        _game.Seconds(3f);
        Assert.InRange(MathF.Abs(MathUtil.ToEulerDegrees(hinge.Rotation).Y), 0f, 1f);
        Assert.InRange(drawer.Position.X, -0.01f, 0.01f);
        Assert.Equal(1, _game.Log.ErrorCount); // the missing door is skipped, not reported every frame
    }

    /// <summary>
    /// Gun_rotation gets no speed in its row, so 25 is its default. The spelling smoth is the name
    /// the scene data uses and has to match the field.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "Rotator", "speed": 30 }""", 30f)]
    [InlineData("""{ "type": "Gun_rotation" }""", 25f)]
    [InlineData("""{ "type": "AlwaysRotate", "smoth": 40 }""", 40f)]
    public void SpinnersTurnAboutTheirUpAxisAtTheirSpeed(string component, float degreesPerSecond)
    {
        Launch($$"""{ "name": "Spinner", "components": [ {{component}} ] }""");
        // After exactly one second the angle in degrees equals the speed; the 3% margin takes in
        // the extra frame run by Launch.
        _game.Seconds(1f);
        Assert.InRange(MathUtil.ToEulerDegrees(T("/Spinner").Rotation).Y, degreesPerSecond * 0.97f, degreesPerSecond * 1.03f);
    }

    [Fact]
    public void AFanTurnsBackwardsAtASpeedDrawnBetweenFiftyAndSixtyFromItsPoseWhenEnabled()
    {
        Launch("""{ "name": "Fan", "rotation": [10, 0, 0], "components": [ { "type": "Fan" } ] }""");
        var fan = _game.Component<Fan>("/Fan");
        Assert.InRange(fan.speed, 50f, 60f);
        _game.Seconds(0.5f);
        var e = MathUtil.ToEulerDegrees(T("/Fan").LocalRotation);
        // The tilt of 10 degrees from the scene survives, so the fan turns from its own pose
        // instead of replacing it.
        Assert.InRange(e.X, 9.5f, 10.5f);
        // Half a second at 50 to 60 degrees a second gives 25 to 30 degrees backwards. WrapAngle
        // brings an angle such as 332 to -28, so that the negative range can be compared.
        Assert.InRange(MathUtil.WrapAngle(e.Y), -fan.speed * 0.52f, -fan.speed * 0.48f);
    }

    [Fact]
    public void BillboardsFaceTheCamera()
    {
        Launch("""{ "name": "Cam", "tag": "MainCamera", "position": [4, 2, -3], "rotation": [10, -30, 0] }""",
            """{ "name": "Sign", "components": [ { "type": "MatchCameraFacing" } ] }""",
            """{ "name": "Arrow", "position": [0, 0, 5], "components": [ { "type": "LookAtCamera" } ] }""");
        _game.Frames(3); // the arrow turns on physics steps
        var cam = T("/Cam");
        // The sign copies the camera's direction, while the arrow below points at the camera's
        // position, so the two need different checks.
        Assert.True(Vector3.Dot(T("/Sign").Forward, cam.Forward) > 0.9999f);
        var toCam = Vector3.Normalize(cam.Position - T("/Arrow").Position);
        Assert.True(Vector3.Dot(T("/Arrow").Forward, toCam) > 0.999f);
    }

    [Fact]
    public void ARandomTintGivesEveryRendererBelowOneColourOfItsOwn()
    {
        Launch("""
            { "name": "Toy", "components": [ { "type": "RandomChangeColorOnStart" } ], "children": [
                { "name": "A", "components": [ { "type": "MeshRenderer" } ] }, { "name": "B", "components": [ { "type": "MeshRenderer" } ] } ] }
            """);
        var picked = _game.Component<RandomChangeColorOnStart>("/Toy").Picked;
        Assert.Equal(1f, picked.A);
        // Both children are compared with the one picked colour, so a draw made separately for
        // each renderer would fail.
        Assert.Equal(picked, _game.Component<MeshRenderer>("/Toy/A").Material.Color);
        Assert.Equal(picked, _game.Component<MeshRenderer>("/Toy/B").Material.Color);
    }

    [Fact]
    public void TheAnimationEventRelayAndTheCutOutImageDoTheirOneThing()
    {
        Launch("""{ "name": "Count", "components": [ { "type": "EventCounter" } ] }""",
            """{ "name": "Monster", "components": [ { "type": "AnimEvents", "AttackEvent": [ { "object": "/Count", "component": "EventCounter", "method": "Count" } ] }, { "type": "CutoutMaskUI" } ] }""",
            """{ "name": "Veil", "components": [ { "type": "CutoutMaskUI" }, { "type": "UIImage" } ] }""",
            """{ "name": "Plain", "components": [ { "type": "UIImage" } ] }""");
        _game.Component<AnimEvents>("/Monster").Attack();
        Assert.Equal(1, _game.Component<EventCounter>("/Count").count);
        Assert.Equal(6, _game.Component<CutoutMaskUI>("/Monster").MaterialParameters["_StencilComp"]);
        // The image itself draws with the cut-out's own material; other images keep the usual one.
        var veil = _game.Component<UIImage>("/Veil");
        // The cut-out comes before the image in the scene data, and the image must still pick up
        // its parameters; /Plain, without a cut-out, is the counter-check.
        Assert.True(veil.TryGetStencilCompare(out var compare));
        Assert.Equal(StencilCompare.NotEqual, compare);
        Assert.Null(_game.Component<UIImage>("/Plain").MaterialParameters);
    }

    [Fact]
    public void TheMetronomeTicksOnlyWhileOnAndOnceAnIntervalHoweverOftenItIsSwitched()
    {
        Launch("""{ "name": "Metronome", "components": [ { "type": "IntervalEvent", "interval": 1 } ] }""");
        var metronome = _game.Component<IntervalEvent>("/Metronome");
        // The running metronome holds one pending call. Taking it off gives the number that
        // belongs to others, the base for the check after the switching.
        int others = _game.Runtime.Scheduler.PendingCalls - 1;
        _game.Seconds(2.5f);
        Assert.Equal(2, metronome.FireCount);

        metronome.Enabled = false;
        _game.Seconds(2f);
        Assert.Equal(2, metronome.FireCount);
        // Ends switched on. A call left behind by an earlier switch-on would raise the pending
        // count and add ticks.
        for (int i = 0; i < 3; i++) { metronome.Enabled = true; metronome.Enabled = false; metronome.Enabled = true; }
        Assert.Equal(others + 1, _game.Runtime.Scheduler.PendingCalls);
        _game.Seconds(3.05f);
        Assert.Equal(5, metronome.FireCount); // one tick a second from the last switch-on, not one per switch-on

        metronome.Object.SetActive(false);
        _game.Seconds(2f);
        metronome.Object.SetActive(true);
        // The second starts anew on reactivation: 1.05 s brings one tick, and the 2 s spent
        // inactive bring none.
        _game.Seconds(1.05f);
        Assert.Equal(6, metronome.FireCount);
    }
}
