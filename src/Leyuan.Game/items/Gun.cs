/*
 * Runs a held gun from frame to frame. OnCreate gathers the required components and throws when
 * one is missing, OnStart spawns the reusable trails and subscribes to input and landings, and
 * OnEnabled resets the gun each time it is enabled. OnUpdate then refreshes the panel, decides on
 * a shot, advances the reload and picks the animation, in that order. These steps share the reload
 * flag and the two countdowns in WeaponStats, which hold back the next shot and protect the fire
 * and reload animations from being overwritten. What is hit comes from the ItemManager's camera
 * ray, not from the muzzle.
 */
using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game.App;
using Leyuan.Game.Player;

namespace Leyuan.Game.Items;

/// <summary>
/// A held firearm: fires at what the camera's interaction ray has under the crosshair (a damageable object takes the
/// weapon's damage through <see cref="IDamageable.Damage"/>), with a bullet trail, the muzzle flash, impact sparks,
/// the recoil animation and the shot sound; reloads the magazine from the inventory's ammunition and keeps the weapon
/// panel up to date. Integer "state": 0 idle, 1 fire, 2 reload, 3 walk, 4 run.
/// </summary>
public sealed class Gun : Component
{
    public const string StateParameter = "state";
    public const int Idle = 0, Firing = 1, Reloading = 2, Walking = 3, Running = 4;
    /// <summary>Trails made per gun and used in turn.</summary>
    public const int TrailCount = 3;
    /// <summary>Metres a trail reaches when the ray hits nothing.</summary>
    public const float TrailLength = 30f;
    /// <summary>Seconds the run animation waits after a landing.</summary>
    public const float LandRunDelay = 0.2f;

    public Animator? gunAnimator;
    private ItemManager _itemManager = null!;
    private FirstPersonAim? _firstPersonAim;
    public WeaponStats weaponStats = null!;
    /// <summary>Played at each shot.</summary>
    public ParticleEmitter? MuzzleFlash;
    /// <summary>The barrel's mouth: where the trail starts (the gun itself when not set).</summary>
    public Transform? muzzle;
    /// <summary>A reload is running.</summary>
    public bool reload;
    private WeaponObject _weaponItem = null!;
    private SceneObject? _bulletImpact;
    private readonly List<ParticleEmitter> _impactEffects = new();
    public Vector3 trailEnd;
    /// <summary>Index of the next trail to use.</summary>
    public int TrailCycle;
    /// <summary>
    /// Filled together with trailsFade in OnStart, so one index means the same trail in both lists.
    /// </summary>
    public List<LineRenderer> lineRenderers = new();
    public List<TrailFade> trailsFade = new();
    private bool _autoFire;
    /// <summary>Seconds; set on every landing of the player.</summary>
    private float _landTimer;
    /// <summary>
    /// Kept so that OnDestroyed can remove exactly what OnStart added; null means that subscription
    /// was not made.
    /// </summary>
    private Action? _onReload, _onAimUp;
    private Collisions.landing? _onLand;
    private int _shots;
    private int _shownMagazine, _shownReserve;
    private string? _magazineText, _reserveText;

    /// <summary>Shots fired so far.</summary>
    public int Shots => _shots;
    public ItemManager Holder => _itemManager;

    protected override void OnCreate()
    {
        weaponStats = GetComponent<WeaponStats>()
            ?? throw new InvalidOperationException($"{Object.Path}: Gun needs a WeaponStats on the same object");
        _itemManager = GetComponentInParent<ItemManager>()
            ?? throw new InvalidOperationException($"{Object.Path}: Gun must be a held item: a child of the ItemManager");
        _firstPersonAim = GetComponent<FirstPersonAim>();
        // A missing ItemSettings, an unset item and an item of another type all end in this one
        // exception, because the cast gives null for each of them.
        _weaponItem = GetComponent<ItemSettings>()?.item as WeaponObject
            ?? throw new InvalidOperationException($"{Object.Path}: ItemSettings.item: not a weapon (a WeaponObject asset such as \"Revolver\")");
        // Checked early because OnStart spawns the trail without a null test. The hit impact, by
        // contrast, is optional.
        if (_weaponItem.trail == null) throw new InvalidOperationException($"{_weaponItem.SourceFile}: trail: not set (the bullet-trail template a gun needs)");
    }

