using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>
/// The core scene with the advert controllers on "ADS", the ad manager (the game manager's link) and the remote
/// configuration, over fake outside services. The controllers are started as the boot scene would start them.
/// </summary>
public sealed class AdsFixture : IDisposable
{
    public const string Scene = "AdsCore";

    public static string SceneJson(bool withRemoteConfig = true, string extraObjects = "") => GameFixture.SceneWith(
            """{ "name": "ADS", "components": [ { "type": "InterAD" }, { "type": "RewardAD" }, { "type": "BannerAD", "_ShowBottomBanner": true } ] }""",
            """{ "name": "ADManager", "components": [ { "type": "ADManager" } ] }""",
            withRemoteConfig ? """{ "name": "RemoteConfig", "components": [ { "type": "RemoteConfig" } ] }""" : """{ "name": "Nothing" }""",
            extraObjects.Length > 0 ? extraObjects : """{ "name": "Nothing2" }""")
        .Replace("\"_RestartScene\": \"Core\"", $"\"ADManagerLink\": \"/ADManager\", \"_RestartScene\": \"{Scene}\"");

    public AdsFixture(bool withRemoteConfig = true, string extraObjects = "")
    {
        Game = new GameFixture((Scene, SceneJson(withRemoteConfig, extraObjects)));
    }

    public GameFixture Game { get; }
    public TestServices Services { get; private set; } = new();
    public FakeAdNetwork Net => Services.Ads;
    public RecordingAnalytics Analytics => Services.Analytics;
    public Runtime Runtime => Game.Runtime;
    public InterAD Inter => Game.Component<InterAD>("/ADS");
    public RewardAD Reward => Game.Component<RewardAD>("/ADS");
    public BannerAD Banner => Game.Component<BannerAD>("/ADS");
    public ADManager Manager => Game.Component<ADManager>("/ADManager");

    /// <summary>Launches the scene with fresh fakes and starts the three controllers.</summary>
    public void Launch(Action<TestServices>? configure = null)
    {
        Services = new TestServices();
        configure?.Invoke(Services);
        Game.Launch(Scene, rt => Services.Install(rt));
        Game.Frames(1);
        Inter.InitializeInterstitialAds();
        Reward.InitializeRewardedAds();
        Banner.InitializeBannerAds();
        // In the game the controllers are running before the game scene starts: the manager looks again, as then.
        Manager.InitAdManager();
    }

    public void Dispose() => Game.Dispose();
}
