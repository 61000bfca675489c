using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game.App;
using Leyuan.Game.Hud;
using Leyuan.Game.Controls;
using Leyuan.Game.Player;

namespace Leyuan.Game.Items;

/// <summary>
/// The held-item holder under the camera (tagged "ItemManager"): its children are the held items, one in hand at a
/// time. A switch dips the holder along <see cref="itemSwitchAnimation"/> and swaps the item part-way through the
/// dip. It is also the hub through which the held items reach the camera, the input hub, the HUD, the player and
/// the weapon sounds' audio source.
/// </summary>
public sealed class ItemManager : Component, IHeldItemHolder
{
    /// <summary>Degrees of dip per unit of the switch curve.</summary>
    public const float SwitchDipDegrees = 45f;
    /// <summary>No held item chosen yet.</summary>
    public const int NoItem = 9999;

    public AimAssist? aimAssist;
    public FieldOfView? fieldOfView;
    public CameraLook? cameraLook;
    public CameraRayCast? cameraRayCast;
    public FirstPersonItemHeadbob? firstPersonItemHeadbob;
    public InputManager? inputManager;
    /// <summary>The HUD pieces the held items use; found by the HUD's tag when the scene data leaves it empty.</summary>
    public IHeldItemHud? UIReference;
    /// <summary>The camera that draws the held items (layer "FPS Arms").</summary>
    public Camera? secondaryCamera;
    public PlayerController? playerController;
    public InventoryObject? playerInventory;
    /// <summary>Weapon sounds are played one-shot on it.</summary>
    public AudioSource? audioSource;
    /// <summary>The switch dip: seconds against a factor of <see cref="SwitchDipDegrees"/>.</summary>
    public FloatCurve itemSwitchAnimation = new();
    /// <summary>Fraction of the curve's duration at which the item in hand is swapped (spelled as the level data spells it).</summary>
    public float switchThreshhold = 0.5f;
    private float _switchRot;
    /// <summary>A switch is running; the guns hold fire meanwhile.</summary>
    public bool switching;
    private float _switchTimer;
    private float _lerpTime;
    /// <summary>The held items in child order.</summary>
    public List<SceneObject> items = new();
    private int _switchIndex;
    private int _currentItemIndex = NoItem;
    private bool _switched;
    private SceneLink<IFireButtons>? _fireButtons;

    public int CurrentItemIndex => _currentItemIndex;
    public int SwitchIndex => _switchIndex;
    public float SwitchRotation => _switchRot;
    /// <summary>Who the held weapons hit for: the player.</summary>
    public IKillable? Owner => playerController;

    protected override void OnCreate()
    {
        playerController ??= Runtime.FindWithTag(Tags.Player)?.GetComponent<PlayerController>();
        UIReference ??= Runtime.FindWithTag(Tags.UIManager)?.GetComponent<IHeldItemHud>();
        aimAssist ??= GetComponentInParent<AimAssist>();
        fieldOfView ??= GetComponentInParent<FieldOfView>();
        cameraLook ??= GetComponentInParent<CameraLook>();
        cameraRayCast ??= GetComponentInParent<CameraRayCast>();
        firstPersonItemHeadbob ??= Transform.Parent?.Object.GetComponent<FirstPersonItemHeadbob>();
        secondaryCamera ??= FindItemCamera();
        inputManager ??= playerController?.inputManager ?? Runtime.FindWithTag(Tags.InputManager)?.GetComponent<InputManager>();
        _fireButtons = Runtime.Owners.GetLink<IFireButtons>();
    }

    /// <summary>The camera beside the holder under the main camera that draws the layer "FPS Arms".</summary>
    private Camera? FindItemCamera()
    {
        var main = cameraLook?.Transform ?? Transform.Parent?.Parent;
        if (main == null) return null;
        for (int i = 0; i < main.ChildCount; i++)
        {
            var cam = main.GetChild(i).Object.GetComponent<Camera>();
            if (cam != null && cam.Draws(GameLayers.FpsArms)) return cam;
        }
        return null;
    }

    protected override void OnStart()
    {
        GetItems();
        _lerpTime = itemSwitchAnimation.EndTime;
        CheckItems();
    }

    public void GetItems()
    {
        items.Clear();
        for (int i = 0; i < Transform.ChildCount; i++) items.Add(Transform.GetChild(i).Object);
    }

    public void SwitchToItem(int index)
    {
        if (index == _currentItemIndex) return;
        _switchTimer = 0;
        _switched = false;
        _switchIndex = index;
        switching = true;
    }

    protected override void OnUpdate()
    {
        if (switching)
        {
            _switchTimer += Time.FrameTime;
            if (_switchTimer > _lerpTime * switchThreshhold && !_switched)
            {
                ActivateItem(_switchIndex);
                _switched = true;
            }
            if (_switchTimer > _lerpTime)
            {
                _switchTimer = 0;
                switching = false;
            }
            _switchRot = itemSwitchAnimation.Evaluate(_switchTimer) * SwitchDipDegrees;
        }
        Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(_switchRot, 0, 0));
    }

    /// <summary>Shows held item <paramref name="index"/> and hides the others; an index outside the list hides them all.</summary>
    public void ActivateItem(int index)
    {
        bool armed = false;
        for (int i = 0; i < items.Count; i++)
        {
            bool show = i == index;
            if (show)
            {
                _currentItemIndex = index;
                armed = items[i].GetComponent<Gun>() != null || items[i].GetComponent<Melee>() != null;
            }
            items[i].SetActive(show);
        }
        // A weapon in hand brings up the on-screen fire, aim and reload buttons.
        if (armed) _fireButtons?.Value?.ShowFireButtons(true);
    }

    /// <summary>Plays a weapon sound on the holder's audio source, when it has one.</summary>
    public void PlayOneShot(AudioClip? clip)
    {
        if (clip != null) audioSource?.PlayOneShot(clip);
    }

    /// <summary>Every held item asset must name a child of this holder that carries it.</summary>
    private void CheckItems()
    {
        for (int i = 0; i < items.Count; i++)
        {
            var settings = items[i].GetComponent<ItemSettings>();
            var item = settings?.item;
            if (item != null && item.isFirstPersonItem && item.FPItemIndex != i)
                throw new InvalidOperationException($"{item.SourceFile}: FPItemIndex: {item.FPItemIndex}, but {items[i].Path} is child {i} of the held-item holder (make them agree)");
        }
        var assets = Runtime.Assets;
        if (assets == null) return;
        var all = new List<ItemObject>();
        assets.GetAll(all);
        foreach (var item in all)
            if (item.isFirstPersonItem && (item.FPItemIndex < 0 || item.FPItemIndex >= items.Count))
                throw new InvalidOperationException($"{item.SourceFile}: FPItemIndex: {item.FPItemIndex}: the held-item holder {Object.Path} has no child {item.FPItemIndex} (it holds {items.Count}: add the held item there)");
    }
}
