using Leyuan.Engine;

namespace Leyuan.Game.Items;

/// <summary>A drawer that slides out and in with every use; not saved.</summary>
public sealed class Drawer : Component, IInteractable
{
    [Required("the drawer's Animator")] public Animator animator = null!;
    private bool _drawerOpen;

    public bool IsOpen => _drawerOpen;

    protected override void OnCreate()
    {
    }

    protected override void OnStart() => _drawerOpen = false;

    public void Interact()
    {
        // "State" 1 opens, 2 closes.
        animator.SetInteger("State", _drawerOpen ? 2 : 1);
        _drawerOpen = !_drawerOpen;
    }
}
