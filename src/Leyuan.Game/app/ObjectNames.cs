using Leyuan.Game.Telemetry;

namespace Leyuan.Game.App;

/// <summary>The scene-object names components find each other by.</summary>
public static class ObjectNames
{
    public const string GameManager = "GameManager";
    public const string Ads = "ADS";
    public const string RemoteConfig = "RemoteConfig";
    public const string EventSystem = "EventSystem";
}
