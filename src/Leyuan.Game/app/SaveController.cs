using System.Globalization;
using Leyuan.Engine;
using Leyuan.Game.Stages;

namespace Leyuan.Game.App;

/// <summary>
/// The progress kept between launches. Holds no copy of it: every call reads or writes the preferences
/// store at once. Flags are stored as 1 or 0 and read as true exactly when 1.
/// </summary>
public sealed class SaveController : Component, IProgressStore
{
    public const string KeyCurrentStage = "CurrentStage";
    public const string KeyStage0Complete = "Stage_0_Complete";
    public const string KeyStage1Complete = "Stage_1_Complete";
    public const string KeyStage2Complete = "Stage_2_Complete";
    public const string KeySensitivity = "Sensitivity";
    public const string KeyEggsCollectionCount = "EggsCollectionCount";
    public const string KeyMoneyTickets = "MoneyTickets";
    public const string PrefixTutorStep = "TutorStep_";
    public const string KeyEggsCountInventory = "EggsCountInventory";
    public const string KeyCurrentMonsterGift = "CurrentMonsterGift";
    public const string KeyPlayerHasBeenSheriff = "PlayerHasBeenSheriff";
    public const string PrefixLetterCubePicked = "LetterCubePicked_";
    public const string KeyLastPlacedLetterCube = "LastPlacedLetterCube";
    public const string PrefixPlaceID = "PlaceID_";
    public const string SuffixDoorOpened = "_Opened";
    public const string PrefixActivationCount = "ActivationCount_";
    public const string KeyPalletFalled = "PalletFalled";
    public const string KeyMarkerStartApp = "MarkerStartApp";
    public const string KeyRated = "Rated";

    /// <summary>The stages a game can be saved in: 0, 1 and 2.</summary>
    public const int LastStage = 2;

    /// <summary>Look sensitivity when none is stored (the slider's value).</summary>
    public const int DefaultSensitivity = 25;
    /// <summary>What a pallet place that was never filled holds: no cube.</summary>
    public const int NoCube = -1;

    /// <summary>The game manager whose fields <see cref="SaveGame"/> writes out; set by <see cref="LoadGame"/> and <see cref="SaveSettings"/>.</summary>
    public GameManager? GM;

    private IPreferences Prefs => Runtime.Prefs;

    /// <summary>Writes the game manager's seven progress keys as one transaction: all of them land, or none.</summary>
    public void SaveGame()
    {
        var gm = GM ?? throw new InvalidOperationException($"{Object.Path}: SaveController.SaveGame before LoadGame: no game manager to save");
        Prefs.Batch(_writeProgress ??= WriteProgress); // one delegate for every save: saving allocates nothing of its own
    }

    private Action? _writeProgress;

    private void WriteProgress()
    {
        var gm = GM!;
        var eggs = gm.EggsCollectionsLink;
        Prefs.SetInt(KeyCurrentStage, gm.CurrentStage);
        Prefs.SetInt(KeyStage0Complete, gm.Stage_0_Complete ? 1 : 0);
        Prefs.SetInt(KeyStage1Complete, gm.Stage_1_Complete ? 1 : 0);
        Prefs.SetInt(KeyStage2Complete, gm.Stage_2_Complete ? 1 : 0);
        Prefs.SetInt(KeySensitivity, gm.Sensitivity);
        Prefs.SetInt(KeyEggsCollectionCount, eggs.EggsCollectionCount);
        Prefs.SetInt(KeyMoneyTickets, gm.MoneyTickets);
    }

    /// <summary>Remembers <paramref name="gm"/> and reads the seven progress keys into it, replacing what it had.</summary>
    public void LoadGame(GameManager gm)
    {
        GM = gm;
        var eggs = gm.EggsCollectionsLink;
        gm.CurrentStage = StoredStage();
        gm.Stage_0_Complete = GetFlag(KeyStage0Complete);
        gm.Stage_1_Complete = GetFlag(KeyStage1Complete);
        gm.Stage_2_Complete = GetFlag(KeyStage2Complete);
        gm.Sensitivity = Prefs.GetInt(KeySensitivity, DefaultSensitivity);
        eggs.EggsCollectionCount = Prefs.GetInt(KeyEggsCollectionCount, 0);
        gm.MoneyTickets = Prefs.GetInt(KeyMoneyTickets, 0);
    }

    /// <summary>The saved stage; one out of 0 to 2 (a store edited or written by something else) is brought into it, with a warning.</summary>
    private int StoredStage()
    {
        int stored = Prefs.GetInt(KeyCurrentStage, 0);
        int stage = Math.Clamp(stored, 0, LastStage);
        if (stage != stored)
            Runtime.Log.Warning($"saved {KeyCurrentStage} {stored} is out of range (0 to {LastStage}): the game goes on at stage {stage}");
        return stage;
    }

    /// <summary>The progress keys a new game clears: the stage flow, the puzzles, the doors and props, the eggs, the collection, the tutorial, the money and the first battle's role.</summary>
    private static readonly string[] ProgressKeys =
    {
        KeyCurrentStage, KeyStage0Complete, KeyStage1Complete, KeyStage2Complete, KeyEggsCollectionCount, KeyMoneyTickets,
        KeyEggsCountInventory, KeyCurrentMonsterGift, KeyPlayerHasBeenSheriff, KeyLastPlacedLetterCube, KeyPalletFalled,
    };

