using Leyuan.Engine;

namespace Leyuan.Engine.Tests;

public sealed class Counter
{
    public int Count;
}

/// <summary>Creates a counter and offers it to the scene.</summary>
public sealed class CounterHost : Component, IOwnerProvider
{
    public readonly Counter Counter = new();
    void IOwnerProvider.ProvideOwners(SceneOwners owners) => owners.Provide(Counter, this);
}

/// <summary>Resolves the counter at creation, as a component that depends on an owner does.</summary>
public sealed class CounterUser : Component
{
    public Counter? Resolved;
    protected override void OnCreate() => Resolved = Runtime.Owners.Require<Counter>(this);
}

/// <summary>Offers its field <see cref="Linked"/> as the scene's link to a counter.</summary>
public sealed class LinkHost : Component, IOwnerProvider
{
    public Counter? Linked;
    void IOwnerProvider.ProvideOwners(SceneOwners owners) => owners.ProvideLink(() => Linked, this);
}

/// <summary>Resolves the link to a counter at creation.</summary>
public sealed class LinkUser : Component
{
    public SceneLink<Counter>? Link;
    protected override void OnCreate() => Link = Runtime.Owners.RequireLink<Counter>(this);
}

public sealed class SceneOwnersTests
{
    // The user comes first in the file: it is created before the host, yet finds the host's owner.
    private const string Scene = """
        { "objects": [
          { "name": "User", "components": [ { "type": "CounterUser" } ] },
          { "name": "Host", "components": [ { "type": "CounterHost" } ] } ] }
        """;

    [Fact]
    public void A_component_created_before_the_provider_resolves_its_owner_and_the_next_scene_gets_a_new_one()
    {
        using var assets = new TempAssets(("scenes/One.json", Scene), ("scenes/Empty.json", """{ "objects": [] }"""));
        var rt = assets.NewRuntime();
        rt.LoadScene("One");
        var host = rt.Find("Host")!.GetComponent<CounterHost>()!;
        Assert.Same(host.Counter, rt.Find("User")!.GetComponent<CounterUser>()!.Resolved);

        rt.LoadScene("One");
        var again = rt.Find("Host")!.GetComponent<CounterHost>()!;
        Assert.NotSame(host.Counter, again.Counter);
        Assert.Same(again.Counter, rt.Owners.Get<Counter>());

        rt.LoadScene("Empty"); // the provider is gone, and its owner with it
        Assert.Null(rt.Owners.Get<Counter>());
    }

    [Fact]
    public void A_scene_without_the_provider_fails_one_line_naming_the_component_and_the_owner()
    {
        using var assets = new TempAssets(("scenes/Alone.json", """{ "objects": [ { "name": "User", "components": [ { "type": "CounterUser" } ] } ] }"""));
        var rt = assets.NewRuntime();
        var ex = Assert.ThrowsAny<Exception>(() => rt.LoadScene("Alone"));
        var message = (ex.InnerException ?? ex).Message;
        Assert.Contains("/User: CounterUser: the scene has no Counter", message);
        Assert.DoesNotContain('\n', message);
    }

    [Fact]
    public void A_link_resolved_at_creation_reads_what_its_provider_links_at_each_use_and_goes_with_it()
    {
        using var assets = new TempAssets(
            ("scenes/Linked.json", """{ "objects": [ { "name": "User", "components": [ { "type": "LinkUser" } ] }, { "name": "Host", "components": [ { "type": "LinkHost" } ] } ] }"""),
            ("scenes/Unlinked.json", """{ "objects": [ { "name": "User", "components": [ { "type": "LinkUser" } ] } ] }"""),
            ("scenes/Empty.json", """{ "objects": [] }"""));
        var rt = assets.NewRuntime();
        rt.LoadScene("Linked");
        var host = rt.Find("Host")!.GetComponent<LinkHost>()!;
        var link = rt.Find("User")!.GetComponent<LinkUser>()!.Link!;
        Assert.Null(link.Value); // the host links nothing yet
        host.Linked = new Counter();
        Assert.Same(host.Linked, link.Value); // filled after the offer: seen
        Assert.Null(rt.Owners.Get<Counter>()); // a link to a counter is not a counter owner

        rt.LoadScene("Empty");
        Assert.Null(rt.Owners.GetLink<Counter>());

        var ex = Assert.ThrowsAny<Exception>(() => rt.LoadScene("Unlinked"));
        var message = (ex.InnerException ?? ex).Message;
        Assert.Contains("/User: LinkUser: the scene has no link to a Counter", message);
        Assert.DoesNotContain('\n', message);
    }
}
