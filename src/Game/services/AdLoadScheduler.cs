/*
 * Keeps ad loading strictly sequential over the events of the mediation service. Schedule and
 * ScheduleNow only touch the queue; adding to it while nothing is loading starts LoadNextAd, which
 * takes the head, awaits LoadAdAsync and publishes the outcome through the request's Subject.
 * After each load LoadNextAd calls itself until the queue is empty. The queue and currentRequest
 * have no locks, so calls belong on the main thread, and the SDK's answers are brought there
 * before they are used.
 */
using R3;
using Vembrol.Engine;
using Vembrol.Engine.Reactive;

public enum AdType { Rewarded = 0, Interstitial = 1 }

/// <summary>The one outcome of a scheduled ad load.</summary>
public sealed class AdLoadSchedulerResult
{
    public string AdUnitId { get; }
    public bool IsSuccess { get; }
    public AdInfo? AdInfo { get; }
    public AdErrorInfo? ErrorInfo { get; }
    public AdType AdType { get; }

    /// <summary>
    /// Private so that the two factories decide the shape: a success carries AdInfo and no
    /// ErrorInfo, a failure the reverse.
    /// </summary>
    private AdLoadSchedulerResult(string adUnitId, bool isSuccess, AdType adType, AdInfo? adInfo, AdErrorInfo? errorInfo)
    {
        AdUnitId = adUnitId;
        IsSuccess = isSuccess;
        AdType = adType;
        AdInfo = adInfo;
        ErrorInfo = errorInfo;
    }

    public static AdLoadSchedulerResult Success(string adUnitId, AdType adType, AdInfo adInfo) => new(adUnitId, true, adType, adInfo, null);
    public static AdLoadSchedulerResult Failure(string adUnitId, AdType adType, AdErrorInfo errorInfo) => new(adUnitId, false, adType, null, errorInfo);
}

/// <summary>
/// Runs ad loads one at a time: requests for a (unit, type) pair wait in a queue, a request for a pair
/// already loading or waiting joins it, and every requester gets that load's single result. A load that
/// gets no answer within <see cref="LoadTimeout"/> ends as a failure so the queue moves on.
/// </summary>
public class AdLoadScheduler
{
    /// <summary>
    /// Code of the failure built here when LoadTimeout passes; failures reported by the SDK keep
    /// their own AdErrorInfo.
    /// </summary>
    public const int TimeoutErrorCode = -1001;

    public sealed class AdLoadRequest
    {
        public string AdUnitId { get; }
        public AdType AdType { get; }
        /// <summary>
        /// Shared by everyone who joined this request. It does not replay: a subscriber arriving
        /// after the result was published hears only the completion, so callers should subscribe as
        /// soon as they get the stream.
        /// </summary>
        public Subject<AdLoadSchedulerResult> Subject { get; } = new();

        public AdLoadRequest(string adUnitId, AdType adType) { AdUnitId = adUnitId; AdType = adType; }

        /// <summary>
        /// Both parts must match, so one unit id asked for under both ad types makes two separate
        /// requests.
        /// </summary>
        public bool IsFor(string adUnitId, AdType adType) => string.Equals(AdUnitId, adUnitId, StringComparison.Ordinal) && AdType == adType;
    }

    private readonly ReactiveCollection<AdLoadRequest> scheduler = new();
    /// <summary>
    /// The request being loaded, already taken out of the queue; null means idle. It stays set
    /// until the result has been published.
    /// </summary>
    private AdLoadRequest? currentRequest;
    private readonly IAdMediationService _sdk;

    /// <summary>Real seconds one load may take before it counts as failed.</summary>
    public TimeSpan LoadTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>The requests waiting, the next first.</summary>
    public IReadOnlyList<AdLoadRequest> Waiting => scheduler;
    public AdLoadRequest? Current => currentRequest;

    public AdLoadScheduler() : this(PlatformServices.AdMediation) { }

    public AdLoadScheduler(IAdMediationService sdk)
    {
        _sdk = sdk;
        // Wakes an idle scheduler. While a load runs nothing is started here, since the end of
        // that load picks up the next request.
        scheduler.ObserveAdd().Subscribe(added =>
        {
            if (currentRequest == null) _ = LoadNextAd();
        });
    }

