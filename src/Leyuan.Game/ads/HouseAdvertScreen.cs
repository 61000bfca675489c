using System.Globalization;
using Leyuan.Engine;
using Leyuan.Game.Audio;
using Leyuan.Game.Platform;
using Leyuan.Game.Ui;

namespace Leyuan.Game.Ads;

/// <summary>
/// Draws the local ad network's house adverts over the scene: the full-screen interstitial and rewarded adverts
/// with their countdown, close button and "reward earned" state, and the bottom banner. The pictures and texts are
/// scene data, picked in turn. While a full-screen advert shows, the cursor is free; it is put back when it closes.
/// </summary>
public sealed class HouseAdvertScreen : Component, IFocusNavigable
{
    [Required("the full-screen advert's root")] [SceneField] private SceneObject _FullScreen = null!;
    [SceneField] private UIImage? _Backdrop;
    [SceneField] private UIImage? _Card;
    [SceneField] private UILabel? _Badge;
    [SceneField] private UILabel? _Title;
    [SceneField] private UILabel? _Subtitle;
    [SceneField] private UILabel? _Countdown;
    /// <summary>Holds the countdown; shown while seconds are left.</summary>
    [SceneField] private SceneObject? _CountdownBadge;
    [SceneField] private UILabel? _RewardNote;
    [SceneField] private SceneObject? _CloseButton;
    [SceneField] private UILabel? _CloseCaption;
    [SceneField] private SceneObject? _RewardEarned;
    [Required("the bottom banner's root")] [SceneField] private SceneObject _Banner = null!;
    [SceneField] private UILabel? _BannerText;
    [SceneField] private UIImage? _BannerBack;

    /// <summary>The house adverts: one title, subtitle and colour each, shown in turn.</summary>
    /// <summary>Text ids, as every text below.</summary>
    [SceneField, TextId] private List<string> _Titles = new();
    [SceneField, TextId] private List<string> _Subtitles = new();
    [SceneField] private List<Color> _Colors = new();
    [SceneField, TextId] private List<string> _BannerTexts = new();
    [SceneField, TextId] private string _InterstitialBadge = "ad.badge";
    [SceneField, TextId] private string _RewardedBadge = "ad.badge_rewarded";
    /// <summary>"{0}" is replaced by the seconds left.</summary>
    [SceneField, TextId] private string _RewardIn = "ad.reward_in";
    [SceneField, TextId] private string _CloseIn = "ad.close_in";
    [SceneField, TextId] private string _RewardReady = "ad.reward_ready";
    [SceneField, TextId] private string _CloseRewarded = "ad.collect";
    [SceneField, TextId] private string _CloseEarly = "ad.skip";
    [SceneField, TextId] private string _CloseInterstitial = "ad.close";
    [SceneField] private SoundManager? _SoundShow;
    [SceneField] private SoundManager? _SoundReward;
    [SceneField] private SoundManager? _SoundClose;

    private LocalAdNetwork? _network;
    private HouseAdvert? _shown;
    private int _shownSeconds = -1;
    private bool _shownEarned;
    private int _bannerSerial = -1;
    private readonly TextFormat _note = new();

    public bool IsShowingAdvert => _shown != null;

    protected override void OnCreate()
    {
        _network = GameServices.Of(Runtime).Ads as LocalAdNetwork;
        _FullScreen.SetActive(false);
        _Banner.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (_network == null) return;
        var ad = _network.Showing;
        if (ad != _shown) Switch(ad);
        if (ad != null) Refresh(ad);

        bool banner = _network.BannerVisible;
        if (banner != _Banner.ActiveSelf) _Banner.SetActive(banner);
        if (banner && _network.BannerSerial != _bannerSerial)
        {
            _bannerSerial = _network.BannerSerial;
            if (_BannerText != null && _BannerTexts.Count > 0) _BannerText.ShowText(_BannerTexts[_bannerSerial % _BannerTexts.Count]);
            if (_BannerBack != null && _Colors.Count > 0) _BannerBack.Color = _Colors[_bannerSerial % _Colors.Count];
        }
    }

    /// <summary>The close button.</summary>
    public void Close()
    {
        if (_network?.Showing is not { CanClose: true }) return;
        _SoundClose?.PlaySound(waitEnd: false);
        _network.CloseShowing();
    }

    /// <summary>The advert's own button.</summary>
    public void ClickAdvert() => _network?.ClickShowing();

    /// <summary>The banner itself.</summary>
    public void ClickBanner() => _network?.ClickBanner();

    private void Switch(HouseAdvert? ad)
    {
        bool was = _shown != null;
        _shown = ad;
        _shownSeconds = -1;
        _shownEarned = false;
        _FullScreen.SetActive(ad != null);
        if (ad == null)
        {
            if (was) Runtime.UI.Focus.Pop(this);
            return;
        }
        if (!was) Runtime.UI.Focus.Push(this);
        int pick = ad.Serial + (int)ad.Kind; // the first rewarded advert of a run differs from the first interstitial
        if (_Title != null && _Titles.Count > 0) _Title.ShowText(_Titles[pick % _Titles.Count]);
        if (_Subtitle != null && _Subtitles.Count > 0) _Subtitle.ShowText(_Subtitles[pick % _Subtitles.Count]);
        if (_Colors.Count > 0)
        {
            var colour = _Colors[pick % _Colors.Count];
            if (_Card != null) _Card.Color = colour;
            if (_Backdrop != null) _Backdrop.Color = Color.Lerp(colour, Color.Black, 0.55f).WithAlpha(0.92f);
        }
        if (_Badge != null) _Badge.ShowText(ad.Kind == HouseAdvertKind.Rewarded ? _RewardedBadge : _InterstitialBadge);
        _RewardEarned?.SetActive(false);
        _SoundShow?.PlaySound(waitEnd: false);
    }

    private void Refresh(HouseAdvert ad)
    {
        int seconds = (int)MathF.Ceiling(ad.Remaining);
        bool earned = ad.RewardEarned;
        if (seconds == _shownSeconds && earned == _shownEarned) return;
        _shownSeconds = seconds;
        bool rewarded = ad.Kind == HouseAdvertKind.Rewarded;
        if (earned && !_shownEarned) _SoundReward?.PlaySound(waitEnd: false);
        _shownEarned = earned;
        var left = seconds.ToString(CultureInfo.InvariantCulture);
        if (_Countdown != null) _Countdown.Text = seconds > 0 ? left : "";
        _CountdownBadge?.SetActive(seconds > 0);
        var texts = Runtime.Texts;
        if (_RewardNote != null)
            _RewardNote.Text = rewarded ? (earned ? texts.Get(_RewardReady) : _note.Of(texts, _RewardIn, seconds))
                : seconds > 0 ? _note.Of(texts, _CloseIn, seconds) : "";
        _RewardEarned?.SetActive(earned);
        _CloseButton?.SetActive(ad.CanClose);
        if (_CloseCaption != null) _CloseCaption.ShowText(rewarded ? (earned ? _CloseRewarded : _CloseEarly) : _CloseInterstitial);
    }

    /// <summary>Enter, Escape or the pad's A or B close the advert once it may close, as its button does.</summary>
    void IFocusNavigable.OnNavigate(FocusNavigation step)
    {
        if (step is FocusNavigation.Submit or FocusNavigation.Cancel) Close();
    }

    protected override void OnDisabled() => Runtime.UI.Focus.Pop(this);
}
