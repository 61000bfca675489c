/*
 * Checks the InputManager's operations by calling them directly, with no input source and no frame
 * step. Each name in Buttons runs through one theory, where Button turns it into the matching
 * operations, events and flag reader. The inventory operations are checked by counting the events
 * they raise.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class InputManagerTests
{
    private static InputManager NewHub()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        return rt.CreateObject("InputManager").AddComponent<InputManager>();
    }

    /// <summary>
    /// Each name here needs an arm in Button, which throws an ArgumentException for any other.
    /// </summary>
    public static TheoryData<string> Buttons => new() { "jump", "crouch", "interact", "fire", "aim", "reload" };

    /// <summary>The down and up operations, their events and their held flag, by flag name.</summary>
    private static (Action down, Action up, SceneEvent downEvent, SceneEvent upEvent, Func<bool> held) Button(InputManager h, string name) => name switch
    {
        "jump" => (h.JumpInputDown, h.JumpInputUp, h.onJumpInputDown, h.onJumpInputUp, () => h.jump),
        "crouch" => (h.CrouchInputDown, h.CrouchInputUp, h.onCrouchInputDown, h.onCrouchInputUp, () => h.crouch),
        "interact" => (h.InteractInputDown, h.InteracInputUp, h.onInteractInputDown, h.onInteractInputUp, () => h.interact),
        "fire" => (h.FireInputDown, h.FireInputUp, h.onFireInputDown, h.onFireInputUp, () => h.fire),
        "aim" => (h.ADSInputDown, h.ADSInputUp, h.onADSInputDown, h.onADSInputUp, () => h.aim),
        "reload" => (h.ReloadInputDown, h.ReloadInputUp, h.onReloadInputDown, h.onReloadInputUp, () => h.reload),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Down_raises_its_event_before_setting_the_flag_and_up_before_clearing_it(string name)
    {
        var hub = NewHub();
        var b = Button(hub, name);
        // The listeners read the flag while the event is being raised, so the list records both
        // the order of the calls and the value a listener sees: still False on down, still True on
        // up.
        var seen = new List<string>();
        b.downEvent.AddListener(() => seen.Add($"down sees {b.held()}"));
        b.upEvent.AddListener(() => seen.Add($"up sees {b.held()}"));

        b.down();
        Assert.True(b.held(), $"{name} not held after down");
        b.up();
        Assert.False(b.held(), $"{name} still held after up");
        Assert.Equal(new[] { "down sees False", "up sees True" }, seen);
    }

    [Fact]
    public void The_inventory_operations_raise_the_inventory_events()
    {
        var hub = NewHub();
        // Both listeners add to one counter; the expected 2 is one raise from each operation.
        int raised = 0;
        hub.toggleInventoryUI.AddListener(() => raised++);
        hub.hideInventoryUI.AddListener(() => raised++);
        hub.ToggleInventoryUI();
        hub.HideInventoryUI();
        Assert.Equal(2, raised);
    }
}
