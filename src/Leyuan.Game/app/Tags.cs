using Leyuan.Game.Controls;
using Leyuan.Game.Items;
using Leyuan.Game.Rewards;
using Leyuan.Game.Ui;

namespace Leyuan.Game.App;

/// <summary>The tags components find each other by; scene files write the same words in their "tag" keys.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string MainCamera = "MainCamera";
    public const string InputManager = "InputManager";
    public const string ItemManager = "ItemManager";
    public const string UIManager = "UIManager";
    public const string WeaponInfoUI = "WeaponInfoUI";
    public const string UIReference = "UIReference";
    public const string Cube = "Cube";
    public const string TutorHint = "TutorHint";
    public const string PhysPlayer = "PhysPlayer";
    public const string Ball = "Ball";
}
