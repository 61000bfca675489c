using Leyuan.Engine;
using Leyuan.Game.App;

namespace Leyuan.Game.Level;

/// <summary>The hall's table: its drawer opens and shuts on each call; not saved.</summary>
public sealed class Table : Component
{
    public const string SoundOpenTable = "Sound_OpenTable";

    [Required("the table's Animator")] [SceneField] private Animator _Anim = null!;
    private bool _isOpened;
    public GameManager? GM;

    public bool IsOpened => _isOpened;

    protected override void OnCreate()
    {
        GM = GameManager.Find(Runtime);
    }

    /// <summary>Opens the drawer when shut, shuts it when open, with its sound. Called by scene events.</summary>
    public void OpenTable()
    {
        _Anim.SetTrigger(_isOpened ? "Close" : "Open");
        GM?.Sounds?.PlaySound(SoundOpenTable, false, false, false);
        _isOpened = !_isOpened;
    }
}
