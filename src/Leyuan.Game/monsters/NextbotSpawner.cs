using Leyuan.Engine;

namespace Leyuan.Game.Monsters;

/// <summary>
/// Now and then a nextbot in the maze. Run once a second (<see cref="Tick"/>): a draw in [0, 100] above 70, no nextbot
/// about, more than 60 counted seconds and the game's other conditions (bound by the game manager: the maze's stage, the
/// player alive, the green monster away, no battle started, an interstitial allowed) spawn one. The count runs only while no
/// nextbot exists. Leaving the maze takes the nextbot away (<see cref="Remove"/>).
/// </summary>
public sealed class NextbotSpawner
{
    /// <summary>Seconds between ticks.</summary>
    public const float TickSeconds = 1f;
    /// <summary>A draw in [0, 100] must be above this for a nextbot to appear.</summary>
    public const int Chance = 70;
    /// <summary>Counted seconds without a nextbot that must be exceeded before the next one.</summary>
    public const int Pause = 60;

    private GameRandom? _random;
    private Func<bool>? _mayAppear;
    private Func<NextbotMonster>? _spawn;
    private NextbotMonster? _spawned;
    private int _secondsWithout;
    private int _spawnedCount;

    /// <summary>Seconds counted while no nextbot exists (since the last one appeared).</summary>
    public int SecondsWithout => _secondsWithout;
    /// <summary>The nextbot in the scene, or null.</summary>
    public NextbotMonster? Current => Exists ? _spawned : null;
    /// <summary>How many nextbots this scene load has spawned.</summary>
    public int SpawnedCount => _spawnedCount;
    public bool Exists => _spawned != null && !_spawned.IsDestroyed && !_spawned.Object.IsDestroyed;

    /// <param name="mayAppear">The game's conditions beyond the draw, the count and no nextbot about.</param>
    /// <param name="spawn">Places a nextbot and returns it.</param>
    public void Bind(GameRandom random, Func<bool> mayAppear, Func<NextbotMonster> spawn)
    {
        _random = random;
        _mayAppear = mayAppear;
        _spawn = spawn;
    }

    /// <summary>The nextbot about, if any, goes at once (the player has left the maze).</summary>
    public void Remove()
    {
        if (Exists) _spawned!.Object.Runtime.Destroy(_spawned.Object);
        _spawned = null;
    }

    /// <summary>One second of the spawner: perhaps a nextbot, then the count.</summary>
    public void Tick()
    {
        var random = _random ?? throw new InvalidOperationException("the nextbot spawner is not bound yet");
        if (random.Percent() > Chance && !Exists && _secondsWithout > Pause && (_mayAppear?.Invoke() ?? true) && _spawn != null)
        {
            _spawned = _spawn();
            _spawnedCount++;
            _secondsWithout = 0;
        }
        if (!Exists) _secondsWithout++;
    }
}
