/*
 * Implements the participant interface with plain fields: Kill and MonsterCatched log a line and
 * set a flag, which the matching queries read back.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>Stands where a bot goes and writes down how it was caught and killed.</summary>
public sealed class BotProbe : Component, IKillable
{
    public BotState role;
    public bool dead;
    public bool caught;
    public readonly List<string> Calls = new();

    /// <summary>
    /// A null killer is logged as "none". Only dead changes here; caught keeps its value.
    /// </summary>
    public void Kill(IKillable? killer) { Calls.Add($"kill by {killer?.Nickname() ?? "none"}"); dead = true; }
    public Transform GetTransform() => Transform;
    public void MonsterCatched(Transform monster) { Calls.Add($"caught by {monster.Object.Name}"); caught = true; }
    public bool IsDead() => dead;
    public bool IsCatched() => caught;
    public bool IsMurder() => role == BotState.Murder;
    public bool IsSheriff() => role == BotState.Sheriff;
    public string Nickname() => Name;
    /// <summary>
    /// Fixed at true, whatever the role.
    /// </summary>
    public bool MurderActivated() => true;
}
