using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class PetTests
{
    // across the way to the cube: a walk round it is about 16 m
    private const string Wall = """{ "name": "Wall", "layer": "Ground", "position": [1, 1, 3], "components": [ { "type": "BoxCollider", "Size": [14, 2, 0.4] } ] }""";

    private static string Cat(string behaviour, Vector3 at) => $$"""
        { "name": "CatPet", "active": false, "position": [{{at.X}}, {{at.Y}}, {{at.Z}}], "components": [
          { "type": "NavAgent", "Speed": 4.5, "StoppingDistance": 1.0 },
          { "type": "{{behaviour}}" },
          { "type": "PetController", "_Agent": ".", "_PetAction": ".", "_Attention": "./Attention" } ],
          "children": [ { "name": "Attention" } ] }
        """;

    private static string Cube(string name, float x, float z) => $$"""{ "name": "{{name}}", "tag": "Cube", "position": [{{x}}, 0.25, {{z}}] }""";

    private static string Hint(string name, float x, float z, bool shown) => $$"""
        { "name": "{{name}}", "tag": "TutorHint", "position": [{{x}}, 0, {{z}}], "components": [
          { "type": "TutorHint", "_TutorStep": 1, "_Anim": "./Pointer", "_ShowAwake": {{(shown ? "true" : "false")}} } ],
          "children": [ { "name": "Pointer" } ] }
        """;

    /// <summary>The core scene with a floor, a real player at the origin, <paramref name="cat"/> as the game manager's cat, and <paramref name="objects"/>.</summary>
    private static GameFixture Fixture(string cat, params string[] objects)
    {
        var all = new List<string> { SceneParts.Floor, """{ "template": "InputManager" }""", """{ "template": "Player", "position": [0, 0.9, 0] }""" };
        all.AddRange(objects);
        var json = GameFixture.SceneWith(all.ToArray())
            .Replace("""{ "name": "CatPet", "active": false }""", cat)
            .Replace("\"_RestartScene\": \"Core\"", "\"Player\": \"/Player\", \"_RestartScene\": \"Pets\"");
        return new GameFixture(("Pets", json));
    }

    private static PetController Pet(GameFixture game) => game.Component<PetController>("/CatPet");

    // The cat stands on the floor (its agent puts it there); the player's origin is 0.9 m up: these are flat distances for
    // straight-line distances of 3.9 and 4.0 m.
    private static readonly float Flat39 = MathF.Sqrt(3.9f * 3.9f - 0.81f), Flat40 = MathF.Sqrt(4.0f * 4.0f - 0.81f) + 0.01f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_no_cube_in_reach_the_cat_stays_near_the_player_and_comes_back_from_four_metres(bool far)
    {
        using var game = Fixture(Cat("FindCubesState", new Vector3(far ? Flat40 : Flat39, 0, 0)));
        game.Launch("Pets");
        game.Frames(2);
        var pet = Pet(game);
        Assert.Equal(far, pet.Agent.HasPath);
        if (far) Assert.True(Vector3.Distance(pet.Agent.Destination, game.Component<PlayerController>("/Player").Transform.Position) < 0.01f);
    }

    [Theory]
    [InlineData(false, true)]  // a straight walk of 6 m: the cat leads there
    [InlineData(true, false)]  // the wall makes it a 16 m walk: not chosen, and the cube listed after it, 8 m off, is beyond the shrunk bound
    public void The_cat_leads_to_a_cube_only_within_a_short_walk(bool wall, bool leads)
    {
        var objects = new List<string> { Cube("CubeA", 1, 6), Cube("CubeB", -1, -8) };
        if (wall) objects.Add(Wall);
        using var game = Fixture(Cat("FindCubesState", new Vector3(1, 0, 0)), objects.ToArray());
        game.Launch("Pets");
        game.Frames(2);
        var pet = Pet(game);
        Assert.Equal(leads, pet.Agent.HasPath);
        if (leads)
        {
            Assert.True(Vector3.Distance(pet.Agent.Destination, new Vector3(1, 0.25f, 6)) < 0.01f);
            game.Seconds(0.5f);
            Assert.Equal(1, pet.AnimID);
        }
    }

    [Fact]
    public void Without_a_shown_hint_the_hint_seeking_cat_only_follows_the_player()
    {
        using var game = Fixture(Cat("FindHintsState", new Vector3(1, 0, 1)), Hint("Hidden", 0, 9, false));
        game.Launch("Pets");
        game.Seconds(3);
        var pet = Pet(game);
        Assert.False(pet.Agent.HasPath);
        Assert.False(pet.Attention!.ActiveSelf);
    }

    [Theory]
    [InlineData(9f, "Shown")]   // the hint is farther than the player: the cat leads there
    [InlineData(1.5f, "Player")] // the hint is nearer than the player: the cat goes to the player
    public void The_cat_heads_for_the_shown_hint_when_it_is_no_nearer_than_the_player(float hintZ, string target)
    {
        using var game = Fixture(Cat("FindHintsState", new Vector3(1, 0, 2)), Hint("Hidden", -3, 5, false), Hint("Shown", 1, hintZ, true));
        game.Launch("Pets");
        game.Frames(2);
        var pet = Pet(game);
        var state = game.Component<FindHintsState>("/CatPet");
        Assert.Equal(target, state.Target?.Object.Name);
        Assert.False(state.CanMove);
        Assert.True(pet.Attention!.ActiveSelf, "no attention sign when the cat set off");
        game.Seconds(1.1f);
        Assert.False(pet.Attention.ActiveSelf);
    }

    [Fact]
    public void A_hint_the_cat_cannot_reach_frees_it_where_its_path_ends_so_it_follows_the_player_again()
    {
        // the hint stands inside a closed pen: the walk ends at the pen's wall
        const string Pen = """
            { "name": "Pen", "children": [
              { "name": "N", "layer": "Ground", "position": [0, 1, 9], "components": [ { "type": "BoxCollider", "Size": [3, 2, 0.3] } ] },
              { "name": "S", "layer": "Ground", "position": [0, 1, 6], "components": [ { "type": "BoxCollider", "Size": [3, 2, 0.3] } ] },
              { "name": "E", "layer": "Ground", "position": [1.5, 1, 7.5], "components": [ { "type": "BoxCollider", "Size": [0.3, 2, 3] } ] },
              { "name": "W", "layer": "Ground", "position": [-1.5, 1, 7.5], "components": [ { "type": "BoxCollider", "Size": [0.3, 2, 3] } ] } ] }
            """;
        using var game = Fixture(Cat("FindHintsState", new Vector3(1, 0, 1)), Pen, Hint("Shown", 0, 7.5f, true));
        game.Launch("Pets");
        var state = game.Component<FindHintsState>("/CatPet");
        game.Frames(2);
        Assert.Equal("Shown", state.Target?.Object.Name);
        game.RunUntil(() => state.CanMove, "the cat never gave up on the hint it cannot reach", 120 * 8);
        Assert.True(Vector3.Distance(Pet(game).Transform.Position, new Vector3(0, 0, 7.5f)) > ArriveLimit(Pet(game)));
    }

    private static float ArriveLimit(PetController pet) => pet.Agent.StoppingDistance + FindHintsState.ArriveMargin;
}