    protected override void OnStart()
    {
        var from = MuzzlePosition;
        for (int i = 0; i < TrailCount; i++)
        {
            // The trails are spawned once and reused, so firing creates no objects.
            var copy = Runtime.Spawn(_weaponItem.trail!, from, Quaternion.Identity);
            var line = copy.GetComponent<LineRenderer>()
                ?? throw new InvalidOperationException($"{_weaponItem.SourceFile}: trail: template \"{_weaponItem.trail!.Name}\" has no LineRenderer");
            line.SetPosition(0, from);
            line.SetPosition(1, trailEnd);
            lineRenderers.Add(line);
            trailsFade.Add(copy.GetComponent<TrailFade>()
                ?? throw new InvalidOperationException($"{_weaponItem.SourceFile}: trail: template \"{_weaponItem.trail!.Name}\" has no TrailFade"));
        }
        _onReload = ReloadWeapon;
        _itemManager.inputManager?.onReloadInputDown.AddListener(_onReload);
        if (_weaponItem.hitImpact != null)
        {
            _bulletImpact = Runtime.Spawn(_weaponItem.hitImpact, Transform.Position, Quaternion.Identity);
            _bulletImpact.GetComponentsInChildren(_impactEffects, includeInactive: true);
        }
        if (_firstPersonAim != null) _firstPersonAim.sniper = _weaponItem.sniper;
        _onLand = OnLanding;
        if (_itemManager.playerController != null) _itemManager.playerController.collisions.OnLand += _onLand;
        // With holdAds, releasing the aim control ends aiming. The press itself is handled in
        // FirstPersonAim.
        if (_weaponItem.holdAds && _firstPersonAim != null)
        {
            _onAimUp = _firstPersonAim.StopAiming;
            _itemManager.inputManager?.onADSInputUp.AddListener(_onAimUp);
        }
    }

    protected override void OnDestroyed()
    {
        if (_onReload != null) _itemManager.inputManager?.onReloadInputDown.RemoveListener(_onReload);
        if (_onAimUp != null) _itemManager.inputManager?.onADSInputUp.RemoveListener(_onAimUp);
        if (_onLand != null && _itemManager.playerController != null) _itemManager.playerController.collisions.OnLand -= _onLand;
    }

    private void OnLanding() => _landTimer = LandRunDelay;

    /// <summary>
    /// Relies on the fields set in OnCreate. Disabling the gun during a reload abandons that
    /// reload: the flag, the countdown and canAim, which ReloadWeapon had turned off, all start
    /// afresh here, and no cartridges have moved yet because the refill is the last step of a
    /// reload.
    /// </summary>
    protected override void OnEnabled()
    {
        if (_firstPersonAim != null) _firstPersonAim.canAim = true;
        if (_itemManager.aimAssist != null) _itemManager.aimAssist.strength = _weaponItem.aimAssistStrength;
        gunAnimator?.Play("Idle");
        reload = false;
        weaponStats = GetComponent<WeaponStats>()!;
        var ui = _itemManager.UIReference;
        // The tag lookup is stored in the shared UI reference, so UpdatePanel can read the panel
        // each frame without searching.
        if (ui != null && ui.WeaponPanel == null)
            ui.WeaponPanel = Runtime.FindWithTag(Tags.WeaponInfoUI)?.GetComponent<FPItemInfoUI>();
        var panel = Panel;
        if (panel != null)
        {
            panel.Object.SetActive(true);
            panel.ShowAmmunition(true);
        }
        weaponStats.currentReloadTime = _weaponItem.reloadDuration;
    }

    private FPItemInfoUI? Panel => _itemManager.UIReference?.WeaponPanel
        ?? Runtime.FindWithTag(Tags.WeaponInfoUI)?.GetComponent<FPItemInfoUI>();

