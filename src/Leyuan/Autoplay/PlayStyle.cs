using System.Globalization;

namespace Leyuan.Autoplay;

/// <summary>The order in which a player fetches the letter cubes.</summary>
internal enum CubeOrder { Nearest, ByNumber, Shuffled }

/// <summary>
/// How one player plays, drawn once from the run's seed so that seeds play like different people: how quickly they
/// react to a monster and how near they let it come, whether they run or stroll, how often they stop at a turn of
/// the maze or look about, the order of the letter cubes, and the wrong turns they take before finding the key and
/// the door. A death makes the player warier (<see cref="Learn"/>), as it makes a person;
/// the wrong turns are few, so every player finds the way in the end.
/// </summary>
internal sealed class PlayStyle
{
    /// <summary>Seconds a player stands startled when a monster comes into view near, before running.</summary>
    public double Reaction { get; private set; }
    /// <summary>Metres: a hunting monster in view this near is run from.</summary>
    public float Danger { get; private set; }
    /// <summary>Runs wherever it walks (else strolls, with runs now and then).</summary>
    public bool Runner { get; private set; }
    /// <summary>For one who strolls: seconds of a run and of a stroll, in turn.</summary>
    public double RunSeconds { get; private set; }
    public double StrollSeconds { get; private set; }
    /// <summary>Chance of stopping at a turn of the way through the maze, and the longest such stop, seconds.</summary>
    public double HesitateChance { get; private set; }
    public double HesitateLongest { get; private set; }
    /// <summary>Seconds between stops to look all round (0: never stops for it).</summary>
    public double LookRoundEvery { get; private set; }
    /// <summary>Seconds spent reading a new tutorial hint before going on.</summary>
    public double ReadSeconds { get; private set; }
    public CubeOrder Cubes { get; private set; }
    /// <summary>The order of the cubes' numbers, for <see cref="CubeOrder.Shuffled"/>.</summary>
    public int[] CubeRank { get; } = new int[8];
    /// <summary>Places of the maze tried before the way to the key is found, and after it, before the door.</summary>
    public int WrongTurnsToKey { get; private set; }
    public int WrongTurnsToDoor { get; private set; }
    /// <summary>Seconds a monster it ran from stays on its mind: it keeps off the way past where it last saw it (0: forgets at once).</summary>
    public double Memory { get; private set; }
    /// <summary>Metres within which it hears a hunting monster (the green monster's breath, the nextbot's wail) and knows
    /// where it is without seeing it (0: plays without listening).</summary>
    public float Hearing { get; private set; }
    /// <summary>Would rather start the level again than watch an advert to be revived.</summary>
    public bool SkipsAdverts { get; private set; }
    /// <summary>Deaths so far; each one makes the player warier.</summary>
    public int Deaths { get; private set; }

    public static PlayStyle Draw(Random random)
    {
        var s = new PlayStyle
        {
            Reaction = 0.1 + random.NextDouble() * 0.9,
            Danger = 5f + (float)random.NextDouble() * 4f,
            Runner = random.NextDouble() < 0.35,
            RunSeconds = 2 + random.NextDouble() * 6,
            StrollSeconds = 2 + random.NextDouble() * 8,
            HesitateChance = random.NextDouble() < 0.3 ? 0 : 0.2 + random.NextDouble() * 0.5,
            HesitateLongest = 0.4 + random.NextDouble() * 1.6,
            LookRoundEvery = random.NextDouble() < 0.4 ? 0 : 6 + random.NextDouble() * 14,
            ReadSeconds = random.NextDouble() * 1.5,
            Cubes = (CubeOrder)random.Next(3),
            // One player in four is properly lost before finding the storeroom.
            WrongTurnsToKey = random.NextDouble() < 0.25 ? random.Next(4, 8) : random.Next(4),
            WrongTurnsToDoor = random.NextDouble() < 0.4 ? random.Next(1, 3) : 0,
            Memory = random.NextDouble() < 0.4 ? 0 : 4 + random.NextDouble() * 8,
            SkipsAdverts = random.NextDouble() < 0.3,
            Hearing = random.NextDouble() < 0.35 ? 0 : 4 + (float)random.NextDouble() * 5,
        };
        for (int i = 0; i < s.CubeRank.Length; i++) s.CubeRank[i] = i;
        random.Shuffle(s.CubeRank);
        return s;
    }

    /// <summary>Runs now: always for a runner, else in the run part of the stroll-and-run cycle.</summary>
    public bool RunsAt(double now) => Runner || now % (RunSeconds + StrollSeconds) >= StrollSeconds;

    /// <summary>One wrong turn taken (toward the key, or toward the door).</summary>
    public void TookWrongTurn(bool toKey)
    {
        if (toKey) WrongTurnsToKey = Math.Max(0, WrongTurnsToKey - 1);
        else WrongTurnsToDoor = Math.Max(0, WrongTurnsToDoor - 1);
    }

    /// <summary>After a death: quicker to run, runs from farther, always runs and stops less (it knows the way no better).</summary>
    public void Learn()
    {
        Deaths++;
        Reaction = Math.Min(Reaction, 0.15);
        Danger = Math.Min(Danger + 2f, 11f);
        Runner = true;
        HesitateChance *= 0.5;
        Memory = Math.Max(Memory, 6);
        LookRoundEvery = 0;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"reacts in {Reaction:F2} s, runs from {Danger:F1} m, {(Runner ? "runs" : $"strolls {StrollSeconds:F1} s / runs {RunSeconds:F1} s")}, " +
        $"stops at {HesitateChance * 100:F0}% of turns (up to {HesitateLongest:F1} s), looks round {(LookRoundEvery > 0 ? $"every {LookRoundEvery:F0} s" : "never")}, " +
        $"remembers a monster {Memory:F0} s, hears one {(Hearing > 0 ? $"from {Hearing:F1} m" : "never")}, reads hints {ReadSeconds:F1} s, cubes {Cubes}, wrong turns {WrongTurnsToKey} before the key and {WrongTurnsToDoor} before the door{(SkipsAdverts ? ", restarts rather than watch an advert" : "")}");
}
