using System.Globalization;
using Leyuan.Engine;

namespace Leyuan.Game;

/// <summary>
/// A stand-in for the ad manager's rewarded adverts until the advert services are in the scene: a full-screen panel
/// counts down for a few seconds of real time with the game held, then pays out as the ad manager does ("Sound_ShopReward",
/// then the pending shop button's reward). The last request wins, as with the ad manager.
/// </summary>
public sealed class LocalRewardAdStandIn : Component, IRewardAdLink
{
    public const string SoundShopReward = "Sound_ShopReward";
    public const int NotShown = 0;
    public const int Shown = 2;

    public GameManager? GM;
    /// <summary>Seconds of real time the stand-in advert runs before it pays.</summary>
    public float countdown = 3f;
    /// <summary>The panel shown while the advert runs; optional.</summary>
    public SceneObject? panel;
    /// <summary>Shows the seconds left; optional.</summary>
    public UILabel? countdownText;

    private ShopButton? _selectedShopButton;
    private float _left;
    private int _shownSeconds = -1;
    private float _speedBefore = 1f;
    private bool _running;

    public bool IsShowing => _running;

    protected override void OnCreate()
    {
        GM ??= GameManager.Find(Runtime);
        panel?.SetActive(false);
    }

    public int ShowRewardAd(string place, ShopButton shopButton)
    {
        _selectedShopButton = shopButton;
        if (!_running)
        {
            _speedBefore = Time.GameSpeed;
            Time.GameSpeed = 0;
        }
        _running = true;
        _left = countdown;
        _shownSeconds = -1;
        panel?.SetActive(true);
        ShowSecondsLeft();
        return Shown;
    }

    protected override void OnUpdate()
    {
        if (!_running) return;
        _left -= Time.UnscaledFrameTime;
        ShowSecondsLeft();
        if (_left > 0) return;
        _running = false;
        panel?.SetActive(false);
        Time.GameSpeed = _speedBefore;
        GetReward();
    }

    /// <summary>Pays the pending shop purchase, as the ad manager does when a "Shop" advert pays out.</summary>
    public void GetReward()
    {
        var button = _selectedShopButton;
        if (button == null || button.IsDestroyed) return;
        (GM ??= GameManager.Find(Runtime))?.Sounds?.PlaySound(SoundShopReward, false, false, false);
        button.GetReward();
        _selectedShopButton = null;
    }

    private void ShowSecondsLeft()
    {
        int s = (int)MathF.Ceiling(MathF.Max(_left, 0));
        if (s == _shownSeconds || countdownText == null) return;
        _shownSeconds = s;
        countdownText.Text = s.ToString(CultureInfo.InvariantCulture);
    }
}