    private Vector3 MuzzlePosition => (muzzle ?? Transform).Position;

    /// <summary>
    /// The order matters. Fire and ReloadWeapon set an animation state, and Animate must then find
    /// a countdown already under way to leave that state alone. For a reload begun in FireStep, it
    /// is ReloadTimer that moves the countdown off its full value in the same frame.
    /// </summary>
    protected override void OnUpdate()
    {
        UpdatePanel();
        FireStep();
        ReloadTimer();
        Animate();
        _landTimer -= Time.FrameTime;
    }

    private void UpdatePanel()
    {
        var panel = _itemManager.UIReference?.WeaponPanel;
        if (panel == null) return;
        panel.SetIcon(panel.itemIcon, _weaponItem.itemIcon);
        panel.SetIcon(panel.ammunitionIcon, _weaponItem.ammunitionType?.itemIcon ?? "");
        // Counts are written as text only when they change.
        int magazine = weaponStats.ammunitionCount, reserve = weaponStats.Reserve;
        // The null test forces the first text, since a count of 0 equals the field's starting
        // value. Keeping the string also matters for SetText, which compares references: CountText
        // builds a new string on each call for 1000 and above.
        if (magazine != _shownMagazine || _magazineText == null) { _shownMagazine = magazine; _magazineText = CountText.Of(magazine); }
        if (reserve != _shownReserve || _reserveText == null) { _shownReserve = reserve; _reserveText = CountText.Of(reserve); }
        panel.SetText(panel.ammunitionCount, _magazineText);
        panel.SetText(panel.totalAmmunition, _reserveText);
        panel.itemName?.ShowText(_weaponItem.itemName);
    }

    private bool FireHeld => _itemManager.inputManager?.fire ?? false;
    private bool PlayerRunning => _itemManager.playerController?.playerState.running ?? false;

    private void FireStep()
    {
        bool trigger;
        // Automatic fire adds shooting without the button while the ray has a damageable object.
        // In both branches a fire input that stays true repeats shots at the weapon's interval.
        if (_weaponItem.automaticFire)
        {
            _autoFire = _itemManager.cameraRayCast?.damageableDetected ?? false;
            trigger = _autoFire || FireHeld;
        }
        else
        {
            _autoFire = false;
            trigger = FireHeld;
        }
        // Counted down before the early returns, so the interval also runs off while reloading,
        // running or switching. With 0.5 s between shots and frames of 0.125 s, the fourth frame
        // after a shot reaches 0 and may fire again.
        if (weaponStats.currentFireTimer > 0) weaponStats.currentFireTimer -= Time.FrameTime;
        if (reload || PlayerRunning || _itemManager.switching) return;
        // An empty magazine turns the trigger into a reload request. The return applies even when
        // ReloadWeapon refuses for lack of reserve, which keeps the count from going below zero.
        if (weaponStats.ammunitionCount < 1 && trigger)
        {
            ReloadWeapon();
            return;
        }
        if (!trigger || weaponStats.currentFireTimer > 0) return;
        Fire();
    }

    /// <summary>One shot: trail, sound, flash, a cartridge, the fire timer, the impact and the recoil; then the damage.</summary>
    public void Fire()
    {
        ShowTrail();
        PlayFireSFX();
        MuzzleFlash?.Play();
        weaponStats.ammunitionCount--;
        weaponStats.currentFireTimer = _weaponItem.timeBetweenShots;
        ShowBulletImpact();
        gunAnimator?.Play("Fire");
        gunAnimator?.SetInteger(StateParameter, Firing);
        _shots++;
        var ray = _itemManager.cameraRayCast;
        // The hit is immediate and uses the ray's current target; the trail is only drawn. The
        // holder's owner is passed along as the killer.
        if (ray != null && ray.damageableDetected) ray.damageable!.Damage(_weaponItem.weaponDamage, _itemManager.Owner);
    }

    public void PlayFireSFX() => _itemManager.PlayOneShot(_weaponItem.fireSFX);