    /// <summary>Joins the running or a waiting request for the pair, else queues a new one at the end.</summary>
    public Observable<AdLoadSchedulerResult> Schedule(string adUnitId, AdType adType)
    {
        if (TryGetCurrentRequestObservable(adUnitId, adType, out var running)) return running;
        var existing = GetExistingRequest(adUnitId, adType);
        if (existing != null) return existing.Subject.AsObservable();
        var request = new AdLoadRequest(adUnitId, adType);
        var stream = request.Subject.AsObservable();
        // When idle, this call already runs LoadNextAd up to its await, so the request may have
        // left the queue on return. The SDK is asked a frame later, which leaves the caller time
        // to subscribe.
        scheduler.Add(request);
        return stream;
    }

    /// <summary>Joins the running request for the pair, else puts the pair's request at the head of the queue.</summary>
    public Observable<AdLoadSchedulerResult> ScheduleNow(string adUnitId, AdType adType)
    {
        if (TryGetCurrentRequestObservable(adUnitId, adType, out var running)) return running;
        var request = GetExistingRequest(adUnitId, adType);
        // Moves a waiting request instead of duplicating it, keeping its Subject and thus its
        // earlier subscribers. With A, B, C waiting, asking for C gives C, A, B; the running load
        // is not interrupted.
        if (request != null) scheduler.Remove(request);
        else request = new AdLoadRequest(adUnitId, adType);
        var stream = request.Subject.AsObservable();
        scheduler.Insert(0, request);
        return stream;
    }

    private bool TryGetCurrentRequestObservable(string adUnitId, AdType adType, out Observable<AdLoadSchedulerResult> stream)
    {
        var current = currentRequest;
        // The null is seen only together with a false return, so callers must check that first.
        stream = current != null && current.IsFor(adUnitId, adType) ? current.Subject.AsObservable() : null!;
        return stream != null;
    }

    private AdLoadRequest? GetExistingRequest(string adUnitId, AdType adType)
    {
        foreach (var r in scheduler)
            if (r.IsFor(adUnitId, adType)) return r;
        return null;
    }

    private async Task LoadNextAd()
    {
        if (scheduler.Count == 0) { Log.Error("[QvMaxProp] AdLoadscheduler: No ad unit id to load"); return; }
        if (currentRequest != null) { Log.Error("[QvMaxProp] AdLoadscheduler: Ad unit id already loading"); return; }
        var request = scheduler[0];
        // Set before the first await, so a request added in the same frame sees a busy scheduler
        // and waits.
        currentRequest = request;
        scheduler.RemoveAt(0);
        try
        {
            var result = await LoadAdAsync(request.AdUnitId, request.AdType);
            // Timeouts and SDK failures also arrive here as ordinary values with IsSuccess false,
            // followed by a normal completion.
            request.Subject.OnNext(result);
            request.Subject.OnCompleted();
        }
        catch (Exception e)
        {
            // Reached when the load could not be set up, such as for an unsupported ad type:
            // subscribers get a failed completion and no result value.
            request.Subject.OnCompleted(R3.Result.Failure(e));
        }
        finally
        {
            // Cleared before the next call, which would otherwise refuse to start. Being in
            // finally, this keeps the queue moving after an exception too.
            currentRequest = null;
            if (scheduler.Count > 0) _ = LoadNextAd();
        }
    }

    private Task<AdLoadSchedulerResult> LoadAdAsync(string unitID, AdType adType)
    {
        var done = new TaskCompletionSource<AdLoadSchedulerResult>();
        // Throws for an unknown ad type before anything is subscribed, so there is nothing to
        // clean up.
        var (loaded, failed) = GetAdObservables(unitID, adType);
        var subscriptions = new CompositeDisposable();
        void Finish(AdLoadSchedulerResult r)
        {
            // Removes the SDK event handlers and stops both timers, so an answer arriving after
            // the timeout no longer reaches this load.
            subscriptions.Dispose();
            LogAdLoadResult(r);
            done.TrySetResult(r);
        }
        // Whichever of the two events comes first decides the outcome.
        loaded.Merge(failed).Take(1).Subscribe(Finish).AddTo(subscriptions);
        // The delay is taken from LoadTimeout when the load starts, so a change applies from the
        // next load on.
        Observable.Timer(LoadTimeout, EngineTimeProvider.Unscaled).Subscribe(_ => Finish(AdLoadSchedulerResult.Failure(unitID, adType,
            new AdErrorInfo { Code = TimeoutErrorCode, Message = $"no answer within {LoadTimeout.TotalSeconds:0} s" }))).AddTo(subscriptions);
        // Listening starts now; the load is asked for on the next frame, so its answer cannot come first.
        Observable.Timer(TimeSpan.Zero, EngineTimeProvider.Unscaled).Subscribe(_ =>
        {
            // Other values cannot get here, because GetAdObservables has already rejected them.
            if (adType == AdType.Interstitial) _sdk.LoadInterstitial(unitID);
            else _sdk.LoadRewarded(unitID);
        }).AddTo(subscriptions);
        return done.Task;
    }

