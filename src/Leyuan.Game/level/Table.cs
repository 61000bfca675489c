using Leyuan.Engine;
using Leyuan.Game.Audio;

namespace Leyuan.Game.Level;

/// <summary>The hall's table: its drawer opens and shuts on each call; not saved.</summary>
public sealed class Table : Component
{
    public const string SoundOpenTable = "Sound_OpenTable";

    [Required("the table's Animator")] [SceneField] private Animator _Anim = null!;
    private bool _isOpened;
    private SceneLink<ISoundRegistry>? _sounds;

    public bool IsOpened => _isOpened;

    protected override void OnCreate()
    {
        _sounds = Runtime.Owners.GetLink<ISoundRegistry>();
    }

    /// <summary>Opens the drawer when shut, shuts it when open, with its sound. Called by scene events.</summary>
    public void OpenTable()
    {
        _Anim.SetTrigger(_isOpened ? "Close" : "Open");
        _sounds?.Value?.PlaySound(SoundOpenTable, false, false, false);
        _isOpened = !_isOpened;
    }
}
