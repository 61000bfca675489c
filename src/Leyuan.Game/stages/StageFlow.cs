using Leyuan.Engine;

namespace Leyuan.Game.Stages;

/// <summary>
/// The stage flow of the game scene: the current stage (0 the welcome hall, 1 the maze, 2 the battle), which stages are
/// complete, the stage timer (whole seconds since the scene started or the last completion), where a game saved in a
/// stage starts the player, and what a death offers (only a restart, or a revive too). The game manager creates it and
/// saves it; the level's gates and the monsters read it.
/// </summary>
public sealed class StageFlow
{
    /// <summary>The stages that can be completed: 0, 1 and 2.</summary>
    public const int StageCount = 3;

    private int _current;
    private readonly bool[] _complete = new bool[StageCount];
    private int _seconds;
    private bool _restartOnly;
    private readonly Transform?[] _startPoints = new Transform?[StageCount];

    /// <summary>The current stage; set as the progress loads and when play moves on.</summary>
    public int Current { get => _current; set => _current = value; }

    /// <summary>Seconds counted by the stage timer since the scene started or since the last stage completion.</summary>
    public int Seconds => _seconds;

    /// <summary>When the player dies: offer only a restart (true) or a revive too (false).</summary>
    public bool RestartOnly { get => _restartOnly; set => _restartOnly = value; }

    public bool IsComplete(int stage) => stage is >= 0 and < StageCount && _complete[stage];

    /// <summary>Sets a completion flag as the progress loads; a stage outside 0–2 is ignored.</summary>
    public void SetComplete(int stage, bool complete)
    {
        if (stage is >= 0 and < StageCount) _complete[stage] = complete;
    }

    /// <summary>One second of the stage timer.</summary>
    public void Tick() => _seconds++;

    /// <summary>
    /// Marks <paramref name="stage"/> complete and restarts the stage timer; returns the seconds the stage took, or -1 for a
    /// number that is no stage (nothing changes then).
    /// </summary>
    public int Complete(int stage)
    {
        if (stage is < 0 or >= StageCount) return -1;
        int took = _seconds;
        _seconds = 0;
        _complete[stage] = true;
        return took;
    }

    /// <summary>Where a game saved in <paramref name="stage"/> starts the player (none: where the scene puts the player).</summary>
    public Transform? StartPoint(int stage) => stage is >= 0 and < StageCount ? _startPoints[stage] : null;

    public void SetStartPoint(int stage, Transform? point)
    {
        if (stage is < 0 or >= StageCount) throw new ArgumentOutOfRangeException(nameof(stage), stage, "stages are 0, 1 and 2");
        _startPoints[stage] = point;
    }
}
