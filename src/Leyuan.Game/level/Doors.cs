using Leyuan.Engine;
using Leyuan.Game.Audio;
using Leyuan.Game.Stages;
using Leyuan.Game.Items;

namespace Leyuan.Game.Level;

/// <summary>
/// A level door used through the interaction ray. A locked door opens only while the player carries its key, and
/// opening uses up one unit of the key. Opened doors are saved by name and come back open at every later load.
/// </summary>
public sealed class Doors : Component, IInteractable
{
    public const string SoundOpenDoor = "Sound_OpenDoor";
    public const string SoundIsClosedDoor = "Sound_IsClosedDoor";
    /// <summary>Integer animation parameter: 1 swings the door open, 0 shut.</summary>
    public const string AnimationParameter = "Animation";

    /// <summary>The door's identity in the saved progress.</summary>
    [SceneField] private string _DoorName = "";
    [Required("the door's Animator")] [SceneField] private Animator _Anim = null!;
    /// <summary>The collider through which the ray finds the door; switched off once the door is open.</summary>
    [Required("the collider the interaction ray finds")] [SceneField] private Collider _InteractCollider = null!;
    [SceneField] private bool _IsLocked = true;
    /// <summary>Shown exactly while the door is locked (a padlock); optional.</summary>
    [SceneField] private SceneObject? _Locker;
    [SceneField] private ItemObject? _Key;
    /// <summary>Invoked when the door opens by use.</summary>
    [SceneField] private SceneEvent _OpenDoorEvent = new();
    /// <summary>Invoked on every use, opened or refused.</summary>
    [SceneField] private SceneEvent _EventTutorStep = new();
    private InventoryObject _playerInventory = null!;
    private bool _isOpened;
    private IProgressStore _saves = null!;
    private SceneLink<ISoundRegistry> _sounds = null!;
    private SceneLink<IKeyHint> _keyHint = null!;

    public string DoorName => _DoorName;
    public bool IsLocked => _IsLocked;
    public bool IsOpened => _isOpened;
    public ItemObject? Key => _Key;
    public SceneEvent OpenDoorEvent => _OpenDoorEvent;
    public SceneEvent EventTutorStep => _EventTutorStep;

    protected override void OnCreate()
    {
        if (string.IsNullOrEmpty(_DoorName)) throw new InvalidOperationException($"{Object.Path}: Doors._DoorName: empty (the door's name in the saved progress)");
        _saves = Runtime.Owners.RequireLink<IProgressStore>(this).Value!;
        _sounds = Runtime.Owners.RequireLink<ISoundRegistry>(this);
        _keyHint = Runtime.Owners.RequireLink<IKeyHint>(this);
        _playerInventory = Runtime.Owners.RequireLink<InventoryObject>(this).Value!;
        SetLocker();
    }

    protected override void OnStart()
    {
        if (_saves.GetDoorOpenState(_DoorName)) SetDoorOpenState();
    }

    /// <summary>Puts the door into its opened state silently: no sound, no events, no key used (the saved state at load).</summary>
    public void SetDoorOpenState()
    {
        _InteractCollider.Enabled = false;
        _Anim.SetInteger(AnimationParameter, _isOpened ? 0 : 1);
        _isOpened = true;
        _IsLocked = false;
        SetLocker();
    }

    public void Interact()
    {
        if (!_IsLocked)
        {
            OpenDoor();
        }
        else if (_Key != null && _playerInventory.Holds(_Key))
        {
            _IsLocked = false;
            OpenDoor();
        }
        else
        {
            _sounds.Value?.PlaySound(SoundIsClosedDoor, false, false, false);
            if (_Key != null) _keyHint.Value?.ShowUIKey(_Key);
        }
        _EventTutorStep.Invoke();
    }

    /// <summary>Opens the door with its sound and event, uses up one unit of its key if carried, and saves it as opened.</summary>
    public void OpenDoor()
    {
        _InteractCollider.Enabled = false;
        _Anim.SetInteger(AnimationParameter, _isOpened ? 0 : 1);
        _isOpened = !_isOpened;
        SetLocker();
        // Also for a door that was never locked: a carried key of its kind is spent.
        if (_Key != null) _playerInventory.TakeOne(_Key);
        _sounds.Value?.PlaySound(SoundOpenDoor, false, false, false);
        _OpenDoorEvent.Invoke();
        _saves.SetDoorOpenState(_DoorName);
    }

    private void SetLocker() => _Locker?.SetActive(_IsLocked);
}
