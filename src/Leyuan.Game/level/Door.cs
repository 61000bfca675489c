using Leyuan.Engine;
using Leyuan.Game.Items;

namespace Leyuan.Game.Level;

/// <summary>A plain door that swings open and shut with every use; not saved.</summary>
public sealed class Door : Component, IInteractable
{
    [Required("the door's Animator")] public Animator animator = null!;
    private bool _doorOpen;

    public bool IsOpen => _doorOpen;

    protected override void OnCreate()
    {
    }

    protected override void OnStart() => _doorOpen = false;

    public void Interact()
    {
        // "State" 1 opens, 2 closes.
        animator.SetInteger("State", _doorOpen ? 2 : 1);
        _doorOpen = !_doorOpen;
    }
}
