/*
 * Tests tutorial hints in small generated scenes: when a hint's pointer shows at start, what
 * completing a step does, and completion by walking into a volume. Hint and ShowNext build the
 * JSON, and Fixture joins the pieces into a scene named Hints. Completed steps are kept as
 * TutorStep_ keys in the preferences, which the tests either set before Launch or carry over into
 * a second one.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class TutorHintTests
{
    /// <summary>
    /// Builds the JSON of one hint. The next and extra texts are pasted directly behind an existing
    /// list element, so each must be empty or begin with a comma. Hints stand 4 m apart along z,
    /// step 1 at z 4. The flags are spelled out because C# would print True, which is not valid
    /// JSON.
    /// </summary>
    private static string Hint(int step, bool showAwake, string next = "", bool onTrigger = false, string extra = "") => $$"""
        { "name": "Hint{{step}}", "tag": "TutorHint", "layer": "Trigger", "position": [0, 1, {{step * 4}}], "components": [
          { "type": "TutorHint", "_TutorStep": {{step}}, "_Anim": "./Pointer", "_ShowAwake": {{(showAwake ? "true" : "false")}}, "_completeOnTrigger": {{(onTrigger ? "true" : "false")}},
            "EventTutorComplete": [ { "object": "/Counter", "component": "EventCounter", "method": "Count" }{{next}} ] }{{extra}} ],
          "children": [ { "name": "Pointer" } ] }
        """;

    /// <summary>
    /// An additional listener for EventTutorComplete that shows the hint of the given step. It
    /// starts with a comma because it follows the counter's entry.
    /// </summary>
    private static string ShowNext(int step) => $$""", { "object": "/Hint{{step}}", "component": "TutorHint", "method": "ShowTutor" }""";

    /// <summary>
    /// Adds the Counter to every scene, since each hint's completion event refers to /Counter.
    /// </summary>
    private static GameFixture Fixture(params string[] objects) =>
        new(("Hints", GameFixture.SceneWith(objects.Append("""{ "name": "Counter", "components": [ { "type": "EventCounter" } ] }""").ToArray())));

    [Theory]
    [InlineData(1, false, false, false, false)] // a fresh installation: step 1 waits for its cue
    [InlineData(1, true, false, false, true)]   // ... unless it shows at start
    [InlineData(3, false, true, false, true)]   // the previous step was completed in an earlier launch
    [InlineData(3, false, false, false, false)]
    [InlineData(3, true, true, true, false)]    // a completed step never shows
    public void The_pointer_shows_at_start_when_the_previous_step_is_done_or_it_shows_awake(int step, bool showAwake, bool previousDone, bool done, bool shown)
    {
        using var game = Fixture(Hint(step, showAwake));
        // The hint looks at the step before its own, so for step 3 the key set here is
        // TutorStep_2.
        if (previousDone) game.Prefs.SetInt("TutorStep_" + (step - 1), 1);
        if (done) game.Prefs.SetInt("TutorStep_" + step, 1);
        game.Launch("Hints");
        game.Frames(1);
        var hint = game.Component<TutorHint>($"/Hint{step}");
        Assert.Equal((shown, done), (hint.IsActive, hint.IsComplete));
    }

    [Fact]
    public void Completing_a_step_once_saves_it_hides_it_and_shows_the_next_and_stays_done_next_launch()
    {
        // Hint 2 does not show at start, so it can only appear through the event of hint 1.
        using var game = Fixture(Hint(1, true, ShowNext(2)), Hint(2, false));
        game.Launch("Hints");
        game.Frames(1);
        var first = game.Component<TutorHint>("/Hint1");
        var second = game.Component<TutorHint>("/Hint2");
        Assert.Equal((true, false), (first.IsActive, second.IsActive));
        first.CompleteTutor();
        // The repeated call must do nothing: the counter below stays at 1.
        first.CompleteTutor();
        Assert.Equal(1, game.Component<EventCounter>("/Counter").count);
        Assert.Equal((false, true), (first.IsActive, second.IsActive));
        Assert.Equal(1, game.Prefs.GetInt("TutorStep_1", 0));

        game.Launch("Hints");
        game.Frames(1);
        // Hint 2 shows now because step 1 is stored as done, not because the event ran again.
        Assert.Equal((false, true), (game.Component<TutorHint>("/Hint1").IsActive, game.Component<TutorHint>("/Hint2").IsActive));
        // Completing a step that was done in an earlier launch raises no event either, so this
        // launch's counter stays at 0.
        game.Component<TutorHint>("/Hint1").CompleteTutor();
        Assert.Equal(0, game.Component<EventCounter>("/Counter").count);
    }

    [Fact]
    public void A_hint_that_completes_on_its_volume_completes_when_the_player_walks_in()
    {
        // The hint's box is centred at z 4 and 1 m deep, so it begins at z 3.5. The player starts
        // at z 0, outside it, and has to walk in.
        using var game = Fixture(
            SceneParts.Floor,
            """{ "template": "InputManager" }""",
            """{ "template": "Player", "position": [0, 0.9, 0] }""",
            Hint(1, true, onTrigger: true, extra: """, { "type": "BoxCollider", "IsTrigger": true, "Size": [3, 2, 1] }"""));
        game.Launch("Hints");
        game.Frames(2);
        // Rules out a completion at load, so the one awaited below comes from the walk.
        Assert.False(game.Component<TutorHint>("/Hint1").IsComplete);
        game.Runtime.Input.KeyDown(Key.W);
        game.RunUntil(() => game.Component<TutorHint>("/Hint1").IsComplete, "walking into the hint never completed it");
        Assert.False(game.Component<TutorHint>("/Hint1").IsActive);
    }
}
