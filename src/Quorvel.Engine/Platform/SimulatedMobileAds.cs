using System.Collections.Concurrent;

namespace Quorvel;

/// <summary>
/// A stand-in ad network for machines without the mobile SDK. Initialisation completes after
/// <see cref="initDelay"/>, loads succeed or fail after <see cref="loadDelay"/> as scripted, shows
/// open at once and close after <see cref="showDismissDelay"/> (or when a test says so). Time is
/// the unscaled frame time it is given in <see cref="Update"/>. Every callback and ad event is
/// raised on the network's own worker thread, as a real SDK may do; <see cref="Update"/> waits for
/// the worker to finish each batch, so a run stays deterministic while the threads are real.
/// </summary>
public sealed class SimulatedMobileAds : IMobileAdsSdk, IDisposable
{
    const string LOG_TAG = "[SimulatedAds]: ";
    static readonly TimeSpan WORKER_TIMEOUT = TimeSpan.FromSeconds(10);

    public float initDelay = 1f;
    public float loadDelay = 0.5f;
    /// <summary>Seconds an interstitial or video stays open; negative: until a test closes it.</summary>
    public float showDismissDelay = 3f;
    public double rewardAmount = 1;
    public string rewardType = "Reward";

    public MainThreadExecutor Executor { get; } = new();
    public double Now => now;
    public bool IsInitialized { get; private set; }
    public int InitializeCalls { get; private set; }
    public bool? PauseOnBackground { get; private set; }
    public MobileAdRequestConfiguration RequestConfiguration { get; private set; }
    public int RequestConfigurationCalls { get; private set; }
    public IMobileRewardedVideoAd RewardedVideo => rewardedVideo;
    public SimulatedRewardedVideoAd SimulatedRewardedVideo => rewardedVideo;

    public readonly List<SimulatedAdLoad> Loads = new();
    public readonly List<SimulatedBannerView> Banners = new();
    public readonly List<SimulatedInterstitialAd> Interstitials = new();

    struct Pending
    {
        public double due;
        public object source;
        public Action apply;   // main thread: state change at the due time
        public Action raise;   // worker thread: the callback or event
    }

    readonly SimulatedRewardedVideoAd rewardedVideo;
    readonly List<Pending> pending = new();
    readonly List<Action> batch = new();
    readonly Queue<string>[] scriptedLoads = { new(), new(), new() };
    readonly string[] defaultLoadFailure = new string[3];
    readonly Queue<string>[] scriptedShowFailures = { new(), new(), new() };
    double now;

    BlockingCollection<Action> work;
    Thread worker;
    readonly SemaphoreSlim batchDone = new(0);
    readonly Action signalBatchDone;
    bool disposed;

    public SimulatedMobileAds()
    {
        rewardedVideo = new SimulatedRewardedVideoAd(this);
        signalBatchDone = () => batchDone.Release();
    }

    /// <summary>The managed id of the worker thread, once it has started.</summary>
    public int WorkerThreadId => worker?.ManagedThreadId ?? -1;
    public int PendingEvents => pending.Count;

    // ---- scripting -------------------------------------------------------------------------

    /// <summary>Outcomes of the next loads of a format, in order: null succeeds, text fails with that message.</summary>
    public void QueueLoadResults(SimulatedAdFormat format, params string[] failureMessages)
    {
        foreach (var m in failureMessages) scriptedLoads[(int)format].Enqueue(m);
    }

    /// <summary>Outcome of loads beyond the scripted ones: null succeeds, text fails with that message.</summary>
    public void SetDefaultLoadResult(SimulatedAdFormat format, string failureMessage) => defaultLoadFailure[(int)format] = failureMessage;

    /// <summary>The next show of the format fails: the object reports a load failure instead of opening.</summary>
    public void QueueShowFailure(SimulatedAdFormat format, string message) => scriptedShowFailures[(int)format].Enqueue(message ?? "");

    // ---- user actions on an open advertisement -------------------------------------------

    public bool CloseInterstitial()
    {
        var ad = ShowingInterstitial();
        if (ad == null) return false;
        ad.IsShowing = false;
        Schedule(now, ad, null, ad.RaiseClosed);
        return true;
    }

    public bool LeaveFromInterstitial()
    {
        var ad = ShowingInterstitial();
        if (ad == null) return false;
        Schedule(now, ad, null, ad.RaiseLeavingApplication);
        return true;
    }

    public bool EarnReward()
    {
        if (!rewardedVideo.IsShowing) return false;
        double amount = rewardAmount; string type = rewardType;
        Schedule(now, rewardedVideo, null, () => rewardedVideo.RaiseRewarded(amount, type));
        return true;
    }

    public bool CloseRewardedVideo()
    {
        if (!rewardedVideo.IsShowing) return false;
        rewardedVideo.IsShowing = false;
        Schedule(now, rewardedVideo, null, rewardedVideo.RaiseClosed);
        return true;
    }

    public bool LeaveFromRewardedVideo()
    {
        if (!rewardedVideo.IsShowing) return false;
        Schedule(now, rewardedVideo, null, rewardedVideo.RaiseLeavingApplication);
        return true;
    }

    /// <summary>The player taps the current banner: it opens, then closes again.</summary>
    public bool TapBanner()
    {
        var b = Banners.Count > 0 ? Banners[^1] : null;
        if (b == null || !b.IsVisible) return false;
        Schedule(now, b, null, b.RaiseOpening);
        Schedule(now, b, null, b.RaiseClosed);
        return true;
    }

    SimulatedInterstitialAd ShowingInterstitial()
    {
        for (int i = Interstitials.Count - 1; i >= 0; i--)
            if (Interstitials[i].IsShowing && !Interstitials[i].IsDestroyed) return Interstitials[i];
        return null;
    }

