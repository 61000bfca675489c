/*
 * Drives an Animator through a small door graph and checks its states, curves, events and
 * parameters. The constructor writes the graph to a temporary folder, loads it through an
 * AssetDatabase and builds a Door object with a Leaf child. Tests then set parameters or call Play
 * and advance the runtime with Frames, since transitions and clip time move on in the runtime's
 * steps. Results are read from the state name, the leaf's yaw, the door's position and the list
 * kept by DoorSounds.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Engine.Tests.Animation;

public class AnimatorTests : IDisposable
{
    /// <summary>
    /// The first two transitions have no "From", so State can start them from whichever state is
    /// current: 2 leads to Opening and 1 to Closing. State 0 matches neither. Leaf curves name
    /// their target by "Path"; Rattle's curve has none and moves the animator's own object. The
    /// times and lengths here are the source of the numbers in the tests, so a change here moves
    /// them too.
    /// </summary>
    private const string DoorJson = """
        { "type": "AnimationGraph",
          "Parameters": [ { "Name": "State", "Kind": "Int" }, { "Name": "Knock", "Kind": "Trigger" },
                          { "Name": "speed", "Kind": "Float", "Default": 1.5 }, { "Name": "show", "Kind": "Bool" } ],
          "Clips": [
            { "Name": "Open", "Curves": [ { "Path": "Leaf", "Property": "Rotation",
                "Keys": [ { "Time": 0, "Value": [0, 0, 0] }, { "Time": 0.5, "Value": [0, 90, 0] } ] } ],
              "Events": [ { "Time": 0.25, "Method": "Creak" }, { "Time": 0.5, "Method": "Opened", "Arg": "7" } ] },
            { "Name": "Close", "Length": 0.8, "Curves": [ { "Path": "Leaf", "Property": "Rotation",
                "Keys": [ { "Time": 0, "Value": [0, 90, 0] }, { "Time": 0.5, "Value": [0, 0, 0] } ] } ] },
            { "Name": "Rattle", "Loop": true, "Length": 0.2,
              "Curves": [ { "Property": "Position", "Keys": [ { "Time": 0, "Value": [0, 0, 0] }, { "Time": 0.1, "Value": [0, 1, 0] }, { "Time": 0.2, "Value": [0, 0, 0] } ] } ],
              "Events": [ { "Time": 0, "Method": "Creak" } ] } ],
          "States": [ { "Name": "Shut" }, { "Name": "Opening", "Clip": "Open" }, { "Name": "Closing", "Clip": "Close" },
                      { "Name": "Rattling", "Clip": "Rattle" } ],
          "Transitions": [
            { "To": "Opening", "Conditions": [ { "Parameter": "State", "Mode": "Equals", "Threshold": 2 } ] },
            { "To": "Closing", "Conditions": [ { "Parameter": "State", "Mode": "Equals", "Threshold": 1 } ] },
            { "From": "Shut", "To": "Rattling", "Conditions": [ { "Parameter": "Knock", "Mode": "If" } ] },
            { "From": "Rattling", "To": "Shut", "HasExitTime": true, "ExitTime": 2 } ] }
        """;

    /// <summary>
    /// xunit builds a new instance of the class for each test, so each one gets its own folder; the
    /// Guid keeps parallel runs apart.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "leyuan-anim-" + Guid.NewGuid().ToString("N"));
    private readonly Runtime _rt = new();
    private readonly Animator _door;
    private readonly Transform _leaf;
    private readonly DoorSounds _sounds;

    /// <summary>
    /// The graph must be on disk before Get reads it. The child has to be called "Leaf" to match
    /// the curves' path, and DoorSounds sits on the animator's own object, where the clip events
    /// find their methods by name.
    /// </summary>
    public AnimatorTests()
    {
        Directory.CreateDirectory(_root);
        File.WriteAllText(Path.Combine(_root, "Door.json"), DoorJson);
        var db = new AssetDatabase(_root);
        var door = _rt.CreateObject("Door");
        _leaf = _rt.CreateObject("Leaf", door.Transform).Transform;
        _sounds = door.AddComponent<DoorSounds>();
        _door = door.AddComponent<Animator>();
        _door.Controller = db.Get<AnimationGraph>("Door");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// With the default step, n frames are n × 0.05 s, so 5 frames make 0.25 s and 10 make 0.5 s.
    /// </summary>
    private void Frames(int n, float dt = 0.05f)
    {
        for (int i = 0; i < n; i++) _rt.Step(dt);
    }

    private float LeafYaw => MathUtil.ToEulerDegrees(_leaf.LocalRotation).Y;

    [Fact]
    public void ParametersDriveStatesAndCurvesMoveChildren()
    {
        Frames(1);
        Assert.Equal("Shut", _door.CurrentStateName);
        _door.SetInteger("State", 2);
        Frames(1); // the transition happens in this frame's animation step
        Assert.Equal("Opening", _door.CurrentStateName);
        Frames(5); // 0.25 s in
        Assert.Equal(45f, LeafYaw, 1);
        // This goes 0.25 s past the clip's last key: a clip that doesn't loop stays at its end
        // pose. The event's text argument "7" has by now been turned into the int that Opened
        // takes.
        Frames(10);
        Assert.Equal(90f, LeafYaw, 1);
        Assert.Equal("Opening", _door.CurrentStateName); // holds while State stays 2
        Assert.Equal(new[] { "creak", "opened 7" }, _sounds.Heard);
        _door.SetInteger("State", 1);
        // One second outlasts Close's 0.8 s; the leaf is already back at 0° at 0.5 s, where the
        // last key stands.
        Frames(20);
        Assert.Equal("Closing", _door.CurrentStateName);
        Assert.Equal(0f, LeafYaw, 1);
    }

    [Theory]
    [InlineData(false, 0f)] // drawn only: left where it stands, nobody would see it move
    [InlineData(true, 90f)] // a leaf that collides is posed as ever: physics reads it
    public void WithUnseenPartsUnposedTheClockEventsAndTransitionsRunAndOnlyPartsThatCollideMove(bool leafCollides, float yawAfter)
    {
        // The collider is the only difference between the two cases, so it alone decides whether
        // the leaf reaches 90° or stays at 0°.
        if (leafCollides) _leaf.Object.AddComponent<BoxCollider>();
        _rt.Animation.PoseUnseenParts = false;
        Frames(1);
        _door.SetInteger("State", 2);
        // One frame takes the transition and 15 more make 0.75 s, past both events and the last
        // key.
        Frames(16);
        Assert.Equal("Opening", _door.CurrentStateName);
        Assert.Equal(new[] { "creak", "opened 7" }, _sounds.Heard);
        Assert.Equal(yawAfter, LeafYaw, 1);
    }

    [Fact]
    public void TriggersAreUsedOnceAndExitTimeReturns()
    {
        _door.SetTrigger("Knock");
        Frames(1);
        Assert.Equal("Rattling", _door.CurrentStateName);
        Frames(3); // 0.15 s: the loop is on its way down
        // Rattle falls from 1 at 0.1 s to 0 at 0.2 s, so at 0.15 s it is halfway, 0.5.
        Assert.Equal(0.5f, _door.Transform.LocalPosition.Y, 3);
        // The state time is now 0.45 s. ExitTime 2 counts passes of the clip, so the exit falls
        // due at 2 × 0.2 = 0.4 s, and the event at time 0 is not heard for a third pass.
        Frames(6); // two passes of 0.2 s, then exit
        Assert.Equal("Shut", _door.CurrentStateName);
        Frames(4);
        Assert.Equal("Shut", _door.CurrentStateName); // the trigger was consumed
        Assert.Equal(2, _sounds.Heard.Count(h => h == "creak")); // once per pass
    }

    [Theory]
    [InlineData(false, "Opening")] // the state survives being switched off and on
    [InlineData(true, "Shut")]     // a pop-up starts over from the default state, posed at once
    public void SwitchingOnAgainKeepsOrResetsTheState(bool reset, string stateAfter)
    {
        _door.ResetOnEnable = reset;
        _door.SetInteger("State", 2);
        Frames(12);
        Assert.Equal("Opening", _door.CurrentStateName);
        // 0 meets no condition, so no transition can hide what switching off and on does. No frame
        // runs before the check either: the reset has to happen while the object is being
        // activated.
        _door.SetInteger("State", 0);
        _door.Object.SetActive(false);
        _door.Object.SetActive(true);
        Assert.Equal(stateAfter, _door.CurrentStateName);
    }

    [Fact]
    public void PlayByNameAndClipLengths()
    {
        // Open gives no "Length" and gets the time of its last key, 0.5 s. Close gives 0.8 s,
        // which wins over its last key at 0.5 s. An unknown clip name yields 0 rather than an
        // exception.
        Assert.Equal(0.5f, _door.GetClipLength("Open"));
        Assert.Equal(0.8f, _door.GetClipLength("Close"));
        Assert.Equal(0f, _door.GetClipLength("Jump"));
        Assert.Equal(3, _door.Clips.Count);
        // The second argument is a fraction of the clip: 0.5 of 0.5 s is 0.25 s, where the yaw is
        // 45°. The pose is applied by Play itself, without a step.
        _door.Play("Opening", 0.5f);
        Assert.Equal(45f, LeafYaw, 1);
        Assert.Equal(0.5f, _door.NormalizedTime, 3);
        var ex = Assert.Throws<ArgumentException>(() => _door.Play("Ajar"));
        Assert.Contains("Ajar", ex.Message);
    }

    [Fact]
    public void ParameterNamesAndKindsAreChecked()
    {
        Assert.Equal(1.5f, _door.GetFloat("speed"));
        _door.SetBool("show", true);
        Assert.True(_door.GetBool("show"));
        // Names are case-sensitive: "state" is not "State", and below "Speed" is not "speed".
        // Setting a parameter through the wrong kind's method throws instead of converting.
        Assert.Contains("no parameter \"state\"", Assert.Throws<ArgumentException>(() => _door.SetInteger("state", 1)).Message);
        Assert.Contains("is Int, not Float", Assert.Throws<ArgumentException>(() => _door.SetFloat("State", 1)).Message);
        Assert.False(_door.HasParameter("Speed"));
    }

    [Fact]
    public void BadControllersNameTheirProblem()
    {
        File.WriteAllText(Path.Combine(_root, "Bad.json"), """
            { "type": "AnimationGraph", "States": [ { "Name": "A", "Clip": "Missing" } ],
              "Transitions": [ { "To": "B", "Conditions": [ { "Parameter": "Nope" } ] } ] }
            """);
        var ex = Assert.Throws<SceneDataException>(() => new AssetDatabase(_root).Get<AnimationGraph>("Bad"));
        // The missing clip, state and parameter are gathered into a single entry for the file, so
        // loading does not stop at the first mistake.
        var problem = Assert.Single(ex.Problems);
        Assert.Contains("Bad.json", problem);
        Assert.Contains("no clip \"Missing\"", problem);
        Assert.Contains("no state \"B\"", problem);
        Assert.Contains("no parameter \"Nope\"", problem);
    }

    [Fact]
    public void GameSpeedHoldsTheAnimation()
    {
        _door.Play("Opening");
        _rt.Time.GameSpeed = 0;
        Frames(5);
        Assert.Equal(0f, _door.StateTime);
        // Game speed is still 0 here, so the 5 × 0.05 = 0.25 s can only come from unscaled time.
        _door.UnscaledTime = true;
        Frames(5);
        Assert.Equal(0.25f, _door.StateTime, 3);
    }
}
