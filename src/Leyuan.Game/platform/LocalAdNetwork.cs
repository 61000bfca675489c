using Leyuan.Engine;

namespace Leyuan.Game.Platform;

/// <summary>
/// The ad network the game ships: house adverts for the game itself, drawn by the game over the scene
/// (<see cref="HouseAdvertScreen"/>). Loads take a while and are filled at the settings' rate; shows may fail to
/// display; every callback can be made late. Callbacks are queued and delivered on the main thread by <see cref="Tick"/>.
/// </summary>
public sealed class LocalAdNetwork : IAdNetwork, IRealTimeService
{
    private readonly List<(double Due, Action Callback)> _queue = new();
    private readonly List<(double Due, Action Callback)> _due = new();
    private readonly Random _random;
    private readonly Log _log;
    private readonly bool _rethrow;
    private double _now;
    private int _serial;
    private IAdNetworkListener? _initListener;
    private double _initAt = double.PositiveInfinity;

    public LocalAdNetwork(AdNetworkSettings settings, Log log, bool rethrowCallbackErrors = false)
    {
        Settings = settings;
        _log = log;
        _rethrow = rethrowCallbackErrors;
        _random = settings.Seed is int seed ? new Random(seed) : new Random();
        var interstitials = new LocalFullScreenAds(this, HouseAdvertKind.Interstitial);
        var rewarded = new LocalFullScreenAds(this, HouseAdvertKind.Rewarded);
        Interstitials = interstitials;
        Rewarded = rewarded;
        _formats = new[] { interstitials, rewarded };
        Banner = new LocalBannerAds(this);
    }

    private readonly LocalFullScreenAds[] _formats;

    public AdNetworkSettings Settings { get; }
    public IFullScreenAds Interstitials { get; }
    public IFullScreenAds Rewarded { get; }
    public IBannerAds Banners => Banner;
    internal LocalBannerAds Banner { get; }
    public bool IsInitialized { get; private set; }
    public bool HasUserConsent { get; private set; }
    public bool HasSdkKey { get; private set; }
    /// <summary>The full-screen advert on screen, or null.</summary>
    public HouseAdvert? Showing { get; private set; }
    /// <summary>The bottom banner is shown and filled.</summary>
    public bool BannerVisible => Banner.Visible;
    public int BannerSerial => Banner.Serial;

    public void SetSdkKey(string sdkKey) => HasSdkKey = sdkKey.Length > 0; // the key itself is never kept in the clear or logged
    public void SetUserId(string userId) { }
    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;

    public void Initialize(IAdNetworkListener listener)
    {
        if (IsInitialized) { Post(listener.OnAdNetworkInitialized, 0); return; }
        _initListener = listener;
        _initAt = _now + Settings.InitDelay;
    }

    /// <summary>Advances the network's clock by real seconds and delivers the callbacks that are due, in order.</summary>
    public void Tick(float realSeconds)
    {
        _now += realSeconds;
        if (_now >= _initAt)
        {
            _initAt = double.PositiveInfinity;
            IsInitialized = true;
            Note("ready");
            if (_initListener != null) Post(_initListener.OnAdNetworkInitialized, 0);
            _initListener = null;
        }
        if (Showing != null) Showing.Elapsed += realSeconds;
        Banner.Tick(_now);
        if (_queue.Count == 0) return;
        _due.Clear();
        for (int i = 0; i < _queue.Count; i++)
        {
            if (_queue[i].Due > _now) continue;
            _due.Add(_queue[i]);
            _queue.RemoveAt(i--);
        }
        foreach (var (_, callback) in _due) Deliver(callback);
        _due.Clear();
    }

    /// <summary>The player closes the advert on screen: a rewarded advert watched to its end pays first, then it hides.</summary>
    public void CloseShowing()
    {
        var ad = Showing;
        if (ad == null || !ad.CanClose) return;
        Showing = null;
        Format(ad.Kind).Closed(ad);
    }

    /// <summary>The player presses the advert itself.</summary>
    public void ClickShowing()
    {
        var ad = Showing;
        if (ad != null) Format(ad.Kind).Clicked(ad);
    }

    public void ClickBanner() => Banner.Clicked();

    private LocalFullScreenAds Format(HouseAdvertKind kind) => _formats[(int)kind];

    // ---- used by the formats ------------------------------------------------------------------------

    internal double Now => _now;

    internal void Post(Action callback, float delay) => _queue.Add((_now + delay + Settings.CallbackDelay, callback));

    internal bool Draw(float share) => share >= 1f || (share > 0f && _random.NextDouble() < share);

    internal HouseAdvert Display(HouseAdvertKind kind, string adUnitId)
    {
        float countdown = kind == HouseAdvertKind.Rewarded ? Settings.RewardedCountdown : Settings.InterstitialCloseAfter;
        Showing = new HouseAdvert(kind, adUnitId, _serial++, countdown);
        return Showing;
    }

    internal bool IsShowing => Showing != null;

    /// <summary>A line in the log about what the network did, stamped with its clock (never an ad unit or the key).</summary>
    internal void Note(string what) => _log.Info($"ad network {_now.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)} s: {what}");

    private void Deliver(Action callback)
    {
        try { callback(); }
        catch (Exception ex)
        {
            _log.Error($"ad network: a callback failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            if (_rethrow) throw;
        }
    }
}
