/*
 * Writes small JSON scenes, lets a CameraRayCast cast from a camera object, and checks what it
 * reports as hit, usable and damageable, together with the hint and control state on the HUD. Most
 * tests start from Load, which builds a crate and a panel and runs the first frame. Look turns the
 * camera and Probe gives the component that counts uses. The ray's results are refreshed by
 * frames, so a test that moves the camera or changes the reach must run one before it asserts.
 */
using System.Globalization;
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class CameraRayCastTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case has its own game
    /// and Dispose ends it.
    /// </summary>
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The numbers go into JSON, which needs a decimal point; under a culture with a decimal comma,
    /// 1.5 would become 1,5 and read as two array elements.
    /// </summary>
    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A camera at the origin looking along +z (reach 2 m, ray 50 m, passing through the Water layer), a usable
    /// 0.2 m crate whose front face is <paramref name="crateFace"/> m ahead, and a usable panel off to the left.
    /// </summary>
    private CameraRayCast Load(float crateFace, string extra = "")
    {
        // The crate's centre lies half its 0.2 m depth behind its front face: a crateFace of 1.9
        // gives z = 2.0.
        var objects = new List<string>
        {
            """{ "name": "Eye", "components": [ { "type": "CameraRayCast", "interactDistance": 2, "rayRange": 50, "raycastIgnoredLayers": ["Water"] } ] }""",
            $$"""
            { "name": "Crate", "position": [0, 0, {{F(crateFace + 0.1f)}}], "components": [
              { "type": "BoxCollider", "Size": [0.2, 0.2, 0.2] }, { "type": "UseProbe" },
              { "type": "InteractableSettings", "interactInfo": "打开箱子" } ] }
            """,
            """
            { "name": "Panel", "position": [-1.5, 0, 1], "components": [
              { "type": "BoxCollider", "Size": [0.2, 0.2, 0.2] }, { "type": "UseProbe" },
              { "type": "InteractableSettings", "interactInfo": "按下" } ] }
            """,
        };
        // The extra text may hold several objects separated by commas, as the glass and cart test
        // does.
        if (extra.Length > 0) objects.Add(extra);
        _game.WriteScene("Ray", GameFixture.SceneWith(objects.ToArray()));
        _game.Launch("Ray");
        // One frame lets the ray cast, so callers can read its results straight away.
        _game.Frames(1);
        return _game.Component<CameraRayCast>("/Eye");
    }

    private UseProbe Probe(string path) => _game.Component<UseProbe>(path);

    private void Look(float yawDegrees)
    {
        _game.Component<CameraRayCast>("/Eye").Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, yawDegrees, 0));
        _game.Frames(1);
    }

    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(1.99f, true)]
    [InlineData(2.01f, false)]
    [InlineData(3.0f, false)]
    public void OnlyAHitStrictlyNearerThanTheReachIsUsable(float distance, bool usable)
    {
        var ray = Load(distance);
        // The crate is hit in all four cases, because the ray runs 50 m; only the 2 m reach
        // decides whether it is usable.
        Assert.Equal("/Crate", ray.hit.BodyObject.Path);
        Assert.Equal(usable, ray.interactableDetected);
        Assert.Equal(usable ? "打开箱子" : "", _game.Hud.InteractInfo);
        // The control counts as shown at the start, so it is hidden only when nothing is in reach.
        Assert.Equal(usable ? null : false, _game.Hud.InteractShown);

        ray.OnInteractInput();
        Assert.Equal(usable ? 1 : 0, Probe("/Crate").uses);
    }

    [Fact]
    public void AHitExactlyAtTheReachIsNotUsable()
    {
        var ray = Load(1.5f);
        // The distance is measured from the actual hit, since rounding may keep it from being
        // exactly 1.5. With the reach equal to it the crate is refused, and with the next larger
        // float it is accepted, which pins the comparison as strictly less.
        float distance = Vector3.Distance(ray.hit.Point, ray.Transform.Position);
        ray.interactDistance = distance;
        _game.Frames(1);
        Assert.False(ray.interactableDetected);
        ray.interactDistance = MathF.BitIncrement(distance);
        _game.Frames(1);
        Assert.True(ray.interactableDetected);
    }

    [Fact]
    public void LookingIntoEmptySpaceKeepsTheLastObjectAndItsHint()
    {
        var ray = Load(1.5f);
        Look(180);
        // The ray now meets nothing, yet the crate stays the current object, so the press below
        // still uses it.
        Assert.True(ray.interactableDetected);
        Assert.Equal("打开箱子", _game.Hud.InteractInfo);
        ray.OnInteractInput();
        Assert.Equal(1, Probe("/Crate").uses);

        // Turning to another object in reach takes it and its hint (the panel is 1.8 m away to the left).
        Look(-56.3f);
        // The panel's centre is at (-1.5, 0, 1), and atan(1.5 / 1) is about 56.3 degrees; the
        // negative yaw turns left.
        Assert.Equal("/Panel", ray.hit.BodyObject.Path);
        ray.OnInteractInput();
        Assert.Equal((1, 1), (Probe("/Crate").uses, Probe("/Panel").uses));
        Assert.Equal("按下", _game.Hud.InteractInfo);
    }

    [Fact]
    public void TheControlSwitchesOnlyWhenDetectionChanges()
    {
        var ray = Load(5f);
        // The crate is 5 m away, so the first frame hides the control, and that is the one switch
        // counted. Further frames with the same result must not add to it.
        Assert.Equal((false, 1), (_game.Hud.InteractShown, _game.Hud.InteractSwitches));
        _game.Frames(5);
        Assert.Equal(1, _game.Hud.InteractSwitches);
        // Nothing in reach: the press does nothing.
        ray.OnInteractInput();
        Assert.Equal(0, Probe("/Crate").uses);

        // From z = 4 the crate's face is 1 m ahead and within reach, so three frames add just one
        // more switch.
        ray.Transform.Position = new Vector3(0, 0, 4);
        _game.Frames(3);
        Assert.Equal((true, 2), (_game.Hud.InteractShown, _game.Hud.InteractSwitches));
    }

    [Fact]
    public void AnObjectUsedUpIsNoLongerUsedWhenTheRayFindsNothingElse()
    {
        var ray = Load(1.5f);
        Look(180);
        // The crate goes inactive while the camera looks away, so only the remembered object is
        // affected. It must be dropped along with its hint, or a press would use something no
        // longer there.
        _game.Runtime.FindPath("/Crate")!.SetActive(false);
        _game.Frames(1);
        Assert.False(ray.interactableDetected);
        Assert.Equal("", _game.Hud.InteractInfo);
        ray.OnInteractInput();
        Assert.Equal(0, Probe("/Crate").uses);
    }

    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(10f, false)]
    public void ADamageableObjectIsFoundAtAnyDistanceAlongTheRay(float distance, bool inReach)
    {
        // The crate's face is put 50 m away so that the dummy is the first thing hit. The dummy's
        // centre is half its 0.4 m depth behind its face: a distance of 10 gives z = 10.2.
        var ray = Load(50f, $$"""
            { "name": "Dummy", "position": [0, 0, {{F(distance + 0.2f)}}], "components": [ { "type": "BoxCollider", "Size": [0.4, 0.4, 0.4] },
                { "type": "DamageProbe" }, { "type": "UseProbe" } ] }
            """);
        Assert.True(ray.damageableDetected);
        Assert.Same(_game.Component<DamageProbe>("/Dummy"), ray.damageable);
        Assert.Equal(inReach, ray.interactableDetected);

        // Turning to a usable object that cannot be damaged clears the damageable.
        ray.Transform.Position = new Vector3(0, 0, 47);
        // From z = 47 the dummy is behind the camera and the crate's face is 3 m ahead: hit by the
        // ray, but beyond the 2 m reach.
        _game.Frames(1);
        Assert.Equal("/Crate", ray.hit.BodyObject.Path);
        Assert.False(ray.damageableDetected);
        Assert.Null(ray.damageable);
    }

    [Fact]
    public void TheInputHubsInteractPressUsesTheObject()
    {
        Load(1.5f, """{ "template": "InputManager" }""");
        var hub = _game.Runtime.FindWithTag(Tags.InputManager)!.GetComponent<InputManager>()!;
        // The press goes through the hub instead of calling OnInteractInput, so it covers the link
        // between the two. No frame follows, as the use must happen within the call.
        hub.InteractInputDown();
        Assert.Equal(1, Probe("/Crate").uses);
    }

    [Fact]
    public void IgnoredLayersLetTheRayThroughAndARigidBodyNamesItsObject()
    {
        // A pane of glass on the ignored Water layer in front, and the usable part of a body behind it.
        var ray = Load(10f, """
            { "name": "Glass", "layer": "Water", "position": [0, 0, 0.5], "components": [ { "type": "BoxCollider", "Size": [1, 1, 0.02] } ] },
            { "name": "Cart", "position": [0, 0, 1.2], "components": [ { "type": "RigidBody", "IsKinematic": true }, { "type": "UseProbe" },
                { "type": "InteractableSettings", "interactInfo": "推车" } ],
              "children": [ { "name": "Handle", "components": [ { "type": "BoxCollider", "Size": [0.4, 0.4, 0.2] } ] } ] }
            """);
        // The collider belongs to the child Handle, while the RigidBody, UseProbe and hint are on
        // Cart. The ray therefore has to look for the usable part on the body's object and not on
        // the one that was hit.
        Assert.Equal("/Cart/Handle", ray.hit.Object.Path);
        Assert.Equal("/Cart", ray.hit.BodyObject.Path);
        Assert.True(ray.interactableDetected);
        Assert.Equal("推车", _game.Hud.InteractInfo);
        ray.OnInteractInput();
        Assert.Equal(1, Probe("/Cart").uses);
    }

    [Theory]
    [InlineData("RedKeyPickup")]
    [InlineData("PurpleKeyPickup")]
    [InlineData("AmmoPickup")]
    public void A_small_pickup_is_found_with_the_crosshair_a_hand_off_its_middle(string template)
    {
        // the pickup 1.2 m ahead, the centre ray alone, aimed 12 cm beside and 8 cm above the pickup's middle
        _game.WriteScene("Ray", GameFixture.SceneWith(
            """{ "name": "Eye", "components": [ { "type": "CameraRayCast", "interactDistance": 2, "rayRange": 50 } ] }""",
            $$"""{ "template": "{{template}}", "name": "Pickup", "position": [0, 0, 1.2] }"""));
        _game.Launch("Ray");
        var eye = _game.Component<CameraRayCast>("/Eye");
        // The aim passes about 14 cm from the pickup's middle (the root of 0.12² + 0.08²), roughly
        // 7 degrees off, so a pickup whose collider is too small is missed.
        var aim = Vector3.Normalize(new Vector3(0.12f, 0.08f, 1.2f));
        eye.Transform.Rotation = MathUtil.LookRotation(aim, Vector3.UnitY);
        _game.Frames(2);
        Assert.True(eye.interactableDetected, $"{template}: not found 12 cm beside its middle");
        Assert.Equal("/Pickup", eye.hit.BodyObject.Path);
    }
}

