/*
 * Keeps one banner's state and events while the network does the timing. LoadAd only queues a
 * load; when it falls due, the network's Update sets IsLoaded and then has its worker thread call
 * RaiseLoaded or RaiseFailedToLoad. Handlers therefore run off the main thread, while Update waits
 * for them.
 */
namespace Quorvel;

/// <summary>A banner view of the simulated network.</summary>
public sealed class SimulatedBannerView : IMobileBannerView
{
    readonly SimulatedMobileAds network;
    public readonly string unitId;
    public readonly MobileAdSize size;
    public readonly MobileAdPosition position;

    public event Action OnAdLoaded;
    public event Action<string> OnAdFailedToLoad;
    public event Action OnAdOpening;
    public event Action OnAdClosed;
    public event Action OnAdLeavingApplication;

    /// <summary>
    /// Set by the network just before OnAdLoaded is raised; a later failed load leaves it true.
    /// </summary>
    public bool IsLoaded { get; internal set; }
    public bool IsDestroyed { get; private set; }
    /// <summary>Shown on screen: after a load, until hidden (as banner views do).</summary>
    public bool IsVisible => IsLoaded && !IsDestroyed && !hidden;
    /// <summary>
    /// Independent of loading: a banner hidden before its load finishes stays invisible until Show.
    /// </summary>
    bool hidden;

    internal SimulatedBannerView(SimulatedMobileAds network, string unitId, MobileAdSize size, MobileAdPosition position)
    {
        this.network = network; this.unitId = unitId; this.size = size; this.position = position;
    }

    public void LoadAd(MobileAdRequest request)
    {
        if (IsDestroyed) return;
        network.ScheduleLoad(SimulatedAdFormat.Banner, unitId, request, this);
    }

    public void Show() => hidden = false;
    public void Hide() => hidden = true;
    /// <summary>
    /// Final: later loads are ignored, and the network skips this banner's pending events when they
    /// fall due.
    /// </summary>
    public void Destroy() => IsDestroyed = true;

    // raised on the calling thread, as the network does from its worker
    public void RaiseLoaded() => OnAdLoaded?.Invoke();
    public void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(message);
    public void RaiseOpening() => OnAdOpening?.Invoke();
    public void RaiseClosed() => OnAdClosed?.Invoke();
    public void RaiseLeavingApplication() => OnAdLeavingApplication?.Invoke();
}
