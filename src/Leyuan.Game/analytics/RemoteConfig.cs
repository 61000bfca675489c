using System.Globalization;
using Leyuan.Engine;
using Leyuan.Game.Platform;

namespace Leyuan.Game.Telemetry;

/// <summary>
/// The values the game takes from remote configuration, on the object named "RemoteConfig": the seconds between
/// interstitials and the A/B test and variant ids. Refreshed on every update notice; an interval that is not a whole
/// number of seconds from 0 to <see cref="MaxInterTimer"/> is a warning and the default stands, the ids still refresh.
/// </summary>
public sealed class RemoteConfig : Component, IRemoteConfigListener
{
    public const int DefaultInterTimer = 30;
    /// <summary>The longest interval a remote value may ask for, seconds (an hour).</summary>
    public const int MaxInterTimer = 3600;

    private int _inter_timer = DefaultInterTimer;
    private string _abTestingId = "";
    private string _abTestingVariantId = "";
    private IRemoteConfigService? _service;

    public int Inter_Timer => _inter_timer;
    public string ABTestingID => _abTestingId;
    public string ABTestingVariantID => _abTestingVariantId;

    protected override void OnCreate()
    {
        _service = GameServices.Of(Runtime).RemoteConfig;
        _service.AddUpdateListener(this);
    }

    protected override void OnDestroyed() => _service?.RemoveUpdateListener(this);

    void IRemoteConfigListener.OnRemoteConfigUpdated() => OnRemoteConfigsUpdate();

    private void OnRemoteConfigsUpdate()
    {
        var service = _service!;
        var text = service.GetValue("inter_timer", "30");
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seconds) && seconds is >= 0 and <= MaxInterTimer)
            _inter_timer = seconds;
        else
        {
            Runtime.Log.Warning($"remote configuration: inter_timer: \"{AssetDatabase.Shorten(text)}\" is not a whole number of seconds from 0 to {MaxInterTimer}; using {DefaultInterTimer}");
            _inter_timer = DefaultInterTimer;
        }
        _abTestingId = service.AbTestId;
        _abTestingVariantId = service.AbVariantId;
    }
}
