using Leyuan.Engine;
using Leyuan.Game.Ads;
using Leyuan.Game.Platform;
using Leyuan.Game.Telemetry;
using Leyuan.Game.Ui;

namespace Leyuan.Game.App;

/// <summary>
/// The boot scene's start-up: counts the launch, records the first-launch dates and the user id, starts the
/// analytics, remote configuration, social and ad services, and once the ad network is ready starts the three advert
/// controllers and loads the game scene. It carries the consent window's buttons and links. Its object survives the
/// scene load, so its pause handling (the social service, writing out analytics) goes on in the game scene.
/// </summary>
public sealed class InitApp : Component, IAdNetworkListener, ISocialListener
{
    public const string AdUserId = "brisk_game_studio";
    public const int FrameRateTarget = 120;
    public const string UserIdAlphabet = "abcdefghijklmnopqrstuvwxyz0123456789";
    public const int UserIdLength = 16;
    public const string PrivacyPage = "privacypolicy";
    public const string TermsPage = "tos";

    /// <summary>The consent window of the boot scene.</summary>
    public Window? GDRPWindow;
    public InterAD? InterAD;
    public RewardAD? RewardAD;
    public BannerAD? BannerAD;
    /// <summary>The scene played after the start-up.</summary>
    [SceneField] private string _GameScene = GameManager.GameSceneName;
    /// <summary>The title menu shown after the start-up when a player is at the controls (the game scene straight away when empty or missing, headless or scripted).</summary>
    [SceneField] private string _TitleScene = "";
    /// <summary>The consent window's line that gives a page's address when no browser could open it.</summary>
    [SceneField] private UILabel? _LinkNote;
    /// <summary>That line's text; {0} is the address.</summary>
    /// <summary>The text id of the note; {0} is the page's address.</summary>
    [SceneField, TextId] private string _LinkNoteText = "consent.link_note";

    private GameServices _services = null!;
    private bool _gameSceneLoaded;
    private bool _adsStarted;

    internal bool GameSceneLoaded => _gameSceneLoaded;

    protected override void OnCreate()
    {
        _services = GameServices.Require(this);
        var prefs = Runtime.Prefs;
        prefs.SetInt("MarkerStartApp", 1);
        CheckUserId(prefs);
        _services.Ads.SetSdkKey(_services.Settings.SdkKey);
        _services.Ads.SetUserId(AdUserId);
        Time.TargetFrameRate = FrameRateTarget;
        int launch = LaunchNumber(prefs);
        Analytics.GameStart(Runtime, launch);
        // The count stops at the largest number it can hold rather than wrapping round to a negative one.
        prefs.SetInt("GameCounts", launch == int.MaxValue ? launch : launch + 1);
        FirstLaunchDates();
    }

    /// <summary>This launch's number (the first is 1); a stored count below 1 is not a count and starts again at 1, with a warning.</summary>
    private int LaunchNumber(IPreferences prefs)
    {
        int launch = prefs.GetInt("GameCounts", 1);
        if (launch >= 1) return launch;
        Runtime.Log.Warning($"saved GameCounts {launch} is out of range (1 or more): counting launches again from 1");
        return 1;
    }

    private void FirstLaunchDates()
    {
        var prefs = Runtime.Prefs;
        var now = _services.Now();
        long midnight = _services.LocalMidnightUnixSeconds(now);
        if (prefs.GetInt("FirstOpen", 0) != 0)
        {
            int regDate = prefs.GetInt("RegDate", 0);
            // Local midnights lie 23 or 25 hours apart across a summer-time change: round to whole days.
            if (regDate >= 1) Analytics.UserProfileDaysInGame(Runtime, (int)Math.Round((midnight - regDate) / 86400.0));
            return;
        }
        long install = now.ToUnixTimeSeconds();
        var userId = NewUserId(_services.IdRandom());
        // All of the first launch's records land together, or none (a launch cut short starts over next time).
        prefs.Batch(() =>
        {
            prefs.SetInt("RegDate", (int)midnight);
            prefs.SetInt("FirstOpen", 1);
            prefs.SetString("userID", userId);
            prefs.SetString("AttributionRet1InstallDate", install.ToString(System.Globalization.CultureInfo.InvariantCulture));
            prefs.SetString("AttributionRet1MinDate", (install + 86400).ToString(System.Globalization.CultureInfo.InvariantCulture));
            prefs.SetString("AttributionRet1MaxDate", (install + 172800).ToString(System.Globalization.CultureInfo.InvariantCulture));
        });
        // Reported once the user id exists, so the first profile update carries it rather than "none".
        Analytics.UserProfileRegDay(Runtime, TimeZoneInfo.ConvertTime(now, _services.TimeZone).Date);
    }