    /// <summary>
    /// Building the pair attaches nothing; handlers are added on subscription and removed on
    /// disposal.
    /// </summary>
    private (Observable<AdLoadSchedulerResult> loaded, Observable<AdLoadSchedulerResult> failed) GetAdObservables(string unitID, AdType adType) => adType switch
    {
        AdType.Interstitial => (GetInterstitialAdLoadedObservable(unitID), GetInterstitialAdFailedObservable(unitID)),
        AdType.Rewarded => (GetRewardedAdLoadedObservable(unitID), GetRewardedAdFailedObservable(unitID)),
        _ => throw new ArgumentException(string.Format("Unsupported ad type: {0}", adType)),
    };

    /// <summary>
    /// The event is raised for rewarded units in general, so the id filter keeps another unit's
    /// answer from ending this load.
    /// </summary>
    private Observable<AdLoadSchedulerResult> GetRewardedAdLoadedObservable(string unitID) =>
        Observable.FromEvent<Action<string, AdInfo>, (string id, AdInfo info)>(h => (id, info) => h((id, info)), h => _sdk.RewardedLoaded += h, h => _sdk.RewardedLoaded -= h)
            .Where(e => e.id == unitID).Select(e => AdLoadSchedulerResult.Success(e.id, AdType.Rewarded, e.info)).OnMainThread();

    private Observable<AdLoadSchedulerResult> GetRewardedAdFailedObservable(string unitID) =>
        Observable.FromEvent<Action<string, AdErrorInfo>, (string id, AdErrorInfo err)>(h => (id, err) => h((id, err)), h => _sdk.RewardedLoadFailed += h, h => _sdk.RewardedLoadFailed -= h)
            .Where(e => e.id == unitID).Select(e => AdLoadSchedulerResult.Failure(e.id, AdType.Rewarded, e.err)).OnMainThread();

    private Observable<AdLoadSchedulerResult> GetInterstitialAdLoadedObservable(string unitID) =>
        Observable.FromEvent<Action<string, AdInfo>, (string id, AdInfo info)>(h => (id, info) => h((id, info)), h => _sdk.InterstitialLoaded += h, h => _sdk.InterstitialLoaded -= h)
            .Where(e => e.id == unitID).Select(e => AdLoadSchedulerResult.Success(e.id, AdType.Interstitial, e.info)).OnMainThread();

    private Observable<AdLoadSchedulerResult> GetInterstitialAdFailedObservable(string unitID) =>
        Observable.FromEvent<Action<string, AdErrorInfo>, (string id, AdErrorInfo err)>(h => (id, err) => h((id, err)), h => _sdk.InterstitialLoadFailed += h, h => _sdk.InterstitialLoadFailed -= h)
            .Where(e => e.id == unitID).Select(e => AdLoadSchedulerResult.Failure(e.id, AdType.Interstitial, e.err)).OnMainThread();

    /// <summary>
    /// Each outcome fills only one of AdInfo and ErrorInfo, hence the null-conditional reads.
    /// </summary>
    private static void LogAdLoadResult(AdLoadSchedulerResult result)
    {
        if (result.IsSuccess)
            Log.Info(string.Format("[QvMaxProp] 광고 로드 성공: {0}, 타입: {1}, 네트워크: {2}", result.AdUnitId, result.AdType, result.AdInfo?.NetworkName));
        else
            Log.Info(string.Format("[QvMaxProp] 광고 로드 실패: {0}, 타입: {1}, 에러: {2}", result.AdUnitId, result.AdType, result.ErrorInfo?.Message));
    }
}

internal static class MainThreadObservable
{
    /// <summary>Passes values raised on the main thread straight on; values from other threads wait for it.</summary>
    public static Observable<T> OnMainThread<T>(this Observable<T> source) => Observable.Create<T>(observer =>
        source.Subscribe(v =>
        {
            // Only values change threads; errors and completion pass on from whichever thread
            // raised them.
            if (MainThread.IsMainThread) observer.OnNext(v);
            else MainThread.Enqueue(() => observer.OnNext(v));
        }, observer.OnErrorResume, observer.OnCompleted));
}
