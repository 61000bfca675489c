using System.Globalization;
using Leyuan.Engine;
using Leyuan.Game.Platform;

namespace Leyuan.Game.Telemetry;

/// <summary>
/// The values the game takes from remote configuration, on the object named "RemoteConfig": the seconds between
/// interstitials and the A/B test and variant ids. Refreshed on every update notice; a bad interval abandons the update.
/// </summary>
public sealed class RemoteConfig : Component, IRemoteConfigListener
{
    private int _inter_timer = 30;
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
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seconds)) return;
        _inter_timer = seconds;
        _abTestingId = service.AbTestId;
        _abTestingVariantId = service.AbVariantId;
    }
}
