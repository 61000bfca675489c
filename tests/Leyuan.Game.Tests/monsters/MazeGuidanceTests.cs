using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>
/// The maze's way-finding for a first visit, on the shipped level: the floor arrows lead from anywhere to the purple key,
/// then to the purple door; the tutorial's line and the cat say the same, step by step.
/// </summary>
public sealed class MazeGuidanceTests
{
    private const string Scene = "SampleScene";
    private const int Cells = 9;
    private const float Cell = 3f;

    /// <summary>The maze's cell (c, r) centre in the maze's own space: 9 × 9 cells of 3 m, the entrance (4, 0).</summary>
    private static Vector3 Local(int c, int r) => new(-12 + Cell * c, 0, 1.5f + Cell * r);

    [Theory]
    [InlineData("ToKey", "/Maze/Storeroom/PurpleKey")]
    [InlineData("ToDoor", "/Maze/PurpleDoor")]
    public void From_every_cell_the_floor_arrows_lead_to_where_they_say(string trail, string goalPath)
    {
        using var game = new GameFixture();
        game.Launch(Scene);
        game.Frames(2);
        var rt = game.Runtime;
        var maze = rt.FindPath("/Maze")!.Transform.Position;
        Vector3 World(int c, int r) => maze + Local(c, r) + new Vector3(0, 1.5f, 0);

        // the cells' neighbours, by the level's own walls
        bool Open(int c, int r, int dc, int dr)
        {
            int c2 = c + dc, r2 = r + dr;
            if (c2 < 0 || r2 < 0 || c2 >= Cells || r2 >= Cells) return false;
            return !rt.Physics.Raycast(World(c, r), new Vector3(dc, 0, dr), Cell, 1 << GameLayers.Ground);
        }
        var steps = new (int dc, int dr)[] { (1, 0), (-1, 0), (0, 1), (0, -1) };
        int Degree(int c, int r) => steps.Count(s => Open(c, r, s.dc, s.dr));

        // the goal: the cell of the key, or the cell before the door
        var goalAt = rt.FindPath(goalPath)!.Transform.Position - maze;
        var goal = (c: (int)MathF.Round((goalAt.X + 12) / Cell), r: Math.Min(Cells - 1, (int)MathF.Round((goalAt.Z - 1.5f) / Cell)));
        var distance = new int[Cells, Cells];
        foreach (var i in Enumerable.Range(0, Cells * Cells)) distance[i / Cells, i % Cells] = int.MaxValue;
        distance[goal.c, goal.r] = 0;
        var queue = new Queue<(int c, int r)>([goal]);
        while (queue.Count > 0)
        {
            var (c, r) = queue.Dequeue();
            foreach (var (dc, dr) in steps)
                if (Open(c, r, dc, dr) && distance[c + dc, r + dr] == int.MaxValue)
                {
                    distance[c + dc, r + dr] = distance[c, r] + 1;
                    queue.Enqueue((c + dc, r + dr));
                }
        }
        foreach (var i in Enumerable.Range(0, Cells * Cells))
            Assert.True(distance[i / Cells, i % Cells] < int.MaxValue, $"cell {i / Cells},{i % Cells} cannot reach the goal of {trail}");

        // the arrows: which cell each stands in and where it points
        var arrows = new Dictionary<(int, int), (int dc, int dr)>();
        var group = rt.FindPath("/Maze/Guidance/" + trail)!.Transform;
        foreach (var arrow in group.Children)
        {
            var at = arrow.Position - maze;
            var cell = ((int)MathF.Round((at.X + 12) / Cell), (int)MathF.Round((at.Z - 1.5f) / Cell));
            Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(Local(cell.Item1, cell.Item2).X, Local(cell.Item1, cell.Item2).Z)) < 0.3f,
                $"{arrow.Object.Path} stands off its cell's middle");
            var f = arrow.Forward;
            var dir = MathF.Abs(f.X) > MathF.Abs(f.Z) ? (Math.Sign(f.X), 0) : (0, Math.Sign(f.Z));
            Assert.True(arrows.TryAdd(cell, dir), $"two arrows of {trail} in cell {cell}");
        }

        // every junction and dead end has one, pointing through an opening to a cell nearer the goal
        for (int c = 0; c < Cells; c++)
            for (int r = 0; r < Cells; r++)
            {
                bool marked = arrows.TryGetValue((c, r), out var d);
                if ((c, r) == goal) continue;
                if (Degree(c, r) != 2) Assert.True(marked, $"junction or dead end {c},{r} has no arrow of {trail}");
                if (!marked) continue;
                Assert.True(Open(c, r, d.dc, d.dr), $"the arrow of {trail} in {c},{r} points into a wall");
                Assert.True(distance[c + d.dc, r + d.dr] < distance[c, r], $"the arrow of {trail} in {c},{r} points away from the goal");
            }

        // a walker who goes on along corridors and obeys every arrow gets there from every cell, whichever way it first faces
        foreach (var start in Enumerable.Range(0, Cells * Cells))
            foreach (var first in steps)
            {
                var (c, r) = (start / Cells, start % Cells);
                var heading = first;
                int walked = 0;
                while ((c, r) != goal)
                {
                    if (arrows.TryGetValue((c, r), out var d)) heading = d;
                    else if (!Open(c, r, heading.dc, heading.dr))
                        heading = steps.First(s => Open(c, r, s.dc, s.dr) && s != (-heading.dc, -heading.dr));
                    (c, r) = (c + heading.dc, r + heading.dr);
                    Assert.True(++walked < Cells * Cells, $"from {start / Cells},{start % Cells} the arrows of {trail} go round in circles");
                }
            }
    }

    [Fact]
    public void In_the_maze_the_line_the_arrows_and_the_cat_lead_to_the_key_then_to_the_door_even_with_a_hall_step_left_open()
    {
        using var game = new GameFixture();
        game.Prefs.SetInt(SaveController.KeyCurrentStage, 1);
        game.Prefs.SetInt(SaveController.KeyRated, 1);
        foreach (var step in new[] { 1, 2, 3, 5 }) game.Prefs.SetInt(SaveController.PrefixTutorStep + step, 1); // the shop never visited
        game.Launch(Scene);
        game.GM.NextbotPrefab = null;
        var line = game.Component<TutorialLine>("/HUD/TutorialLine");
        var cat = game.Component<FindHintsState>("/WelcomeHall/CatPet");
        var keyHint = game.Component<TutorHint>("/Maze/Storeroom/KeyHint");
        var doorHint = game.Component<TutorHint>("/Maze/Guidance/DoorHint");
        bool Shown(string path) => game.Runtime.FindPath(path)!.ActiveInHierarchy;
        game.Frames(2);

        Assert.True(game.Component<TutorHint>("/WelcomeHall/TutorialHints/Hint4").IsActive, "the fixture wants the shop's step open");
        Assert.Equal("tutorial.find_purple_key", line.Shown);
        Assert.True(Shown("/Maze/Guidance/ToKey"));
        Assert.False(Shown("/Maze/Guidance/ToDoor"));
        Assert.False(doorHint.IsActive);
        game.RunUntil(() => ReferenceEquals(cat.Target, keyHint.Transform), "the cat never set off for the purple key", 120 * 20);

        game.Component<PickupItem>("/Maze/Storeroom/PurpleKey").Interact();
        game.Frames(2);
        Assert.False(Shown("/Maze/Guidance/ToKey"));
        Assert.True(Shown("/Maze/Guidance/ToDoor"));
        Assert.True(doorHint.IsActive, "no marker at the purple door once the key is taken");
        Assert.Equal("tutorial.open_purple_door", line.Shown);
        game.RunUntil(() => ReferenceEquals(cat.Target, doorHint.Transform), "the cat never set off for the purple door", 120 * 40);

        // out through the door: the step is done, the arrows go, and the hall's open step says nothing in the arena
        var player = game.Component<PlayerController>("/Player");
        player.Transform.Position = game.Runtime.FindPath("/Maze/Stage1CompleteTrigger")!.Transform.Position;
        game.Frames(10);
        Assert.Equal(2, game.GM.CurrentStage);
        Assert.True(doorHint.IsComplete);
        Assert.False(Shown("/Maze/Guidance/ToDoor"));
        Assert.Equal("", line.Shown);

        // a relaunch in the arena keeps both maze steps done
        game.Launch(Scene);
        game.Frames(2);
        Assert.False(game.Component<TutorHint>("/Maze/Guidance/DoorHint").IsActive);
        Assert.False(game.Runtime.FindPath("/Maze/Guidance/ToDoor")!.ActiveInHierarchy);
        Assert.False(game.Runtime.FindPath("/Maze/Guidance/ToKey")!.ActiveInHierarchy);
    }
}
