/*
 * Checks that links marked Required are enforced when a scene loads and when the assets are
 * checked. The small types at the top give the loader a component, a nested plain object and a
 * data asset with such links. Each scene case is one object's JSON with either no expected problem
 * or the single line it must produce, and a failed load must leave the runtime without objects.
 */
using Leyuan.Engine;

namespace Leyuan.Engine.Tests;

public sealed class Hinge
{
    [Required("the pin")] public Gadget? pin;
}

/// <summary>A component whose links the data must set.</summary>
public sealed class Linked : Component
{
    [Required("the door")] public Transform? door;
    /// <summary>
    /// Required here applies to the entries: leaving the list out is accepted, while a null entry
    /// is reported with its index, as in stops[1]. With no description given, the message ends at
    /// "not set".
    /// </summary>
    [Required] public List<Transform> stops = new();
    /// <summary>
    /// With NullMeansNone a written null passes as a deliberate "none", and only leaving the field
    /// out is a problem.
    /// </summary>
    [Required("the pet", NullMeansNone = true)] public SceneObject? pet;
    /// <summary>
    /// The Hinge exists even when the data leaves it out, so the check can still go inside and
    /// report hinge.pin.
    /// </summary>
    public Hinge hinge = new() { pin = null };
    public int created;
    protected override void OnCreate() => created++;
}

public sealed class Keyed : Asset
{
    [Required("the key's gadget")] public Gadget? gadget;
}

public sealed class RequiredLinkTests
{
    /// <summary>
    /// Fields only, without the outer braces, so a case can append another key. A repeated key wins
    /// over the earlier one: adding "door": null after this text unsets the door. In type
    /// positions, such as GetComponent&lt;Linked&gt;, the name still means the component class.
    /// </summary>
    private const string Linked = """ "type": "Linked", "door": "/A", "stops": ["/A"], "pet": null, "hinge": { "pin": "Zapper" } """;

    [Theory]
    // each link set (the pet written as null: none on purpose)
    [InlineData($$"""{ "name": "A", "components": [ { {{Linked}} } ] }""", null)]
    [InlineData($$"""{ "name": "A", "components": [ { {{Linked}}, "door": null } ] }""", "/A: Linked.door: not set (the door)")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Linked", "door": "/A", "pet": null, "hinge": { "pin": "Zapper" } } ] }""", null)]
    [InlineData($$"""{ "name": "A", "components": [ { {{Linked}}, "stops": ["/A", null] } ] }""", "/A: Linked.stops[1]: not set")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Linked", "door": "/A", "hinge": { "pin": "Zapper" } } ] }""", "/A: Linked.pet: not set (the pet; write null where there is none)")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Linked", "door": "/A", "pet": null } ] }""", "/A: Linked.hinge.pin: not set (the pin)")]
    // a template's copy may get its link from the scene's override; without one the template is named
    [InlineData("""{ "template": "Half", "name": "H", "override": { "Linked": { "door": "/H" } } }""", null)]
    [InlineData("""{ "template": "Half", "name": "H" }""", "assets/templates/Half.json: /Half: Linked.door: not set (the door)")]
    public void AMissingRequiredLinkIsOneLineAtLoad(string obj, string? expected)
    {
        using var assets = new TempAssets(
            ("scenes/S.json", $$"""{ "objects": [ {{obj}} ] }"""),
            ("templates/Half.json", """{ "name": "Half", "components": [ { "type": "Linked", "pet": null, "hinge": { "pin": "Zapper" } } ] }"""),
            ("items/Zapper.json", """{ "type": "Gadget", "power": 9 }"""));
        var rt = assets.NewRuntime();
        if (expected == null)
        {
            rt.LoadScene("S");
            // Exactly one object may carry the component, and its OnCreate must have run once.
            Assert.Equal(1, rt.Objects.Select(o => o.GetComponent<Linked>()).Single(l => l != null)!.created);
            return;
        }
        var ex = Assert.Throws<SceneDataException>(() => rt.LoadScene("S"));
        Assert.Contains(expected, ex.Message);
        // A link missing in the template itself is reported under the template's file, so the
        // scene prefix is expected only in the other cases.
        if (!expected.StartsWith("assets/", StringComparison.Ordinal)) Assert.StartsWith("assets/scenes/S.json: ", ex.Message);
        Assert.Single(ex.Problems);
        Assert.Empty(rt.Objects); // no component was created with the link missing
    }

    [Fact]
    public void TheCheckNamesAMissingLinkOfADataAsset()
    {
        using var assets = new TempAssets(("items/Key.json", """{ "type": "Keyed" }"""));
        var problems = assets.Db.CheckAll(assets.NewRuntime);
        Assert.Equal(new[] { "assets/items/Key.json: Keyed.gadget: not set (the key's gadget)" }, problems);
    }
}
