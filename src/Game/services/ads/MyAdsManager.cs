using System.Collections;
using Fernlow.Scripts.MyAnalytics;
using Rollerline.Engine;

namespace Fernlow.Scripts.MyAds;

/// <summary>The one place through which the game asks for advertisements: interstitials under a timer, rewarded
/// advertisements and the banner. A mediation adapter attaches to the hooks and reports back through the adapter calls.</summary>
/// <remarks>
/// Almost all state is class-wide (kept per engine runtime); the component holds the timer settings and runs the
/// interstitial timer on game time, so a time scale of 0 holds it. Every decision is logged with a "[MyAds] " line.
/// Without an adapter nothing is ever loaded: interstitial requests call back at once and rewarded requests with false.
/// </remarks>
public sealed class MyAdsManager : Behaviour
{
    /// <summary>Placement used by the game everywhere.</summary>
    public const string DefaultPlacement = "default";

    /// <summary>Game seconds after the manager's first frame before the first interstitial may be shown.</summary>
    public float interstitialFirstTimer = 60f;

    /// <summary>Game seconds after every advertisement before the next interstitial may be shown.</summary>
    public float interstitialLoopTimer = 40f;

    /// <summary>When true, an interstitial is requested each time the timer runs out.</summary>
    public bool interstitialAutoShow;

    private static Shared S => GameStatics.Get<Shared>();

    /// <summary>The first manager created (a destroyed one no longer counts).</summary>
    public static MyAdsManager? Instance => S.Instance is { IsDestroyed: false } m ? m : null;

    /// <summary>An interstitial is loaded and not yet used.</summary>
    public static bool IsInterstitialLoaded => S._isInterstitialLoaded;

    /// <summary>A rewarded advertisement is loaded and not yet used.</summary>
    public static bool IsRewardedLoaded => S._isRewardedLoaded;

    /// <summary>An advertisement has been handed to the adapter and is not over.</summary>
    public static bool IsShowingAds => S._isShowingAds;

    /// <summary>The interstitial timer has run out since the last advertisement.</summary>
    public static bool InterstitialTimerOver => S._interstitialTimerOver;

    /// <summary>Raised to show the banner.</summary>
    public static event Action BannerShowAction
    {
        add => ClassEvent.Add(ref S.BannerShowAction, value);
        remove => ClassEvent.Remove(ref S.BannerShowAction, value);
    }

    /// <summary>Raised to hide the banner.</summary>
    public static event Action BannerHideAction
    {
        add => ClassEvent.Add(ref S.BannerHideAction, value);
        remove => ClassEvent.Remove(ref S.BannerHideAction, value);
    }

    /// <summary>Raised with the placement to show an interstitial.</summary>
    public static event Action<string> InterstitialShowAction
    {
        add => ClassEvent.Add(ref S.InterstitialShowAction, value);
        remove => ClassEvent.Remove(ref S.InterstitialShowAction, value);
    }

    /// <summary>Raised with the placement to show a rewarded advertisement.</summary>
    public static event Action<string> RewardedShowAction
    {
        add => ClassEvent.Add(ref S.RewardedShowAction, value);
        remove => ClassEvent.Remove(ref S.RewardedShowAction, value);
    }

    /// <summary>Tells subscribers (the reward buttons) when rewarded readiness changes.</summary>
    public static event Action<bool> OnRewardedLoaded
    {
        add => ClassEvent.Add(ref S.OnRewardedLoaded, value);
        remove => ClassEvent.Remove(ref S.OnRewardedLoaded, value);
    }

    // ---- Called by the game ----

    /// <summary>Requests an interstitial; <paramref name="interstitialClosed"/> runs when it is over, or at once when none may be shown.
    /// While an advertisement is showing the request is dropped and the callback is not called.</summary>
    public static void InterstitialShow(Action? interstitialClosed, string placeName = DefaultPlacement)
    {
        var s = S;
        Debug.Log("[MyAds] InterstitialShow isShowingAds - " + s._isShowingAds + " interstitialTimerOver - " + s._interstitialTimerOver);
        if (s._isShowingAds) return;
        if (!s._isInterstitialLoaded || !s._interstitialTimerOver)
        {
            Debug.Log("!_isInterstitialLoaded " + !s._isInterstitialLoaded + " !_interstitialTimerOver " + !s._interstitialTimerOver);
            interstitialClosed?.Invoke();
            return;
        }

        if (interstitialClosed is not null) s._interstitialClosed = interstitialClosed;
        s._isShowingAds = true;
        s._isInterstitialLoaded = false;
        s.InterstitialShowAction?.Invoke(placeName);
    }