    // ---- the SDK ---------------------------------------------------------------------------

    public void SetiOSAppPauseOnBackground(bool pause) => PauseOnBackground = pause;

    public void SetRequestConfiguration(MobileAdRequestConfiguration configuration)
    {
        RequestConfiguration = configuration;
        RequestConfigurationCalls++;
    }

    public void Initialize(Action onComplete)
    {
        InitializeCalls++;
        Schedule(now + initDelay, null, () => IsInitialized = true, onComplete);
    }

    public IMobileBannerView CreateBannerView(string unitId, MobileAdSize size, MobileAdPosition position)
    {
        var b = new SimulatedBannerView(this, unitId, size, position);
        Banners.Add(b);
        return b;
    }

    public IMobileInterstitialAd CreateInterstitialAd(string unitId)
    {
        var ad = new SimulatedInterstitialAd(this, unitId);
        Interstitials.Add(ad);
        return ad;
    }

    internal void ScheduleLoad(SimulatedAdFormat format, string unitId, MobileAdRequest request, object source)
    {
        Loads.Add(new SimulatedAdLoad(format, unitId, request, now));
        var script = scriptedLoads[(int)format];
        string failure = script.Count > 0 ? script.Dequeue() : defaultLoadFailure[(int)format];
        double due = now + loadDelay;
        switch (source)
        {
            case SimulatedBannerView b:
                if (failure == null) Schedule(due, b, () => b.IsLoaded = true, b.RaiseLoaded);
                else Schedule(due, b, null, () => b.RaiseFailedToLoad(failure));
                break;
            case SimulatedInterstitialAd ad:
                if (failure == null) Schedule(due, ad, () => ad.loaded = true, ad.RaiseLoaded);
                else Schedule(due, ad, () => ad.loaded = false, () => ad.RaiseFailedToLoad(failure));
                break;
            case SimulatedRewardedVideoAd v:
                if (failure == null) Schedule(due, v, () => v.loaded = true, v.RaiseLoaded);
                else Schedule(due, v, () => v.loaded = false, () => v.RaiseFailedToLoad(failure));
                break;
        }
    }

    internal void ScheduleShow(SimulatedAdFormat format, object source)
    {
        var failures = scriptedShowFailures[(int)format];
        if (source is SimulatedInterstitialAd ad)
        {
            if (failures.Count > 0)
            {
                string m = failures.Dequeue();
                Schedule(now, ad, null, () => ad.RaiseFailedToLoad(m));
                return;
            }
            ad.IsShowing = true;
            Schedule(now, ad, null, ad.RaiseOpening);
            if (showDismissDelay >= 0)
                Schedule(now + showDismissDelay, ad, () => ad.IsShowing = false, ad.RaiseClosed);
        }
        else if (source is SimulatedRewardedVideoAd v)
        {
            if (failures.Count > 0)
            {
                string m = failures.Dequeue();
                Schedule(now, v, null, () => v.RaiseFailedToLoad(m));
                return;
            }
            v.IsShowing = true;
            Schedule(now, v, null, v.RaiseOpening);
            Schedule(now, v, null, v.RaiseStarted);
            if (showDismissDelay >= 0)
            {
                double amount = rewardAmount; string type = rewardType;
                Schedule(now + showDismissDelay, v, null, () => v.RaiseRewarded(amount, type));
                Schedule(now + showDismissDelay, v, () => v.IsShowing = false, v.RaiseClosed);
            }
        }
    }

    void Schedule(double due, object source, Action apply, Action raise)
    {
        // keep the list ordered by due time; equal times keep their scheduling order
        int i = pending.Count;
        while (i > 0 && pending[i - 1].due > due) i--;
        pending.Insert(i, new Pending { due = due, source = source, apply = apply, raise = raise });
    }

    /// <summary>Advances the network's clock and raises what has come due, on the worker thread.</summary>
    public void Update(float unscaledDeltaTime)
    {
        if (disposed) return;
        if (unscaledDeltaTime > 0) now += unscaledDeltaTime;
        if (pending.Count == 0 || pending[0].due > now + 1e-9) return;

        batch.Clear();
        int taken = 0;
        while (taken < pending.Count && pending[taken].due <= now + 1e-9)
        {
            var p = pending[taken++];
            // a destroyed ad object goes quiet, as the SDK's do
            if (p.source is SimulatedInterstitialAd ad && ad.IsDestroyed) continue;
            if (p.source is SimulatedBannerView b && b.IsDestroyed) continue;
            p.apply?.Invoke();
            if (p.raise != null) batch.Add(p.raise);
        }
        pending.RemoveRange(0, taken);
        if (batch.Count > 0) RunOnWorker(batch);
        batch.Clear();
    }

    void RunOnWorker(List<Action> actions)
    {
        EnsureWorker();
        for (int i = 0; i < actions.Count; i++) work.Add(actions[i]);
        work.Add(signalBatchDone);
        if (!batchDone.Wait(WORKER_TIMEOUT)) Log.Error(LOG_TAG + "The network's worker did not finish its events in time.");
    }

    void EnsureWorker()
    {
        if (worker != null) return;
        work = new BlockingCollection<Action>();
        var queue = work;
        worker = new Thread(() =>
        {
            foreach (var a in queue.GetConsumingEnumerable())
            {
                try { a(); }
                catch (Exception e) { Log.Error(LOG_TAG + "An event handler failed on the network's thread: " + e.Message); }
            }
        })
        { IsBackground = true, Name = "Simulated ad network" };
        worker.Start();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        pending.Clear();
        Executor.Clear();
        if (work != null)
        {
            work.CompleteAdding();
            worker.Join(WORKER_TIMEOUT);
        }
    }
}