    /// <summary>The next of the three trails, from the muzzle to where the crosshair's ray lands (or straight ahead).</summary>
    private void ShowTrail()
    {
        var ray = _itemManager.cameraRayCast;
        var from = MuzzlePosition;
        if (ray != null && ray.HitNow) trailEnd = ray.hit.Point;
        else trailEnd = (Transform.Parent ?? Transform).Position + Transform.Forward * TrailLength;
        // The index is wrapped on use, not after the increment: successive shots take trails 0, 1,
        // 2 and then 0 again, so the oldest trail is the one replaced.
        if (TrailCycle >= lineRenderers.Count) TrailCycle = 0;
        lineRenderers[TrailCycle].SetPosition(0, from);
        lineRenderers[TrailCycle].SetPosition(1, trailEnd);
        trailsFade[TrailCycle].SetOpacity(1f);
        TrailCycle++;
    }

    /// <summary>Sparks where the last ray hit landed, flying off the surface.</summary>
    public void ShowBulletImpact()
    {
        var ray = _itemManager.cameraRayCast;
        if (_bulletImpact == null || ray == null || ray.hit.Collider == null) return;
        var t = _bulletImpact.Transform;
        t.Position = ray.hit.Point;
        var normal = ray.hit.Normal;
        // A look rotation needs an up vector that is not parallel to its direction. For a floor
        // normal (0, 1, 0) the Y axis would be parallel, so Z is used; a wall normal (1, 0, 0)
        // keeps Y. A near-zero normal leaves the previous rotation.
        if (normal.LengthSquared() > 1e-6f) t.Rotation = MathUtil.LookRotation(normal, MathF.Abs(normal.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY);
        for (int i = 0; i < _impactEffects.Count; i++) _impactEffects[i].Play();
    }

    public void ReloadWeapon()
    {
        // The reload listener stays subscribed while the gun is inactive, so without this test a
        // put-away gun would answer the reload key too.
        if (!Object.ActiveInHierarchy || reload) return;
        if (weaponStats.ammunitionCount >= _weaponItem.maxMagazineSize || weaponStats.Reserve <= 0) return;
        reload = true;
        _firstPersonAim?.SwitchAiming(false);
        // Blocks aiming until ReloadTimer finishes or the gun is enabled again.
        if (_firstPersonAim != null) _firstPersonAim.canAim = false;
        _itemManager.PlayOneShot(_weaponItem.reloadSFX);
        gunAnimator?.SetInteger(StateParameter, Reloading);
    }

    private void ReloadTimer()
    {
        if (!reload) return;
        // The refill comes on the frame after the countdown runs out: 1 s at 0.25 s per frame
        // takes four frames to reach 0, and the fifth fills the magazine.
        if (weaponStats.currentReloadTime > 0)
        {
            weaponStats.currentReloadTime -= Time.FrameTime;
            return;
        }
        if (_firstPersonAim != null) _firstPersonAim.canAim = true;
        weaponStats.RestoreMagazineCount(_weaponItem.maxMagazineSize);
        weaponStats.currentReloadTime = _weaponItem.reloadDuration;
        reload = false;
    }

    private void Animate()
    {
        if (gunAnimator == null) return;
        // Exact comparison works because an idle countdown is assigned from reloadDuration itself;
        // any difference means a reload is in progress.
        if (weaponStats.currentFireTimer > 0 || weaponStats.currentReloadTime != _weaponItem.reloadDuration) return;
        var state = _itemManager.playerController?.playerState;
        bool grounded = _itemManager.playerController?.collisions.isGrounded ?? true;
        bool aiming = _firstPersonAim?.isAiming ?? false;
        int value = Idle;
        // Walking is tested first and needs the gun not to be aimed. Running needs no such test,
        // as aiming turns canRun off. For LandRunDelay after a landing, a player who is only
        // running gets Idle.
        if (state != null && state.walking && grounded && !state.crouching && !aiming) value = Walking;
        else if (state != null && state.running && grounded && !state.crouching && _landTimer < 0) value = Running;
        gunAnimator.SetInteger(StateParameter, value);
    }
}
