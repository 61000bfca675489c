namespace Leyuan.Game.Stages;

/// <summary>
/// The saved progress of the level's puzzles, doors and props, the monsters and the gift chest, as they read and write
/// it: each call goes to the preferences store at once, key by key. The game's progress store implements it; the game
/// manager offers it to the scene as a link.
/// </summary>
public interface IProgressStore
{
    /// <summary>Eggs the player carried when a stage-2 battle ended.</summary>
    void SaveEggsCount(int count);
    int GetEggsCount();

    /// <summary>Index of the next gift-chest monster to give.</summary>
    void SaveCurrentMonsterGift(int id);
    int GetCurrentMonsterGift();

    /// <summary>Marks letter cube <paramref name="id"/> as placed on the pallet.</summary>
    void SetStateLetterCube(int id);
    bool GetStateLetterCube(int id);

    /// <summary>Number of pallet places filled so far; stored as given.</summary>
    void SetLastPlacedLetterCube(int id);
    int GetLastPlacedLetterCube();

    void SetPlaceToCubeID(int placeID, int cubeID);
    /// <summary>The id of the cube on pallet place <paramref name="placeID"/>, or -1 when the place was never filled.</summary>
    int GetCubeIDFromPlace(int placeID);

    void SetDoorOpenState(string doorName);
    bool GetDoorOpenState(string doorName);

    /// <summary>How many scripted activations of the monster named <paramref name="monsterName"/> have happened.</summary>
    void SetMonsterActivationCount(string monsterName, int count);
    int GetMonsterActivationCount(string monsterName);

    void SetPaletStateFalled();
    bool GetPalletFallState();
}
