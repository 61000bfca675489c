namespace Leyuan.Game.Platform;

/// <summary>A full-screen house advert of the local ad network while it is on screen.</summary>
public sealed class HouseAdvert
{
    internal HouseAdvert(HouseAdvertKind kind, string adUnitId, int serial, float countdown)
    {
        Kind = kind;
        AdUnitId = adUnitId;
        Serial = serial;
        Countdown = countdown;
    }

    public HouseAdvertKind Kind { get; }
    public string AdUnitId { get; }
    /// <summary>Counts the adverts shown this run; the screen picks its picture by it.</summary>
    public int Serial { get; }
    /// <summary>Seconds to watch: until a rewarded advert pays, or until an interstitial can be closed.</summary>
    public float Countdown { get; }
    /// <summary>Real seconds on screen so far.</summary>
    public float Elapsed { get; internal set; }
    public float Remaining => MathF.Max(0, Countdown - Elapsed);
    /// <summary>A rewarded advert has been watched long enough to pay when it closes.</summary>
    public bool RewardEarned => Kind == HouseAdvertKind.Rewarded && Elapsed >= Countdown;
    /// <summary>Interstitials wait for their countdown; a rewarded advert can always be closed (early: no reward).</summary>
    public bool CanClose => Kind == HouseAdvertKind.Rewarded || Elapsed >= Countdown;
}
