/*
 * Models an ad that must be loaded again before each show. LoadAd and Show hand over to the
 * network, which queues the outcomes and raises the events from its worker thread during Update.
 * The loaded flag is set there when a load succeeds and used up here by Show.
 */
namespace Quorvel;

/// <summary>An interstitial of the simulated network.</summary>
public sealed class SimulatedInterstitialAd : IMobileInterstitialAd
{
    readonly SimulatedMobileAds network;
    public readonly string unitId;

    public event Action OnAdLoaded;
    public event Action<string> OnAdFailedToLoad;
    public event Action OnAdOpening;
    public event Action OnAdClosed;
    public event Action OnAdLeavingApplication;

    internal bool loaded;
    public bool IsDestroyed { get; private set; }
    public bool IsShowing { get; internal set; }
    /// <summary>
    /// Counts calls to Show, including those that open nothing because no ad was loaded.
    /// </summary>
    public int ShowCalls { get; private set; }

    internal SimulatedInterstitialAd(SimulatedMobileAds network, string unitId)
    {
        this.network = network; this.unitId = unitId;
    }

    public void LoadAd(MobileAdRequest request)
    {
        if (IsDestroyed) return;
        network.ScheduleLoad(SimulatedAdFormat.Interstitial, unitId, request, this);
    }

    public bool IsLoaded() => loaded && !IsDestroyed;

    public void Show()
    {
        ShowCalls++;
        if (!IsLoaded()) return;
        // Cleared before the show is scheduled, so a second Show does nothing until another load
        // succeeds, even if this show is scripted to fail.
        loaded = false;
        network.ScheduleShow(SimulatedAdFormat.Interstitial, this);
    }

    public void Destroy()
    {
        // Events still pending are dropped by the network, so destroying an open ad raises no
        // OnAdClosed for its timed close.
        IsDestroyed = true;
        loaded = false;
    }

    public void RaiseLoaded() => OnAdLoaded?.Invoke();
    public void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(message);
    public void RaiseOpening() => OnAdOpening?.Invoke();
    public void RaiseClosed() => OnAdClosed?.Invoke();
    public void RaiseLeavingApplication() => OnAdLeavingApplication?.Invoke();
}
