using Leyuan.Engine;
using Leyuan.Game.Audio;
using Leyuan.Game.Items;

namespace Leyuan.Game.Level;

/// <summary>The hall's table: its drawer opens and shuts on each call, and its front's prompt says which; not saved.</summary>
public sealed class Table : Component
{
    public const string SoundOpenTable = "Sound_OpenTable";

    [Required("the table's Animator")] [SceneField] private Animator _Anim = null!;
    /// <summary>The drawer front's prompt: the open text while the drawer is shut, the close text while it is open.</summary>
    [SceneField] private InteractableSettings? _Prompt;
    [SceneField, TextId] private string _OpenText = "prompt.open_drawer";
    [SceneField, TextId] private string _CloseText = "prompt.close_drawer";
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
        if (_Prompt != null) _Prompt.interactInfo = _isOpened ? _CloseText : _OpenText;
    }
}
