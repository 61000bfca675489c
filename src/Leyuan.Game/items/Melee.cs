using Leyuan.Engine;
using Leyuan.Game.App;

namespace Leyuan.Game.Items;

/// <summary>
/// The held knife: one press of fire starts one strike; in its first frame everything damageable in the sphere just
/// ahead of the blade is hit. The strike lasts the weapon's time between shots, counted on <see cref="WeaponStats.currentFireTimer"/>.
/// Integer "State": 0 idle, 1 running, 2 strike.
/// </summary>
public sealed class Melee : Component
{
    public const string StateParameter = "State";
    public const int Idle = 0, Running = 1, Strike = 2;

    private ItemManager? _itemManager;
    private WeaponStats _weaponStats = null!;
    public Animator? animator;
    /// <summary>A strike is under way.</summary>
    public bool fireMelee;
    private WeaponObject _weaponItem = null!;
    /// <summary>Where the strike reaches from: the knife itself when not set.</summary>
    public Transform? blade;
    private readonly List<Collider> _hits = new();
    private Action? _onFire;
    private int _strikes;

    /// <summary>Strikes played so far.</summary>
    public int Strikes => _strikes;

    protected override void OnStart()
    {
        _weaponStats = GetComponent<WeaponStats>()
            ?? throw new InvalidOperationException($"{Object.Path}: Melee needs a WeaponStats on the same object");
        _itemManager = GetComponentInParent<ItemManager>();
        _weaponItem = _weaponStats.weaponItem;
        animator ??= GetComponentInChildren<Animator>();
        _weaponStats.currentFireTimer = _weaponItem.timeBetweenShots;
        _onFire = OnFireInput;
        _itemManager?.inputManager?.onFireInputDown.AddListener(_onFire);
        if (_itemManager?.firstPersonItemHeadbob != null) _itemManager.firstPersonItemHeadbob.playMovementAnimations = false;
    }

    protected override void OnDestroyed()
    {
        if (_onFire != null) _itemManager?.inputManager?.onFireInputDown.RemoveListener(_onFire);
    }

    protected override void OnEnabled()
    {
        _itemManager ??= GetComponentInParent<ItemManager>();
        if (_itemManager == null) return;
        if (_itemManager.UIReference == null) _itemManager.UIReference = Runtime.FindWithTag(Tags.UIReference)?.GetComponent<IHeldItemHud>();
        if (_itemManager.firstPersonItemHeadbob != null) _itemManager.firstPersonItemHeadbob.playMovementAnimations = false;
        var panel = Panel;
        if (panel != null)
        {
            panel.Object.SetActive(true);
            panel.ShowAmmunition(false);
        }
    }

    protected override void OnDisabled()
    {
        if (_itemManager?.firstPersonItemHeadbob != null) _itemManager.firstPersonItemHeadbob.playMovementAnimations = true;
    }

    private FPItemInfoUI? Panel => _itemManager?.UIReference?.WeaponPanel
        ?? Runtime.FindWithTag(Tags.WeaponInfoUI)?.GetComponent<FPItemInfoUI>();

    /// <summary>The fire press: starts a strike unless one is under way; nothing is queued.</summary>
    private void OnFireInput()
    {
        if (!fireMelee && Object.ActiveInHierarchy) fireMelee = true;
    }

    protected override void OnUpdate()
    {
        var panel = _itemManager?.UIReference?.WeaponPanel;
        if (panel != null)
        {
            panel.SetIcon(panel.itemIcon, _weaponItem.itemIcon);
            panel.SetText(panel.ammunitionCount, "");
            panel.SetText(panel.totalAmmunition, "");
            panel.itemName?.ShowText(_weaponItem.itemName);
        }
        if (!fireMelee)
            animator?.SetInteger(StateParameter, _itemManager?.playerController?.playerState.running == true ? Running : Idle);
        else if (_weaponStats.currentFireTimer > 0)
        {
            if (_weaponStats.currentFireTimer == _weaponItem.timeBetweenShots)
            {
                FireMelee();
                MeleeStrike.HitAhead(Runtime, blade ?? Transform, _weaponItem.weaponDamage, _itemManager?.Owner, _hits);
            }
            _weaponStats.currentFireTimer -= Time.FrameTime;
        }
        else
        {
            _weaponStats.currentFireTimer = _weaponItem.timeBetweenShots;
            fireMelee = false;
        }
    }

    /// <summary>Plays the strike: its animation and sound.</summary>
    public void FireMelee()
    {
        animator?.SetInteger(StateParameter, Strike);
        _itemManager?.PlayOneShot(_weaponItem.fireSFX);
        animator?.Play("Fire");
        _strikes++;
    }
}