    /// <summary>Requests a rewarded advertisement; <paramref name="rewardedClosed"/> gets whether the reward was earned, or false at once when none can be shown.</summary>
    public static void RewardedShow(Action<bool>? rewardedClosed = null, string placeName = DefaultPlacement)
    {
        var s = S;
        Debug.Log("[MyAds] RewardedShow isShowingAds = " + s._isShowingAds + " _isRewardedLoaded = " + s._isRewardedLoaded);
        if (s._isShowingAds || !s._isRewardedLoaded)
        {
            rewardedClosed?.Invoke(false);
            return;
        }

        if (rewardedClosed is not null) s._rewardedClosed = rewardedClosed;
        Debug.Log("[MyAds] RewardedShowAction(placeName = " + placeName + ")");
        s._isShowingAds = true;
        s._isRewardedLoaded = false;
        s.RewardedShowAction?.Invoke(placeName);
    }

    /// <summary>Calls <paramref name="rewardedAvailable"/>(true) at once when a rewarded advertisement is loaded, then keeps it informed.</summary>
    public static void RewardedEnable(Action<bool> rewardedAvailable)
    {
        ArgumentNullException.ThrowIfNull(rewardedAvailable);
        if (S._isRewardedLoaded) rewardedAvailable(true);
        OnRewardedLoaded += rewardedAvailable;
    }

    /// <summary>Stops informing <paramref name="rewardedAvailable"/>.</summary>
    public static void RewardedDisable(Action<bool> rewardedAvailable) => OnRewardedLoaded -= rewardedAvailable;

    /// <summary>Asks the adapter to show the banner.</summary>
    public static void BannerShow() => S.BannerShowAction?.Invoke();

    /// <summary>Asks the adapter to hide the banner.</summary>
    public static void BannerHide() => S.BannerHideAction?.Invoke();

    // ---- Called by the adapter ----

    /// <summary>An interstitial has loaded.</summary>
    public static void InterstitialLoaded() => S._isInterstitialLoaded = true;

    /// <summary>The adapter's answer to <see cref="InterstitialShowAction"/>: whether it could show one. False counts as an immediate close.</summary>
    public static void InterstitialShowFeedback(bool result, string placeName = DefaultPlacement, string mediatorName = DefaultPlacement)
    {
        Debug.Log("[" + mediatorName + "] InterstitialShowFeedback - isReady " + result);
        if (result)
        {
            AdsEvent("video_ads_available", "interstitial", placeName);
            AdsEvent("video_ads_started", "interstitial", placeName);
            AdsEvent("video_ads_watch", "interstitial", placeName);
            return;
        }

        CloseInterstitial(Instance);
        AdsEvent("video_ads_available", "interstitial", placeName);
    }

    /// <summary>The interstitial has been dismissed: the caller's callback runs and the loop timer restarts.</summary>
    public void InterstitialClosed() => CloseInterstitial(this);

    /// <summary>A rewarded advertisement has loaded (or, with false, is no longer available).</summary>
    public static void RewardedLoaded(bool loaded)
    {
        Debug.Log("[MyAds] RewardedLoaded() - " + loaded);
        S._isRewardedLoaded = loaded;
        S.OnRewardedLoaded?.Invoke(loaded);
    }

    /// <summary>The adapter's answer to <see cref="RewardedShowAction"/>. False counts as an immediate close without reward.</summary>
    public static void RewardedShowFeedback(bool available, string placeName = DefaultPlacement, string mediatorName = DefaultPlacement)
    {
        Debug.Log("[" + mediatorName + "] RewardedShowFeedback - isReady " + available);
        if (available)
        {
            AdsEvent("video_ads_available", "rewarded", placeName);
            AdsEvent("video_ads_started", "rewarded", placeName);
            return;
        }

        CloseRewarded(Instance, false, placeName);
        AdsEvent("video_ads_available", "rewarded", placeName);
    }

