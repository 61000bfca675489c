using System.Reflection;

namespace Leyuan.Game.Tests;

/// <summary>The game's subsystems reference each other only downwards, in the order docs/architecture.md gives.</summary>
public sealed class ArchitectureTests
{
    /// <summary>The subsystems, lowest first: each may use its own namespace and the ones before it, never one after.</summary>
    public static readonly string[] Order =
        ["Platform", "Telemetry", "Audio", "Effects", "Stages", "Hud", "Ads", "Controls", "Player", "Items", "Bots", "Monsters", "Level", "Rewards", "Ui", "App", "Sandbox", "Adapters"];

    /// <summary>
    /// Today's references against the order, each a known edge and why it is still there. Delete a line when its
    /// edge goes; the test fails on lines whose edge no longer exists, so the list only shrinks.
    /// </summary>
    private static readonly (string Edge, string Why)[] Allowed =
    [
        ("Ads.ADManager -> Rewards.ShopButton", "pays the reward to the shop button that asked; IShopRewardTarget can replace it"),
        ("Ads.IRewardAdLink -> Rewards.ShopButton", "pays the reward to the shop button that asked; IShopRewardTarget can replace it"),
        ("Ads.InterAD -> App.GameManager", "the advert's after-action restarts the scene through the facade, resolved from the owners"),
        ("Controls.HeldItemInput -> Items.InventoryObject", "the held-item keys drive the item manager directly"),
        ("Controls.HeldItemInput -> Items.InventorySlot", "the held-item keys drive the item manager directly"),
        ("Controls.HeldItemInput -> Items.ItemManager", "the held-item keys drive the item manager directly"),
        ("Controls.HeldItemInput -> Items.ItemObject", "the held-item keys drive the item manager directly"),
        ("Items.EnemyStats -> Ui.WorldBar", "drives its world health bar widget"),
        ("Monsters.FindHintsState -> App.TutorHint", "the pet reads app's tutorial hints"),
        ("Player.HealthBar -> Items.CountText", "the shared count texts live in items"),
        ("Player.PlayerController -> Bots.BotState", "the player's battle role"),
        ("Player.PlayerController -> Items.IHeldItemHolder", "the player implements items' holder interface"),
        ("Ui.CanvasController -> App.GameManager", "the HUD's buttons call the facade's operations (restart, revive, save settings), resolved from the owners"),
    ];

    private const string Root = "Leyuan.Game";

    [Fact]
    public void NoTypeReferencesASubsystemAboveItsOwn()
    {
        var asm = GameAssembly.Assembly;
        var allowed = Allowed.ToDictionary(a => a.Edge, a => a.Why);
        var forbidden = new SortedSet<string>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var unplaced = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in asm.GetTypes())
        {
            var owner = TypeReferences.Owner(type);
            if (Rank(owner, unplaced) is not { } from) continue;
            foreach (var (target, _) in TypeReferences.Of(type, asm))
            {
                if (Rank(target, unplaced) is not { } to || to <= from) continue;
                string edge = $"{Short(owner)} -> {Short(target)}";
                if (allowed.ContainsKey(edge)) { seen.Add(edge); continue; }
                forbidden.Add($"{owner.FullName} -> {target.FullName} ({Order[from].ToLowerInvariant()} may not use {Order[to].ToLowerInvariant()})");
            }
        }
        var stale = allowed.Keys.Where(e => !seen.Contains(e)).Order(StringComparer.Ordinal).Select(e => $"allowed but gone (delete the line): {e}");
        var report = unplaced.Select(n => $"namespace {n} has no place in the order").Concat(forbidden).Concat(stale).ToList();
        Assert.True(report.Count == 0, $"{report.Count} references against the order of docs/architecture.md:\n" + string.Join("\n", report));
    }

    /// <summary>The place of a type's subsystem in the order; null for the assembly's root and for compiler-made namespaces.</summary>
    private static int? Rank(Type t, ISet<string> unplaced)
    {
        var ns = t.Namespace ?? "";
        if (!ns.StartsWith(Root + ".", StringComparison.Ordinal)) return null;
        var sub = ns[(Root.Length + 1)..];
        int i = Array.IndexOf(Order, sub);
        if (i < 0) { unplaced.Add(ns); return null; }
        return i;
    }

    private static string Short(Type t) => t.FullName![(Root.Length + 1)..];
}