    private static readonly string[] ProgressPrefixes = { PrefixTutorStep, PrefixLetterCubePicked, PrefixPlaceID, PrefixActivationCount };

    /// <summary>Whether a new game clears <paramref name="key"/>.</summary>
    public static bool IsProgressKey(string key)
    {
        if (Array.IndexOf(ProgressKeys, key) >= 0 || key.EndsWith(SuffixDoorOpened, StringComparison.Ordinal)) return true;
        foreach (var p in ProgressPrefixes) if (key.StartsWith(p, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// A new game: every progress key back to what a first launch reads (0, an empty pallet place -1), in one
    /// transaction. The consent, the user id, the launch counts, the rating, the settings and the sensitivity stay.
    /// </summary>
    public static int ClearProgress(IPreferences prefs)
    {
        var keys = prefs.Keys().Where(IsProgressKey).ToList();
        prefs.Batch(() =>
        {
            foreach (var key in keys) prefs.SetInt(key, key.StartsWith(PrefixPlaceID, StringComparison.Ordinal) ? NoCube : 0);
        });
        return keys.Count;
    }

    /// <summary>Remembers <paramref name="gm"/> and writes its sensitivity.</summary>
    public void SaveSettings(GameManager gm)
    {
        GM = gm;
        Prefs.SetInt(KeySensitivity, gm.Sensitivity);
    }

    public bool GetTutorStepState(int tutorStep) => GetFlag(NumberKey(PrefixTutorStep, tutorStep));
    public void MarkTutorStepComplete(int tutorStep) => SetFlag(NumberKey(PrefixTutorStep, tutorStep));

    /// <summary>Eggs the player carried when a stage-2 battle ended.</summary>
    public void SaveEggsCount(int count) => Prefs.SetInt(KeyEggsCountInventory, count);
    public int GetEggsCount() => Prefs.GetInt(KeyEggsCountInventory, 0);

    /// <summary>Index of the next gift-chest monster to give.</summary>
    public void SaveCurrentMonsterGift(int id) => Prefs.SetInt(KeyCurrentMonsterGift, id);
    public int GetCurrentMonsterGift() => Prefs.GetInt(KeyCurrentMonsterGift, 0);

    public void SetPlayerHasBeenSheriff() => SetFlag(KeyPlayerHasBeenSheriff);
    public bool GetPlayerHasBeenSheriff() => GetFlag(KeyPlayerHasBeenSheriff);

    /// <summary>Marks letter cube <paramref name="id"/> as placed on the pallet.</summary>
    public void SetStateLetterCube(int id) => SetFlag(NumberKey(PrefixLetterCubePicked, id));
    public bool GetStateLetterCube(int id) => GetFlag(NumberKey(PrefixLetterCubePicked, id));

    /// <summary>Number of pallet places filled so far; stored as given.</summary>
    public void SetLastPlacedLetterCube(int id) => Prefs.SetInt(KeyLastPlacedLetterCube, id);
    public int GetLastPlacedLetterCube() => Prefs.GetInt(KeyLastPlacedLetterCube, 0);

    public void SetPlaceToCubeID(int placeID, int cubeID) => Prefs.SetInt(NumberKey(PrefixPlaceID, placeID), cubeID);
    /// <summary>The id of the cube on pallet place <paramref name="placeID"/>, or -1 when the place was never filled.</summary>
    public int GetCubeIDFromPlace(int placeID) => Prefs.GetInt(NumberKey(PrefixPlaceID, placeID), NoCube);

    public void SetDoorOpenState(string doorName) => SetFlag(doorName + SuffixDoorOpened);
    public bool GetDoorOpenState(string doorName) => GetFlag(doorName + SuffixDoorOpened);

    /// <summary>How many scripted activations of the monster named <paramref name="monsterName"/> have happened.</summary>
    public void SetMonsterActivationCount(string monsterName, int count) => Prefs.SetInt(PrefixActivationCount + monsterName, count);
    public int GetMonsterActivationCount(string monsterName) => Prefs.GetInt(PrefixActivationCount + monsterName, 0);

    public void SetPaletStateFalled() => SetFlag(KeyPalletFalled);
    public bool GetPalletFallState() => GetFlag(KeyPalletFalled);

    /// <summary>Writes 0; the boot scene writes 1 at every launch.</summary>
    public void ResetMarkerStartApp() => Prefs.SetInt(KeyMarkerStartApp, 0);
    public bool GetMarkerStartApp() => GetFlag(KeyMarkerStartApp);

    public void SetRateUsComplete() => SetFlag(KeyRated);
    public bool GetRateUsState() => GetFlag(KeyRated);

    /// <summary>The prefix followed by the number in decimal digits, whatever the culture.</summary>
    private static string NumberKey(string prefix, int n) => prefix + n.ToString(CultureInfo.InvariantCulture);

    private bool GetFlag(string key) => Prefs.GetInt(key, 0) == 1;
    private void SetFlag(string key) => Prefs.SetInt(key, 1);
}