    /// <summary>The current rewarded advertisement earned its reward.</summary>
    public static void RewardedReward() => S._gotReward = true;

    /// <summary>The current rewarded advertisement was clicked.</summary>
    public static void RewardedClicked() => S._rewardedClicked = true;

    /// <summary>The rewarded advertisement has been dismissed: the caller learns whether the reward was earned and the loop timer restarts.</summary>
    public void RewardedClosed(bool available, string placeName = DefaultPlacement) => CloseRewarded(this, available, placeName);

    /// <summary>An advertisement that was being shown failed to display: ends the showing state and lets a waiting caller go on
    /// (an interstitial caller's callback runs, a rewarded caller gets false), as an advertisement the adapter could not
    /// show at all would: the reward buttons hear the readiness again and the loop timer restarts.</summary>
    public void FailedToShow(string errorCode)
    {
        var s = S;
        Debug.Log("[MyAds] " + errorCode);
        s._isShowingAds = false;
        s._gotReward = false;
        s._rewardedClicked = false;
        s._interstitialTimerOver = false;
        var interstitial = s._interstitialClosed;
        var rewarded = s._rewardedClosed;
        s._interstitialClosed = null;
        s._rewardedClosed = null;
        try
        {
            interstitial?.Invoke();
            rewarded?.Invoke(false);
            // A button lit for the advertisement that failed would otherwise still offer it.
            s.OnRewardedLoaded?.Invoke(s._isRewardedLoaded);
        }
        finally
        {
            StartTimer(interstitialLoopTimer);
        }
    }

    // ---- Lifecycle and timer ----

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Instance is null) S.Instance = this;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        StopAllCoroutines();
        StartTimer(interstitialFirstTimer);
    }

    private void StartTimer(float delay)
    {
        StopAllCoroutines();
        if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        StartCoroutine(InterstitialTimer(delay));
    }

    private IEnumerator InterstitialTimer(float delay)
    {
        yield return new WaitForSeconds(delay);
        S._interstitialTimerOver = true;
        if (interstitialAutoShow) InterstitialShow(null, DefaultPlacement);
    }

    private static void CloseInterstitial(MyAdsManager? timerOwner)
    {
        var s = S;
        Debug.Log("[MyAds] InterstitialClosed");
        var callback = s._interstitialClosed;
        s._interstitialClosed = null;
        try
        {
            callback?.Invoke();
        }
        finally
        {
            s._isShowingAds = false;
            s._interstitialTimerOver = false;
            timerOwner?.StartTimer(timerOwner.interstitialLoopTimer);
        }
    }

    private static void CloseRewarded(MyAdsManager? timerOwner, bool available, string placeName)
    {
        var s = S;
        Debug.Log("[MyAds] RewardedClosed");
        if (available) AdsEvent("video_ads_watch", "rewarded", placeName);
        var callback = s._rewardedClosed;
        s._rewardedClosed = null;
        try
        {
            // Still showing here: an interstitial requested from inside the callback is dropped.
            callback?.Invoke(s._gotReward);
            s.OnRewardedLoaded?.Invoke(false);
        }
        finally
        {
            s._gotReward = false;
            s._rewardedClicked = false;
            s._isShowingAds = false;
            s._interstitialTimerOver = false;
            timerOwner?.StartTimer(timerOwner.interstitialLoopTimer);
        }
    }

    private static void AdsEvent(string name, string adType, string placement) =>
        MyAnalyticsManager.AdsEvent(name, adType, placement, "", Device.InternetReachability != NetworkReachability.NotReachable);

    private sealed class Shared
    {
        public MyAdsManager? Instance;
        public bool _isInterstitialLoaded;
        public bool _isRewardedLoaded;
        public bool _isShowingAds;
        public bool _interstitialTimerOver;
        public bool _gotReward;
        public bool _rewardedClicked;
        public Action? _interstitialClosed;
        public Action<bool>? _rewardedClosed;
        public Action? BannerShowAction;
        public Action? BannerHideAction;
        public Action<string>? InterstitialShowAction;
        public Action<string>? RewardedShowAction;
        public Action<bool>? OnRewardedLoaded;
    }
}
