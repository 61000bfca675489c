/*
 * Runs the banner on the ad network's clock. Creating it queues a load, whose callback draws the
 * fill and sets the next refresh time; Tick then loads again if the banner is shown.
 */
namespace Leyuan.Game.Platform;

/// <summary>The local ad network's bottom banner: loads once created, refreshes while shown.</summary>
internal sealed class LocalBannerAds(LocalAdNetwork network) : IBannerAds
{
    private IBannerAdListener? _listener;
    private string? _unit;
    private bool _filled;
    private bool _shown;
    /// <summary>
    /// Infinity means nothing is scheduled, so Tick cannot queue a second load while one is
    /// pending.
    /// </summary>
    private double _refreshAt = double.PositiveInfinity;

    public bool Visible => _shown && _filled;
    /// <summary>Counts the banner's fills; the screen picks its picture by it.</summary>
    public int Serial { get; private set; }

    public void SetListener(IBannerAdListener listener) => _listener = listener;

    public void CreateBottomBanner(string adUnitId)
    {
        _unit = adUnitId;
        Load();
    }

    public void Show(string adUnitId)
    {
        // Ignored unless CreateBottomBanner has already been called with this unit.
        if (adUnitId != _unit) return;
        _shown = true;
    }

    public void Hide(string adUnitId)
    {
        if (adUnitId == _unit) _shown = false;
    }

    internal void Tick(double now)
    {
        if (_unit == null || now < _refreshAt) return;
        _refreshAt = double.PositiveInfinity;
        // Hidden, it only postpones: due at 40 s with a 30 s interval, it next checks at 70 s,
        // even if shown at 41 s.
        if (_shown) Load();
        else _refreshAt = now + network.Settings.BannerRefresh;
    }

    private void Load()
    {
        var unit = _unit!;
        _refreshAt = double.PositiveInfinity;
        network.Post(() =>
        {
            // Set before the draw, so a failed load is retried too; an earlier fill stays visible
            // meanwhile.
            _refreshAt = network.Now + MathF.Max(1f, network.Settings.BannerRefresh);
            if (network.Draw(network.Settings.FillRate))
            {
                _filled = true;
                Serial++;
                _listener?.OnBannerLoaded(unit);
            }
            else _listener?.OnBannerLoadFailed(unit, "no fill");
        }, network.Settings.LoadDelay);
    }

    internal void Clicked()
    {
        if (Visible && _unit != null) { var unit = _unit; network.Post(() => _listener?.OnBannerClicked(unit), 0); }
    }
}
