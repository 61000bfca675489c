/*
 * Pins down how progress is stored: the key and default of the single values, and what SaveGame,
 * LoadGame and SaveSettings do with the game manager's fields. The tests write through the save
 * controller or straight into the fixture's preferences, then launch again to see what a new
 * session reads. Preferences outlive a launch, while the manager and the save controller are
 * fetched anew after it.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>
/// xunit makes a new instance for each test and each theory case, so every one starts with a
/// fixture of its own and no progress from another.
/// </summary>
public sealed class SaveControllerTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>One stored value: its key, the write that sets it, the read that returns it.</summary>
    private sealed record KeyCase(string Key, Action<SaveController> Write, int Stored, Func<SaveController, object> Read, object Default, bool IsFlag);

    /// <summary>
    /// The key strings are written out here rather than taken from the controller's constants, so a
    /// renamed key, which would lose players' progress, fails the test. IsFlag marks values stored
    /// as 1 and read as bool; the others read back as the stored int.
    /// </summary>
    private static readonly Dictionary<string, KeyCase> Cases = new()
    {
        ["tutor step 3"] = new("TutorStep_3", s => s.MarkTutorStepComplete(3), 1, s => s.GetTutorStepState(3), false, true),
        ["tutor step 10"] = new("TutorStep_10", s => s.MarkTutorStepComplete(10), 1, s => s.GetTutorStepState(10), false, true),
        ["carried eggs"] = new("EggsCountInventory", s => s.SaveEggsCount(4), 4, s => s.GetEggsCount(), 0, false),
        ["monster gift"] = new("CurrentMonsterGift", s => s.SaveCurrentMonsterGift(7), 7, s => s.GetCurrentMonsterGift(), 0, false),
        ["been sheriff"] = new("PlayerHasBeenSheriff", s => s.SetPlayerHasBeenSheriff(), 1, s => s.GetPlayerHasBeenSheriff(), false, true),
        ["letter cube 0"] = new("LetterCubePicked_0", s => s.SetStateLetterCube(0), 1, s => s.GetStateLetterCube(0), false, true),
        ["last placed cube"] = new("LastPlacedLetterCube", s => s.SetLastPlacedLetterCube(3), 3, s => s.GetLastPlacedLetterCube(), 0, false),
        ["place 2 holds cube 0"] = new("PlaceID_2", s => s.SetPlaceToCubeID(2, 0), 0, s => s.GetCubeIDFromPlace(2), -1, false),
        ["red door"] = new("RedDoor_Opened", s => s.SetDoorOpenState("RedDoor"), 1, s => s.GetDoorOpenState("RedDoor"), false, true),
        ["door without a name"] = new("_Opened", s => s.SetDoorOpenState(""), 1, s => s.GetDoorOpenState(""), false, true),
        ["green monster activations"] = new("ActivationCount_GreenMonster", s => s.SetMonsterActivationCount("GreenMonster", 2), 2, s => s.GetMonsterActivationCount("GreenMonster"), 0, false),
        ["pallet fallen"] = new("PalletFalled", s => s.SetPaletStateFalled(), 1, s => s.GetPalletFallState(), false, true),
        ["rated"] = new("Rated", s => s.SetRateUsComplete(), 1, s => s.GetRateUsState(), false, true),
    };

    /// <summary>
    /// Only the names are handed to xunit, which can serialise strings but not the delegates; the
    /// test looks its case up by name.
    /// </summary>
    public static TheoryData<string> CaseNames() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void EachOperationUsesItsKeyAndDefault(string name)
    {
        var c = Cases[name];
        _game.Launch();
        var saves = _game.Saves;
        // Equals compares boxed values by type too, so a flag that returned 0 instead of false
        // would fail.
        Assert.True(Equals(c.Default, c.Read(saves)), $"{name}: a missing \"{c.Key}\" should read {c.Default}");
        Assert.False(_game.Prefs.HasKey(c.Key), $"{name}: reading must not write \"{c.Key}\"");

        c.Write(saves);
        // The fallback int.MinValue tells a missing key from a stored 0, as in "place 2 holds cube
        // 0". The name is paired with the value so that a failure says which case it was.
        Assert.Equal((name, c.Stored), (name, _game.Prefs.GetInt(c.Key, int.MinValue)));

        _game.Launch();
        var expected = c.IsFlag ? (object)true : c.Stored;
        Assert.True(Equals(expected, c.Read(_game.Saves)), $"{name}: after a new launch \"{c.Key}\" should read {expected}");

        if (!c.IsFlag) return;
        // Set without a new launch, so the controller must read the preference at the call. Only a
        // stored 1 counts as true; 2 does not.
        _game.Prefs.SetInt(c.Key, 2);
        Assert.False((bool)c.Read(_game.Saves), $"{name}: a flag stored as 2 reads false");
    }

    [Fact]
    public void NumberedKeysDoNotShareEntries()
    {
        _game.Launch();
        var saves = _game.Saves;
        // "TutorStep_1" is the beginning of "TutorStep_10", and "PlaceID_1" of "PlaceID_10", so
        // each pair would show a lookup that matched only part of a key. A place without a cube
        // reads -1, because 0 is a valid cube.
        saves.MarkTutorStepComplete(10);
        saves.SetPlaceToCubeID(1, 4);
        Assert.False(saves.GetTutorStepState(1));
        Assert.True(saves.GetTutorStepState(10));
        Assert.Equal(-1, saves.GetCubeIDFromPlace(10));
        Assert.Equal(4, saves.GetCubeIDFromPlace(1));
    }

    [Fact]
    public void StartMarkerReadsTrueUntilReset()
    {
        _game.Launch();
        var saves = _game.Saves;
        Assert.False(saves.GetMarkerStartApp());
        _game.Prefs.SetInt("MarkerStartApp", 1); // as the boot scene writes at every launch
        Assert.True(saves.GetMarkerStartApp());
        saves.ResetMarkerStartApp();
        // The fallback of -1 shows that the reset writes a 0 and does not merely remove the key.
        Assert.Equal(0, _game.Prefs.GetInt("MarkerStartApp", -1));
        Assert.False(saves.GetMarkerStartApp());
    }

    [Fact]
    public void FirstLaunchLoadsTheDefaults()
    {
        _game.Launch();
        var gm = _game.GM;
        Assert.Equal(0, gm.CurrentStage);
        Assert.False(gm.Stage_0_Complete || gm.Stage_1_Complete || gm.Stage_2_Complete);
        Assert.Equal(25, gm.Sensitivity); // not the manager's own 7
        Assert.Equal(0, gm.EggsCollectionsLink.EggsCollectionCount);
        Assert.Equal(0, gm.MoneyTickets);
        Assert.Same(gm, _game.Saves.GM);
    }

    /// <summary>
    /// Every value differs from its default except Stage_1_Complete, which stays false to show that
    /// a flag not set is written as 0 rather than left out.
    /// </summary>
    [Fact]
    public void SaveGameWritesTheSevenKeysAndTheNextLaunchReadsThem()
    {
        _game.Launch();
        var gm = _game.GM;
        gm.CurrentStage = 2;
        gm.Stage_0_Complete = true;
        gm.Stage_2_Complete = true;
        gm.Sensitivity = 40;
        gm.EggsCollectionsLink.EggsCollectionCount = 9;
        gm.MoneyTickets = 120;
        _game.Saves.SaveGame();

        var stored = new[] { "CurrentStage", "Stage_0_Complete", "Stage_1_Complete", "Stage_2_Complete", "Sensitivity", "EggsCollectionCount", "MoneyTickets" }
            .Select(k => (k, _game.Prefs.GetInt(k, int.MinValue)));
        Assert.Equal(new[] { ("CurrentStage", 2), ("Stage_0_Complete", 1), ("Stage_1_Complete", 0), ("Stage_2_Complete", 1),
            ("Sensitivity", 40), ("EggsCollectionCount", 9), ("MoneyTickets", 120) }, stored);

        _game.Launch();
        gm = _game.GM;
        Assert.Equal((2, true, false, true, 40, 9, 120),
            (gm.CurrentStage, gm.Stage_0_Complete, gm.Stage_1_Complete, gm.Stage_2_Complete, gm.Sensitivity, gm.EggsCollectionsLink.EggsCollectionCount, gm.MoneyTickets));
    }

    [Fact]
    public void LoadGameReadsAFlagStoredAsTwoAsFalse()
    {
        // Stored before the launch, because the flags are copied into the manager while the scene
        // loads.
        _game.Prefs.SetInt("Stage_0_Complete", 2);
        _game.Prefs.SetInt("Stage_1_Complete", 1);
        _game.Launch();
        Assert.False(_game.GM.Stage_0_Complete);
        Assert.True(_game.GM.Stage_1_Complete);
    }

    /// <summary>
    /// Stages run from 0 to 2: anything above loads as 2 and anything below as 0, so 99 gives 2 and
    /// -1 gives 0. The int extremes check that the limiting itself does not overflow.
    /// </summary>
    [Theory]
    [InlineData(99, 2)]
    [InlineData(3, 2)]
    [InlineData(-1, 0)]
    [InlineData(int.MaxValue, 2)]
    [InlineData(int.MinValue, 0)]
    public void AStoredStageOutOfRangeIsBroughtIntoItWithAWarning(int stored, int loaded)
    {
        _game.Prefs.SetInt("CurrentStage", stored);
        _game.Launch();
        Assert.Equal(loaded, _game.GM.CurrentStage);
        Assert.Equal(1, _game.Log.WarningCount);
    }

    /// <summary>
    /// A save is all or nothing: if one write throws, the exception reaches the caller and the next
    /// launch finds the previous save complete, not a mix of old and new values.
    /// </summary>
    [Fact]
    public void SaveGameThatFailsHalfwayLeavesEveryKeyAsItWas()
    {
        _game.Launch();
        _game.GM.MoneyTickets = 50;
        _game.Saves.SaveGame();

        FailingPreferences? failing = null;
        // The wrapper is called during the launch, so failing is null until then and must be armed
        // after it.
        _game.WrapPrefs = store => failing = new FailingPreferences(store);
        _game.Launch();
        var gm = _game.GM;
        gm.CurrentStage = 1;
        gm.Stage_0_Complete = true;
        gm.Sensitivity = 60;
        gm.MoneyTickets = 75;
        failing!.FailAtSet = 5; // the sensitivity: after stage and flags were written
        Assert.Throws<IOException>(() => _game.Saves.SaveGame());

        // Back to the plain store, so that the next launch reads what was really kept: 50 tickets
        // from the first save, not 75, and the sensitivity still 25, not 60.
        _game.WrapPrefs = null;
        _game.Launch();
        gm = _game.GM;
        Assert.Equal((0, false, 25, 50), (gm.CurrentStage, gm.Stage_0_Complete, gm.Sensitivity, gm.MoneyTickets));
    }

    [Fact]
    public void SaveSettingsWritesOnlyTheSensitivity()
    {
        _game.Launch();
        var gm = _game.GM;
        gm.Sensitivity = 33;
        gm.MoneyTickets = 10;
        // Cleared so that the check below proves SaveSettings links the manager it is given.
        _game.Saves.GM = null;
        _game.Saves.SaveSettings(gm);
        Assert.Same(gm, _game.Saves.GM);
        Assert.Equal(33, _game.Prefs.GetInt("Sensitivity"));
        // Nothing has saved the tickets in this test, so the key could only come from SaveSettings
        // writing more than the sensitivity.
        Assert.False(_game.Prefs.HasKey("MoneyTickets"));
    }

    [Fact]
    public void SaveGameBeforeLoadGameNamesTheMissingLink()
    {
        _game.Launch();
        var saves = _game.Saves;
        // The launch has already linked the manager, so the link is removed to get the state
        // before LoadGame.
        saves.GM = null;
        var ex = Assert.Throws<InvalidOperationException>(saves.SaveGame);
        Assert.Contains("LoadGame", ex.Message);
    }
}
