using Leyuan.Engine;
using Leyuan.Game.Audio;
using Leyuan.Game.Ads;
using Leyuan.Game.App;
using Leyuan.Game.Items;
using Leyuan.Game.Telemetry;

namespace Leyuan.Game.Rewards;

/// <summary>
/// One button of the shop stand: sells its item for the money tickets its label shows, or by a rewarded advert when the item is advert-only
/// or the balance is below its cost. Its reward component pays out. The advert badge shows while the balance is 0.
/// </summary>
public sealed class ShopButton : Component, IInteractable, IShopRewardTarget
{
    private readonly GameTimer _checkTicket;

    public ShopButton() => _checkTicket = NewTimer(CheckForHaveTicket);

    public const string SoundShopReward = "Sound_ShopReward";
    public const string PlacementShop = "Shop";

    [Required("the shop item asset it sells")] [SceneField] private ShopObject _ShopItem = null!;
    [Required("the reward component: GetMoney, GetShopBalls or GetShopItem")] [SceneField] private GetRewardAbstract _GetRewardState = null!;
    // The button's picture and labels on the stand, written by the scene data only.
    [SceneField] private SpriteRenderer? _ImageItem;
    [SceneField] private WorldLabel? _TextName;
    [SceneField] private WorldLabel? _TextAmount;
    [SceneField] private WorldLabel? _TextCost;
    /// <summary>The text id of the price an item sold for tickets shows; {0} is its cost.</summary>
    [SceneField, TextId] private string _CostText = "shop.cost";
    /// <summary>The advert badge; optional.</summary>
    [SceneField] private SceneObject? _ImageAD;
    private ShopLinks _shop = null!;
    private SceneLink<ISoundRegistry> _sounds = null!;
    private Wallet _wallet = null!;

    public ShopObject ShopItem => _ShopItem;
    public SpriteRenderer? ImageItem => _ImageItem;
    public WorldLabel? TextName => _TextName;
    public WorldLabel? TextAmount => _TextAmount;
    public WorldLabel? TextCost => _TextCost;
    /// <summary>How many purchases went the advert way (for the stand's look and the tests).</summary>
    public int AdvertRequests { get; private set; }

    protected override void OnCreate()
    {
        string where = Object.Where();
        _shop = Runtime.Owners.Require<ShopLinks>(this);
        _sounds = Runtime.Owners.RequireLink<ISoundRegistry>(this);
        _wallet = Runtime.Owners.Require<Wallet>(this);
        if (_ImageAD != null) _checkTicket.ScheduleRepeating(0f, 1f);
        _onLanguage = _ => ShowCost();
        Runtime.Texts.Changed += _onLanguage;
        ShowCost();
    }

    private Action<string>? _onLanguage;

    protected override void OnDestroyed()
    {
        if (_onLanguage != null) Runtime.Texts.Changed -= _onLanguage;
    }

    /// <summary>The price label of an item sold for tickets says what it costs (an advert-only item's label is its own).</summary>
    private void ShowCost()
    {
        if (_TextCost != null && !_ShopItem.DirectAD) _TextCost.Text = Runtime.Texts.Format(_CostText, _ShopItem.Cost);
    }

    public void Interact()
    {
        if (_ShopItem.DirectAD) BuyForAD();
        else BuyForTicket();
        Analytics.PressShopButton(Runtime, _ShopItem.itemName);
    }

    private void BuyForAD()
    {
        AdvertRequests++;
        _shop.RewardAds?.ShowRewardAd(PlacementShop, this);
    }

    private void BuyForTicket()
    {
        if (!_wallet.CanPay(_ShopItem.Cost))
        {
            BuyForAD();
            return;
        }
        // The price on the stand is the price paid.
        if (!_wallet.Pay(_ShopItem.Cost)) return;
        _sounds.Value?.PlaySound(SoundShopReward, false, false, false);
        GetReward();
    }

    /// <summary>Hands out the item through the reward component; the ad manager calls it when an advert pays out.</summary>
    public void GetReward() => _GetRewardState.GetReward(_shop, _ShopItem);

    /// <summary>Every second: the advert badge shows exactly while the balance is 0.</summary>
    private void CheckForHaveTicket() => _ImageAD?.SetActive(_wallet.Tickets == 0);
}
