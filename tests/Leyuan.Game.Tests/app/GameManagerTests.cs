/*
 * Checks the game manager through a small scene launched by the game fixture: stage set-up, the
 * stage timer, tickets, the inventory and restarting. Saved state is written to the preferences
 * before a launch, because the manager takes it up when it is created. The tests then call the
 * manager and compare three places that must agree: its own fields, the preferences, and what the
 * fixture's HUD recorded. Launching again on the same fixture keeps the preferences, which is how
 * a test shows that a value was really saved.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class GameManagerTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private ItemObject Item(string name) => _game.Asset<ItemObject>(name);

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 1, true)]
    [InlineData(2, 2, false)]
    [InlineData(5, 2, false)] // a stage past the last is brought back to it (with a warning) and set up as it
    public void TheSavedStageIsSetUpAtCreation(int saved, int stage, bool petActive)
    {
        _game.Prefs.SetInt("CurrentStage", saved);
        _game.Launch();
        Assert.Equal(stage, _game.GM.CurrentStage);
        Assert.True(petActive == _game.Runtime.FindPath("/CatPet")!.ActiveSelf, $"stage {stage}: pet active should be {petActive}");
    }

    [Fact]
    public void CreationEmptiesTheInventoryLeftByAnEarlierSceneAndShowsTheBalance()
    {
        _game.Prefs.SetInt("MoneyTickets", 30);
        // The key is added before the scene loads, so an empty container afterwards shows that
        // creation cleared it.
        _game.Launch(beforeLoad: _ => _game.PlayerInventory.AddItem(Item("RedKey"), 1));
        Assert.Empty(_game.PlayerInventory.container);
        Assert.Same(_game.GM.UILink!.InventoryUI, _game.PlayerInventory.Display);
        Assert.Equal(false, _game.Hud.FireButtonsShown);
        Assert.Equal(30, _game.Hud.ShownMoney);
    }

    [Theory]
    [InlineData("OwnEventSystem", false, true, false)]  // another UI event system is active (kept from the boot scene): the scene's own stays off
    [InlineData("OwnEventSystem", false, false, true)]  // none: the scene's own is switched on
    [InlineData("EventSystem", true, false, true)]      // the scene's own, on and named so, is no other: it stays on
    [InlineData("EventSystem", true, true, false)]      // ... and gives way to a kept one
    public void TheSceneOwnEventSystemIsUsedOnlyWhenNoOtherIsActive(string ownName, bool ownAuthoredActive, bool otherActive, bool ownActive)
    {
        // With two dollar signs only doubled braces are filled in, so the single ones stay as
        // JSON. The Replace then adds the manager's link to this object, in front of its restart
        // scene.
        _game.WriteScene("WithEventSystem", GameFixture.SceneWith($$"""{ "name": "{{ownName}}", "active": {{(ownAuthoredActive ? "true" : "false")}} }""")
            .Replace("\"_RestartScene\"", $"\"EventSystem\": \"/{ownName}\", \"_RestartScene\""));
        _game.Launch("WithEventSystem", rt =>
        {
            // The object is made before the scene loads and has to be kept over the load, or it
            // would be gone when the manager looks for another event system.
            if (otherActive) rt.CreateObject("EventSystem").KeepOnSceneLoad = true;
        });
        Assert.Equal(ownActive, _game.GM.EventSystem!.ActiveSelf);
    }

    [Fact]
    public void TheStageTimerCountsWholeSecondsFromTheFirstFrameAndHoldsAtGameSpeedZero()
    {
        _game.Launch();
        _game.Frames(1);
        Assert.Equal(1, _game.GM.StageTime); // the first count comes at once
        _game.Seconds(2.5f);
        // One count on the first frame and one for each whole second after it: 2.5 seconds add 2,
        // which gives 3.
        Assert.Equal(3, _game.GM.StageTime);
        _game.Runtime.Time.GameSpeed = 0;
        _game.Seconds(5);
        Assert.Equal(3, _game.GM.StageTime);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void MarkStageCompleteSetsTheFlagRestartsTheTimerAndSaves(int stage)
    {
        _game.Launch();
        _game.Seconds(3);
        _game.GM.MarkStageComplete(stage);
        var gm = _game.GM;
        Assert.Equal(0, gm.StageTime);
        // All three flags are compared at once, so setting a wrong or an extra one fails as well.
        Assert.Equal(new[] { stage == 0, stage == 1, stage == 2 }, new[] { gm.Stage_0_Complete, gm.Stage_1_Complete, gm.Stage_2_Complete });
        Assert.Equal(1, _game.Prefs.GetInt($"Stage_{stage}_Complete"));
    }

    [Fact]
    public void MarkingAnUnknownStageChangesNothingButStillSaves()
    {
        _game.Launch();
        _game.Seconds(3);
        var gm = _game.GM;
        gm.MoneyTickets = 12; // a change the next save carries
        gm.MarkStageComplete(3);
        // One count at once and three for the seconds played: an unknown stage does not restart
        // the timer.
        Assert.Equal(4, gm.StageTime);
        Assert.False(gm.Stage_0_Complete || gm.Stage_1_Complete || gm.Stage_2_Complete);
        // The balance was set on the field directly, so 12 can reach the preferences only through
        // the save made by MarkStageComplete.
        Assert.Equal(12, _game.Prefs.GetInt("MoneyTickets"));
    }

    [Fact]
    public void SetCurrentStageSavesAndKeepsTheTimerRunning()
    {
        _game.Launch();
        _game.Seconds(2);
        _game.GM.SetCurrentStage(1);
        Assert.Equal(1, _game.Prefs.GetInt("CurrentStage"));
        Assert.Equal(3, _game.GM.StageTime);
        // The second launch creates a new manager, which can know the stage only from the
        // preferences.
        _game.Launch();
        Assert.Equal(1, _game.GM.CurrentStage);
    }

    [Fact]
    public void AddingTicketsSavesAndRefreshesTheLabel()
    {
        _game.Launch();
        // Creation already shows the balance once, so the label updates are counted from here.
        int updates = _game.Hud.MoneyUpdates;
        _game.GM.AddMoneyTickets(15);
        Assert.Equal((15, 15, updates + 1), (_game.Prefs.GetInt("MoneyTickets"), _game.Hud.ShownMoney, _game.Hud.MoneyUpdates));
    }

    /// <summary>
    /// A balance equal to the price is enough, and a price of 0 is paid and takes nothing. A
    /// refused payment leaves the balance whole but still refreshes the label and saves.
    /// </summary>
    [Theory]
    [InlineData(5, 5, true, 0)]
    [InlineData(4, 5, false, 4)]
    [InlineData(9, 0, true, 9)]
    public void DecMoneyTicketsPaysOnlyWhenTheBalanceCovers(int balance, int price, bool paid, int after)
    {
        _game.Prefs.SetInt("MoneyTickets", balance);
        _game.Launch();
        var gm = _game.GM;
        Assert.Equal(paid, gm.CheckEnoughtMoneyTickets(price));
        int updates = _game.Hud.MoneyUpdates;
        Assert.Equal(paid, gm.DecMoneyTickets(price));
        Assert.Equal(after, gm.MoneyTickets);
        Assert.Equal(after, _game.Hud.ShownMoney);
        Assert.Equal(updates + 1, _game.Hud.MoneyUpdates);
        // The default of -1 tells a saved balance of 0 from one that was never written.
        Assert.Equal(after, _game.Prefs.GetInt("MoneyTickets", -1)); // saved even when refused
    }

    [Fact]
    public void InventoryQueriesPassOverEmptySlots()
    {
        _game.Launch();
        var inv = _game.PlayerInventory;
        var cube0 = Item("LetterCube0");
        var cube1 = Item("LetterCube1");
        var key = Item("RedKey");
        // The slots are put straight into the container, so that two of them can stand at amount
        // 0. Such a slot counts as not held, even though its item is listed.
        inv.container.Add(new InventorySlot(cube0, 0));
        inv.container.Add(new InventorySlot(cube1, 1));
        inv.container.Add(new InventorySlot(key, 0));
        var gm = _game.GM;

        Assert.False(gm.CheckForItemHave(key));
        Assert.Null(gm.GetItemFromInventory(key));
        Assert.False(gm.CheckForItemHave(cube0));
        Assert.True(gm.CheckForItemHave(cube1));
        // By name, every cube answers to the shared name: the first one with an amount is found.
        Assert.True(gm.CheckForItemHave(cube0.itemName));
        Assert.Same(cube1, gm.GetItemFromInventory(cube0.itemName));
        Assert.Same(cube1, gm.GetItemFromInventory(cube1));
        // Names are matched exactly: another case and a trailing space find nothing.
        Assert.False(gm.CheckForItemHave(cube0.itemName.ToUpperInvariant() + " "));
        Assert.Null(gm.GetItemFromInventory("no such item"));
    }

    /// <summary>
    /// In the second column -1 means that the slot itself has left the container, which is
    /// different from a slot that stays with amount 0.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]   // held twice: one left
    [InlineData(1, -1)]  // held once: the slot goes
    [InlineData(0, 0)]   // a slot at 0 is passed over and left alone
    public void DeleteItemFromInventoryTakesOneUnit(int held, int left)
    {
        _game.Launch();
        var egg = Item("Egg");
        var key = Item("RedKey");
        var inv = _game.PlayerInventory;
        // Another item's slot stands ahead of the egg's, to show that the search goes by item and
        // that the key keeps its one unit.
        inv.container.Add(new InventorySlot(key, 1));
        var eggSlot = new InventorySlot(egg, held);
        inv.container.Add(eggSlot);

        _game.GM.DeleteItemFromInventory(egg);

        Assert.Equal(left, inv.container.Contains(eggSlot) ? eggSlot.amount : -1);
        // The HUD is told of a removal only when the slot goes, not when its amount merely drops.
        Assert.Equal(left < 0 ? new[] { eggSlot } : Array.Empty<InventorySlot>(), _game.Hud.RemovedFromDisplay);
        Assert.Equal(1, inv.GetItemCount(key));
    }

    [Fact]
    public void TheLastUnitLeavesFromTheSlotItWasTakenFrom()
    {
        _game.Launch();
        var key = Item("RedKey");
        var inv = _game.PlayerInventory;
        var spent = new InventorySlot(key, 0); // a slot already used up, ahead of the one still holding the key
        var held = new InventorySlot(key, 1);
        inv.container.Add(spent);
        inv.container.Add(held);

        _game.GM.DeleteItemFromInventory(key);

        // Taking the unit from one slot and removing another of the same item would leave the
        // wrong slot behind. The two checks below require that the slot that gave the unit is the
        // one that leaves, both from the container and from the display.
        Assert.False(_game.GM.CheckForItemHave(key), "the key was used: it must not still open doors");
        Assert.Equal(new[] { spent }, inv.container);
        Assert.Equal(new[] { held }, _game.Hud.RemovedFromDisplay);
    }

    [Fact]
    public void DeletingAnItemNotHeldDoesNothing()
    {
        _game.Launch();
        var inv = _game.PlayerInventory;
        inv.AddItem(Item("Egg"), 2);
        _game.GM.DeleteItemFromInventory(Item("RedKey"));
        Assert.Single(inv.container);
        Assert.Equal(2, inv.GetItemCount(Item("Egg")));
    }

    [Fact]
    public void RestartReloadsTheSceneWithEmptyInventoryAndKeepsTheProgress()
    {
        _game.Launch();
        var first = _game.GM;
        _game.PlayerInventory.AddItem(Item("RedKey"), 1);
        first.AddMoneyTickets(20);
        first.Sensitivity = 50; // not saved: lost on restart
        _game.Seconds(3);

        first.RestartLevel();
        // The reload is seen after one more frame, and that frame also gives the new manager its
        // first timer count, hence the StageTime of 1 below.
        _game.Frames(1);

        var gm = _game.GM;
        Assert.NotSame(first, gm);
        Assert.True(first.IsDestroyed);
        Assert.Empty(_game.PlayerInventory.container);
        // The 20 tickets were saved when they were added. Sensitivity is back at 25, because the
        // 50 was only set on the old manager.
        Assert.Equal((20, 25, 1), (gm.MoneyTickets, gm.Sensitivity, gm.StageTime));
    }

    [Theory]
    [InlineData("\"Saves\": \"/GameManager\", ", "GameManager.Saves")]
    [InlineData("\"PlayerInventory\": \"PlayerInventory\",", "GameManager.PlayerInventory")]
    [InlineData("\"EggsCollectionsLink\": \"/EggsCollections\",", "GameManager.EggsCollectionsLink")]
    [InlineData("\"Player\": null, ", "GameManager.Player")]
    public void AMissingRequiredLinkIsNamedAtLoad(string link, string field)
    {
        // Guards the test itself: if the link were spelled differently in the scene, the Replace
        // below would remove nothing and the scene would load without an error.
        Assert.Contains(link, GameFixture.CoreObjects);
        _game.WriteScene("Broken", GameFixture.SceneWith().Replace(link, ""));
        var ex = Assert.Throws<SceneDataException>(() => _game.Launch("Broken"));
        Assert.StartsWith("assets/scenes/Broken.json: /GameManager: " + field + ": not set", ex.Message);
        // The missing link must be the one problem reported, with no further errors following from
        // it.
        Assert.Single(ex.Problems);
    }
}
