/*
 * Hands load and show requests to the owning SimulatedMobileAds, passing itself along so that the
 * outcome can be reported on this object. Neither LoadAd nor Show raises an event directly; the
 * Raise methods do that, and do nothing without subscribers.
 */
namespace Quorvel;

/// <summary>The simulated network's single rewarded-video object.</summary>
public sealed class SimulatedRewardedVideoAd : IMobileRewardedVideoAd
{
    readonly SimulatedMobileAds network;

    public event Action OnAdLoaded;
    public event Action<string> OnAdFailedToLoad;
    public event Action OnAdOpening;
    public event Action OnAdStarted;
    public event Action<double, string> OnAdRewarded;
    public event Action OnAdClosed;
    public event Action OnAdLeavingApplication;

    /// <summary>
    /// Nothing in this class sets it to true; Show clears it, so one load covers one showing.
    /// </summary>
    internal bool loaded;
    public bool IsShowing { get; internal set; }
    public int ShowCalls { get; private set; }
    public string LastUnitId { get; private set; }

    internal SimulatedRewardedVideoAd(SimulatedMobileAds network) { this.network = network; }

    public void LoadAd(MobileAdRequest request, string unitId)
    {
        LastUnitId = unitId;
        network.ScheduleLoad(SimulatedAdFormat.RewardedVideo, unitId, request, this);
    }

    public bool IsLoaded() => loaded;

    public void Show()
    {
        // Counted before the loaded check, so refused calls count too: two calls in a row after
        // one load add 2 but schedule one show.
        ShowCalls++;
        if (!loaded) return;
        loaded = false;
        network.ScheduleShow(SimulatedAdFormat.RewardedVideo, this);
    }

    public void RaiseLoaded() => OnAdLoaded?.Invoke();
    public void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(message);
    public void RaiseOpening() => OnAdOpening?.Invoke();
    public void RaiseStarted() => OnAdStarted?.Invoke();
    public void RaiseRewarded(double amount, string type) => OnAdRewarded?.Invoke(amount, type);
    public void RaiseClosed() => OnAdClosed?.Invoke();
    public void RaiseLeavingApplication() => OnAdLeavingApplication?.Invoke();
}