    /// <summary>
    /// A saved user id that is not one (empty, over 64 characters, anything but letters, digits, '-' and '_': a store
    /// edited or written by something else) is drawn again, with a warning, rather than travel into every analytics
    /// record. A value of another kind has been reported by the store already.
    /// </summary>
    private void CheckUserId(IPreferences prefs)
    {
        if (!prefs.HasKey("userID")) return;
        const string notText = "\0";
        var id = prefs.GetString("userID", notText);
        if (IsUserId(id)) return;
        if (id != notText)
            Runtime.Log.Warning($"saved userID \"{Leyuan.Engine.AssetDatabase.Shorten(id)}\" is not a user id (1 to 64 letters, digits, '-' or '_'): a new one is drawn");
        prefs.SetString("userID", NewUserId(new Random()));
    }

    public static bool IsUserId(string id) =>
        id.Length is >= 1 and <= 64 && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>Sixteen characters drawn uniformly from the lower-case letters and digits.</summary>
    public static string NewUserId(Random random)
    {
        Span<char> id = stackalloc char[UserIdLength];
        for (int i = 0; i < id.Length; i++) id[i] = UserIdAlphabet[random.Next(UserIdAlphabet.Length)];
        return new string(id);
    }

    protected override void OnStart()
    {
        var root = Transform;
        while (root.Parent != null) root = root.Parent;
        root.Object.KeepOnSceneLoad = true;
        if (!_services.IsIPhone) _services.RemoteConfig.Initialize();
        if (_services.Social.IsInitialized) _services.Social.ActivateApp();
        else _services.Social.Initialize(this);
        _services.Ads.Initialize(this);
    }

    void IAdNetworkListener.OnAdNetworkInitialized()
    {
        InitADS();
        // The consent window, while it waits for an answer, keeps the boot scene: its answer loads the game.
        if (!ConsentWindowOpen) LoadGameScene();
    }

    /// <summary>Starts the interstitial, rewarded and banner controllers, in this order, once.</summary>
    public void InitADS()
    {
        if (_adsStarted) return;
        _adsStarted = true;
        InterAD?.InitializeInterstitialAds();
        RewardAD?.InitializeRewardedAds();
        BannerAD?.InitializeBannerAds();
    }

    /// <summary>The consent window's buttons: true accepts, false declines. The answer is stored and the game starts.</summary>
    public void ClickAccept(bool state)
    {
        GDRPWindow?.HideWindow();
        _services.Ads.SetHasUserConsent(state);
        Runtime.Prefs.SetInt("GDRPState", state ? 1 : 0);
        LoadGameScene();
    }

    public void OpenPrivacy() => OpenPage(PrivacyPage);

    public void OpenTOS() => OpenPage(TermsPage);

    /// <summary>Opens a publisher page; when nothing could open it the window says where the page is.</summary>
    private void OpenPage(string path)
    {
        if (_services.WebPages.OpenPublisherPage(path) || _LinkNote == null) return;
        _LinkNote.Text = Runtime.Texts.Format(_LinkNoteText, _services.Settings.PublisherHost + "/" + path);
        _LinkNote.Object.SetActive(true);
    }

    private bool ConsentWindowOpen => GDRPWindow != null && !GDRPWindow.IsDestroyed && GDRPWindow.Anim.Object.ActiveInHierarchy;

    /// <summary>The game scene is loaded once per run, by whichever comes first: the ad network's ready notice or the consent answer.</summary>
    private void LoadGameScene()
    {
        if (_gameSceneLoaded) return;
        _gameSceneLoaded = true;
        bool title = Runtime.Options.Interactive && _TitleScene.Length > 0 && Runtime.Assets?.HasScene(_TitleScene) == true;
        Runtime.LoadScene(title ? _TitleScene : _GameScene);
    }

    // ---- pause and resume, the social service, tracking answers --------------------------------------------

    protected override void OnAppPause(bool paused)
    {
        if (paused)
        {
            _services.FlushAnalytics();
            return;
        }
        if (_services.Social.IsInitialized) _services.Social.ActivateApp();
        else _services.Social.Initialize(this);
    }

    void ISocialListener.OnSocialInitialized()
    {
        if (_services.Social.IsInitialized) _services.Social.ActivateApp();
    }

    void ISocialListener.OnGameShown(bool shown) => Time.GameSpeed = shown ? 1f : 0f;

    public void OnTrackingNotDetermined() => StartRemoteConfig();
    public void OnTrackingRestricted() => StartRemoteConfig();
    public void OnTrackingDenied() => StartRemoteConfig();
    public void OnTrackingAuthorized() => StartRemoteConfig();

    private void StartRemoteConfig()
    {
        if (!_services.RemoteConfig.IsInitialized) _services.RemoteConfig.Initialize();
    }
}
