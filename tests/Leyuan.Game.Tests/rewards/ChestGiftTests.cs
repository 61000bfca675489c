/*
 * Drives the gift chest window and the collection panel in a small scene, from the saved index of
 * the next monster to the list of monsters owned. A test may first write that index to the prefs;
 * it then calls Launch and works on components found by scene path. A round runs ShowChest,
 * OpenChest, CloseWindow, and its effects are read back from the window's active flags, the
 * collection asset, the save, the played sounds and the cursor lock. The fixture belongs to one
 * test case and is disposed with it, since xUnit builds a new instance of the class per case.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class ChestGiftTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private const string Scene = "Chest";

    /// <summary>The HUD's real gift-chest window and collection panel, and the player (whose camera the panel holds still).</summary>
    private void Launch(string chestOverride = "")
    {
        // The scene has to be written before Launch loads it by name. The chestOverride text is
        // pasted inside the chest's JSON object right after the template name, so a non-empty
        // value must begin with a comma.
        _game.WriteScene(Scene, GameFixture.SceneWith(
            """{ "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [ """ +
            $$"""{ "template": "HudGiftChest"{{chestOverride}} }, { "template": "HudCollection" } ] }""",
            """{ "template": "InputManager" }""",
            """{ "name": "Floor", "layer": "Ground", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "Size": [10, 1, 10] } ] }""",
            """{ "template": "Player", "position": [0, 0.9, 0] }"""));
        _game.Launch(Scene);
        _game.Frames(1);
    }

    /// <summary>
    /// These properties search the running game at the moment they are read, so they need Launch
    /// first. A wrong path in FindPath ends in a null reference, not in a failed assertion.
    /// </summary>
    private ChestGift Chest => _game.Component<ChestGift>("/Canvas/GiftChest");
    private InventoryObject Collection => _game.Asset<InventoryObject>("MonsterCollection");
    private bool WindowShown => _game.Runtime.FindPath("/Canvas/GiftChest/Window")!.ActiveSelf;
    private bool Shown(string child) => _game.Runtime.FindPath("/Canvas/GiftChest/Window/Panel/" + child)!.ActiveSelf;
    /// <summary>
    /// Gives asset names in the order of the container's slots, so comparing with an array checks
    /// the order and the absence of extras as well.
    /// </summary>
    private string[] Collected => Collection.container.Select(s => s.item!.Name).ToArray();

    [Fact]
    public void AFreshInstallOffersTheFirstMonsterAndOpeningItGivesItAndSavesTheNextIndex()
    {
        Launch();
        Assert.Empty(Collection.container);
        Assert.True(_game.Runtime.Screen.CursorLocked);
        Assert.True(Chest.ShowChest());
        Assert.True(WindowShown);
        Assert.False(_game.Runtime.Screen.CursorLocked); // free to press the chest
        Assert.Equal("Green Monster", _game.Component<UILabel>("/Canvas/GiftChest/Window/Panel/Name").Text);
        Assert.Equal("sprites/monsters/GreenMonster.png", _game.Component<UIImage>("/Canvas/GiftChest/Window/Panel/Chest/Gift").Sprite);
        Assert.Equal((false, false), (Shown("ButtonSkip"), Shown("ButtonOK")));

        // The second call must change nothing: a saved index of 1 and not 2, one monster and one
        // sound show that a showing of the chest pays once.
        Chest.OpenChest();
        Chest.OpenChest();
        Assert.Equal(1, _game.Saves.GetCurrentMonsterGift());
        Assert.Equal(new[] { "GreenMonster" }, Collected);
        Assert.Equal(new[] { ChestGift.SoundShowChest }, _game.Sounds.Played);
        Assert.False(Shown("Name"));

        // The chest clip's events: skip at once, the creak, the name again, then OK.
        _game.Frames(10);
        Assert.Equal((true, false), (Shown("ButtonSkip"), Shown("ButtonOK")));
        // Run past the clip's later events, so that skip has given way to OK and the name is back.
        _game.Seconds(1.6f);
        Assert.Equal((false, true, true), (Shown("ButtonSkip"), Shown("ButtonOK"), Shown("Name")));
        Assert.Contains(ChestAnimEvents.SoundOpenChest, _game.Sounds.Played);

        Chest.CloseWindow();
        Assert.False(WindowShown);
        Assert.True(_game.Runtime.Screen.CursorLocked);
    }

    private void Press(Key key) => _game.TapKey(key);

    /// <summary>
    /// The third pair uses Enter for both steps. The press that opens must therefore not close as
    /// well, which is why the window is asserted to be up straight after it.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter, Key.Escape)]
    [InlineData(Key.PadA, Key.PadB)]
    [InlineData(Key.Enter, Key.Enter)]
    public void TheKeyboardOrPadOpensTheChestAndClosesTheWindowOnceItsButtonShows(Key open, Key close)
    {
        Launch();
        Assert.True(Chest.ShowChest());
        Press(Key.Escape); // nothing to back out to before the chest is opened
        Press(Key.PadB);
        Assert.True(WindowShown);
        Assert.Empty(Collection.container);

        Press(open);
        Assert.Equal(new[] { "GreenMonster" }, Collected);
        Assert.Equal(1, _game.Saves.GetCurrentMonsterGift());
        Assert.True(WindowShown);
        // The OK button has to be up before the close key is tried, so the clip is given time to
        // reach it.
        _game.Seconds(1.8f);
        Assert.True(Shown("ButtonOK"));
        Press(close);
        Assert.False(WindowShown);
        // A focus count of zero shows that the closed window has let go of the keyboard and pad.
        Assert.Equal(0, _game.Runtime.UI.Focus.Count);
        Assert.True(_game.Runtime.Screen.CursorLocked);
        Assert.Equal(1, _game.Saves.GetCurrentMonsterGift()); // one monster for one opening
    }

    [Fact]
    public void MonstersComeInTheirFixedOrderUntilEveryOneIsGiven()
    {
        Launch();
        var order = new List<string>();
        // ShowChest is the loop's condition: it returns true while a monster is left and false
        // after the sixth, with the window staying shut. The count check in the body turns an
        // endless loop into a failure at the seventh round.
        while (Chest.ShowChest())
        {
            order.Add(Chest.CurrentMonster!.Name);
            Chest.OpenChest();
            Chest.CloseWindow();
            Assert.True(order.Count <= 6, "the chest went on past the last monster");
        }
        Assert.Equal(new[] { "GreenMonster", "PinkBird", "Nextbot", "JellyBlob", "HornImp", "ShadowEye" }, order);
        Assert.False(WindowShown);
        Assert.Equal(6, _game.Saves.GetCurrentMonsterGift());
    }

    [Fact]
    public void EachLoadRebuildsExactlyTheMonstersGivenSoFar()
    {
        // A saved index of 3 means that indexes 0, 1 and 2 have been given, so loading must fill
        // in the first three monsters of the fixed order, one of each.
        _game.Prefs.SetInt(SaveController.KeyCurrentMonsterGift, 3);
        Launch();
        Assert.Equal(new[] { "GreenMonster", "PinkBird", "Nextbot" }, Collected);
        Assert.All(Collection.container, s => Assert.Equal(1, s.amount));
        // Even over a collection that held others.
        Collection.AddItem(_game.Asset<ItemObject>("ShadowEye"), 1);
        // The rebuild must drop what is there before it fills the container, or ShadowEye would
        // remain beside the three monsters.
        Chest.InitCollection();
        Assert.Equal(new[] { "GreenMonster", "PinkBird", "Nextbot" }, Collected);
    }

    [Fact]
    public void TheCollectionPanelListsTheMonstersAndHoldsTheViewStillUntilUsedAgainOrHidden()
    {
        _game.Prefs.SetInt(SaveController.KeyCurrentMonsterGift, 2);
        Launch();
        var panel = _game.Component<CollectionDisplay>("/Canvas/Collection");
        var look = _game.Component<CameraLook>("/Player/CameraRig/Headbob/MainCamera");
        Assert.Equal(2, panel.itemsDisplayed.Count);

        Chest.ShowChest();
        Chest.OpenChest();
        Chest.CloseWindow();
        _game.Frames(1);
        Assert.Equal(3, panel.itemsDisplayed.Count);
        // The panel shows display names, which differ from asset names: the Nextbot asset reads
        // "Chaser" here.
        var names = panel.itemsDisplayed.Values.Select(e => e.GetComponent<CollectionSlotUI>()!.TextName!.Text).ToArray();
        Assert.Equal(new[] { "Green Monster", "Pink Bird", "Chaser" }, names);

        // EnableDisplayUI works as a toggle, so the first and third calls open the panel and the
        // second closes it. An open panel goes with a still camera and a free cursor, and closing
        // by either method must undo both.
        panel.EnableDisplayUI();
        Assert.True(panel.displayParent.ActiveSelf);
        Assert.Equal((false, false), (look.canRotateCamera, _game.Runtime.Screen.CursorLocked));
        panel.EnableDisplayUI(); // the board used again while its panel is open
        Assert.Equal((false, true, true), (panel.displayParent.ActiveSelf, look.canRotateCamera, _game.Runtime.Screen.CursorLocked));
        panel.EnableDisplayUI();
        Assert.True(panel.displayParent.ActiveSelf);
        panel.HideDisplayUI();
        Assert.Equal((false, true, true), (panel.displayParent.ActiveSelf, look.canRotateCamera, _game.Runtime.Screen.CursorLocked));
    }

    [Fact]
    public void ACollectionEntryWithoutAPictureIsReportedByItsField()
    {
        // The faulty item is written before the launch because loading the scene is what must
        // throw. The index in the message counts from zero, so [1] is the second entry of the
        // override.
        _game.WriteItem("Faceless", """{ "type": "MonsterObject", "itemName": "item.egg.name" }""");
        var ex = Assert.ThrowsAny<Exception>(() => Launch(""", "override": { "ChestGift": { "_MonsterItems": ["GreenMonster", "Faceless"] } }"""));
        Assert.Contains("ChestGift._MonsterItems[1]: \"Faceless\" has no picture", ex.Message);
    }
}
