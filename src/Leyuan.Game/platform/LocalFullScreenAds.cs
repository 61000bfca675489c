/*
 * Simulates one advert format as a small state machine per ad unit: Load takes an empty unit to
 * loading, a posted draw settles it as ready or empty again, and Show spends a ready one. Outcomes
 * go to the listener through actions posted on the network, which also supplies the settings and
 * the single display that IsShowing guards.
 */
namespace Leyuan.Game.Platform;

/// <summary>One full-screen format of the local ad network: one advert per ad unit, loading, ready or shown.</summary>
internal sealed class LocalFullScreenAds(LocalAdNetwork network, HouseAdvertKind kind) : IFullScreenAds
{
    private enum State { Empty, Loading, Ready }

    private readonly Dictionary<string, State> _units = new(StringComparer.Ordinal);
    /// <summary>
    /// Read when a posted action runs, not when it is queued; with none set, the event is dropped.
    /// </summary>
    private IFullScreenAdListener? _listener;

    public void SetListener(IFullScreenAdListener listener) => _listener = listener;

    private State Of(string unit) => _units.TryGetValue(unit, out var s) ? s : State.Empty;

    public bool IsReady(string adUnitId) => Of(adUnitId) == State.Ready;

    public void Load(string adUnitId)
    {
        // A unit already loading or ready ignores the request, and no callback follows.
        if (Of(adUnitId) != State.Empty) return;
        _units[adUnitId] = State.Loading;
        network.Note($"{Kind} load requested");
        network.Post(() =>
        {
            if (network.Draw(network.Settings.FillRate))
            {
                _units[adUnitId] = State.Ready;
                network.Note($"{Kind} loaded");
                _listener?.OnAdLoaded(adUnitId);
            }
            else
            {
                _units[adUnitId] = State.Empty;
                network.Note($"{Kind} load failed: no fill");
                _listener?.OnAdLoadFailed(adUnitId, "no fill");
            }
        }, network.Settings.LoadDelay);
    }

    public void Show(string adUnitId)
    {
        // A refusal leaves the state alone, so a ready unit blocked by another advert can be shown
        // later.
        if (Of(adUnitId) != State.Ready || network.IsShowing)
        {
            network.Post(() => _listener?.OnAdDisplayFailed(adUnitId, network.IsShowing ? "another advert is showing" : "not ready"), 0);
            return;
        }
        // Spent before the display draw, so even a failed display needs a new Load.
        _units[adUnitId] = State.Empty;
        // The rate test keeps a rate of 0 from failing whatever the draw returns.
        if (network.Draw(network.Settings.DisplayFailRate) && network.Settings.DisplayFailRate > 0)
        {
            network.Post(() => _listener?.OnAdDisplayFailed(adUnitId, "display failed"), 0);
            return;
        }
        network.Display(kind, adUnitId);
        network.Note($"{Kind} shown");
        var info = new AdInfo(network.Settings.NetworkName);
        network.Post(() => _listener?.OnAdDisplayed(adUnitId, info), 0);
        network.Post(() => _listener?.OnAdRevenuePaid(adUnitId), 0);
    }

    private string Kind => kind == HouseAdvertKind.Rewarded ? "rewarded" : "interstitial";

    internal void Closed(HouseAdvert ad)
    {
        network.Note(ad.RewardEarned ? $"{Kind} closed after its countdown: reward" : $"{Kind} closed");
        // Posted ahead of OnAdHidden.
        if (ad.RewardEarned) network.Post(() => _listener?.OnAdRewardReceived(ad.AdUnitId), 0);
        network.Post(() => _listener?.OnAdHidden(ad.AdUnitId), 0);
    }

    internal void Clicked(HouseAdvert ad) => network.Post(() => _listener?.OnAdClicked(ad.AdUnitId), 0);
}
