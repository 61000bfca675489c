using Leyuan.Engine;
using Leyuan.Game.Audio;
using Leyuan.Game.Items;
using Leyuan.Game.Stages;

namespace Leyuan.Game.Level;

/// <summary>
/// An egg basket: each use takes one carried egg with a drop animation; in stage 2 every egg also raises the saved egg
/// collection. The full-house event fires once per load, when the basket has received its maximum.
/// </summary>
public sealed class EggsBasket : Component, IInteractable
{
    public const string SoundDeny = "Sound_Deny";
    public const string SoundDropEgg = "Sound_DropEgg";
    public const string DropTrigger = "Drop";

    public SceneEvent EggsFullHouse = new();
    [Required("the egg item asset")] [SceneField] private ItemObject _Egg = null!;
    [SceneField] private Animator? _Anim;
    /// <summary>Eggs needed for the full-house event.</summary>
    [SceneField] private int _MaxEggsCount = 6;
    [SceneField] private EggsCollections? _EggsCollectionsLink;
    private SceneLink<InventoryObject>? _inventory;
    private SceneLink<ISoundRegistry>? _sounds;
    private StageFlow? _stages;
    private int _eggsCount;
    private bool _isFullHouse;

    public int EggsCount => _eggsCount;
    public bool IsFullHouse => _isFullHouse;

    protected override void OnCreate()
    {
        _inventory = Runtime.Owners.GetLink<InventoryObject>();
        _sounds = Runtime.Owners.GetLink<ISoundRegistry>();
        _stages = Runtime.Owners.Get<StageFlow>();
        // A basket in an area template cannot name the scene's egg collection: it takes the game manager's.
        _EggsCollectionsLink ??= Runtime.Owners.GetLink<EggsCollections>()?.Value;
    }

    public void Interact() => AddEgg();

    /// <summary>Only while an egg is carried.</summary>
    public bool CanInteract => _inventory?.Value?.Holds(_Egg) == true;

    public void AddEgg()
    {
        if (_inventory?.Value is not { } inventory) return;
        var sounds = _sounds?.Value;
        if (!inventory.Holds(_Egg))
        {
            sounds?.PlaySound(SoundDeny, false, false, false);
            return;
        }
        inventory.TakeOne(_Egg);
        _eggsCount++;
        sounds?.PlaySound(SoundDropEgg, false, false, false);
        _Anim?.SetTrigger(DropTrigger);
        if (_stages?.Current == 2 && _EggsCollectionsLink != null)
        {
            _EggsCollectionsLink.EggsCollectionCount++;
            _EggsCollectionsLink.UpdateUI();
        }
        if (_eggsCount >= _MaxEggsCount && !_isFullHouse)
        {
            _isFullHouse = true;
            EggsFullHouse.Invoke();
        }
    }
}
