using System.Collections;
using Rollerline.Engine;
using Rollerline.Kits.AdMediation;

namespace Fernlow.Scripts.MyAds;

/// <summary>Connects the ads manager to the ad-mediation SDK: initialises it, keeps one interstitial and one rewarded
/// advertisement loaded, retries failed loads with a growing delay, creates the banner and answers the manager's show
/// requests.</summary>
/// <remarks>
/// Only the Android ad unit ids are used; an empty id switches that kind of advertisement off without a word. One retry
/// counter serves both kinds: after n failed loads in a row the next attempt comes 2^n game seconds later, and any
/// successful load sets it back to 0. An advertisement that began to show and then failed to display ends the manager's
/// showing state (its waiting caller goes on) before the reload, so a paused reward window is never left waiting.
/// The SDK key is handed to the SDK and nowhere else: it is never logged or reported.
/// </remarks>
public sealed class MyMediation : Behaviour
{
    /// <summary>The key of the studio's development account on the local ad network.</summary>
    public const string DefaultSdkKey = "rollerline-local-ad-network-development-key_not-a-secret_7cf72f24825b7206985a3aec62cec";

    /// <summary>Open the SDK's mediation debugger once the SDK is initialised.</summary>
    public bool isDebug;

    /// <summary>The SDK key.</summary>
    public string sdkKey = DefaultSdkKey;

    /// <summary>Ad unit id of the interstitial (empty: no interstitials).</summary>
    public string andorindInterId = "rollerline-android-interstitial";

    /// <summary>Ad unit id of the rewarded advertisement (empty: no rewarded advertisements).</summary>
    public string androidRewardId = "rollerline-android-rewarded";

    /// <summary>Ad unit id of the banner (empty: no banner).</summary>
    public string androidBannerId = "rollerline-android-banner";

    /// <summary>Interstitial id for the other mobile platform; not used by this build.</summary>
    public string iOSInterID = "rollerline-ios-interstitial";

    /// <summary>Rewarded id for the other mobile platform; not used by this build.</summary>
    public string iOSRewardID = "rollerline-ios-rewarded";

    /// <summary>Banner id for the other mobile platform; not used by this build.</summary>
    public string iOSBannerID = "rollerline-ios-banner";

    /// <summary>Show the banner as soon as it has been created.</summary>
    public bool bannerAutoShow;

    /// <summary>Consecutive failed loads, of either kind.</summary>
    public int retryAttempt;

    private string _mediationName = "";
    private string _rewardedCurrentName = MyAdsManager.DefaultPlacement;
    private bool _hooked;
    private bool _interstitialSubscribed;
    private bool _rewardedSubscribed;
    private AdMediationSdk? _sdk;

    private static Shared S => GameStatics.Get<Shared>();

    /// <summary>The first adapter created (a destroyed one no longer counts).</summary>
    public static MyMediation? instance => S.instance is { IsDestroyed: false } m ? m : null;

    /// <summary>The interstitial id in use.</summary>
    public static string InterstitialAdUnitId => S._interstitialAdUnitId;

    /// <summary>The rewarded id in use.</summary>
    public static string RewardedAdUnitId => S._rewardedAdUnitId;

    /// <summary>The banner id in use.</summary>
    public static string BannerAdUnitId => S._bannerAdUnitId;

    /// <summary>The name the manager's feedback lines start with.</summary>
    public string MediationName => _mediationName;

    private AdMediationSdk Sdk => _sdk ??= AdMediationSdk.Current;

    // ---- Reached through the manager's hooks ----

    /// <summary>Shows the interstitial if the SDK has one ready, and tells the manager whether it did.</summary>
    public void InterstitialShow(string placeName = MyAdsManager.DefaultPlacement)
    {
        var id = S._interstitialAdUnitId;
        var shown = id.Length > 0 && Sdk.IsInterstitialReady(id);
        if (shown) Sdk.ShowInterstitial(id, placeName);
        MyAdsManager.InterstitialShowFeedback(shown, placeName, _mediationName);
    }

    /// <summary>Shows the rewarded advertisement if the SDK has one ready, and tells the manager whether it did.</summary>
    public void RewardedShow(string placeName)
    {
        _rewardedCurrentName = placeName;
        var id = S._rewardedAdUnitId;
        var shown = id.Length > 0 && Sdk.IsRewardedAdReady(id);
        if (shown) Sdk.ShowRewardedAd(id, placeName);
        MyAdsManager.RewardedShowFeedback(shown, placeName, _mediationName);
    }

    /// <summary>Shows the banner.</summary>
    public void BannerShow()
    {
        if (S._bannerAdUnitId.Length > 0) Sdk.ShowBanner(S._bannerAdUnitId);
    }

    /// <summary>Hides the banner.</summary>
    public void BannerHide()
    {
        if (S._bannerAdUnitId.Length > 0) Sdk.HideBanner(S._bannerAdUnitId);
    }

    // ---- Loading ----

    /// <summary>Asks the SDK for an interstitial.</summary>
    public void LoadInterstitial()
    {
        if (S._interstitialAdUnitId.Length > 0) Sdk.LoadInterstitial(S._interstitialAdUnitId);
    }

    /// <summary>Asks the SDK for a rewarded advertisement.</summary>
    public void LoadRewardedAd()
    {
        if (S._rewardedAdUnitId.Length > 0) Sdk.LoadRewardedAd(S._rewardedAdUnitId);
    }

    // ---- SDK events ----

    /// <summary>An interstitial has loaded.</summary>
    public void OnInterstitialLoadedEvent(string adUnitId)
    {
        MyAdsManager.InterstitialLoaded();
        retryAttempt = 0;
    }

    /// <summary>An interstitial failed to load: try again after 2^n game seconds.</summary>
    public void OnInterstitialFailedEvent(string adUnitId, int errorCode)
    {
        retryAttempt++;
        StartCoroutine(After(RetryDelay(retryAttempt), LoadInterstitial));
    }

    /// <summary>The interstitial began to show and could not be displayed: the waiting caller goes on, and a new one loads.</summary>
    public void InterstitialFailedToDisplayEvent(string adUnitId, int errorCode)
    {
        ReleaseShowing("InterstitialFailedToDisplay " + errorCode);
        LoadInterstitial();
    }

    /// <summary>The interstitial was closed: the manager hears of it, and the next one loads.</summary>
    public void OnInterstitialDismissedEvent(string adUnitId)
    {
        MyAdsManager.Instance?.InterstitialClosed();
        LoadInterstitial();
    }

    /// <summary>A rewarded advertisement has loaded.</summary>
    public void OnRewardedAdLoadedEvent(string adUnitId)
    {
        retryAttempt = 0;
        MyAdsManager.RewardedLoaded(true);
    }

    /// <summary>A rewarded advertisement failed to load: try again after 2^n game seconds.</summary>
    public void OnRewardedAdFailedEvent(string adUnitId, int errorCode)
    {
        retryAttempt++;
        StartCoroutine(After(RetryDelay(retryAttempt), LoadRewardedAd));
    }

    /// <summary>The rewarded advertisement began to show and could not be displayed: the waiting window goes on without
    /// a reward, and a new one loads.</summary>
    public void OnRewardedAdFailedToDisplayEvent(string adUnitId, int errorCode)
    {
        ReleaseShowing("RewardedFailedToDisplay " + errorCode);
        LoadRewardedAd();
    }

    /// <summary>The rewarded advertisement is on screen.</summary>
    public void OnRewardedAdDisplayedEvent(string adUnitId)
    {
    }

    /// <summary>The rewarded advertisement was clicked.</summary>
    public void OnRewardedAdClickedEvent(string adUnitId) => MyAdsManager.RewardedClicked();

    /// <summary>The rewarded advertisement was closed: the manager hears of it, and the next one loads.</summary>
    public void OnRewardedAdDismissedEvent(string adUnitId)
    {
        MyAdsManager.Instance?.RewardedClosed(true, _rewardedCurrentName);
        LoadRewardedAd();
    }

    /// <summary>The rewarded advertisement earned its reward (its label and amount do not matter).</summary>
    public void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward) => MyAdsManager.RewardedReward();

    /// <summary>The wait before the next load after <paramref name="failures"/> failed loads in a row: 2^n seconds.</summary>
    public static float RetryDelay(int failures) => MathF.Pow(2f, failures);

    // ---- Lifecycle ----

    /// <inheritdoc />
    protected override void Awake()
    {
        if (instance is not null) return;
        S.instance = this;
        _mediationName = nameof(MyMediation);
        S._interstitialAdUnitId = andorindInterId ?? "";
        S._rewardedAdUnitId = androidRewardId ?? "";
        S._bannerAdUnitId = androidBannerId ?? "";

        Sdk.OnSdkInitializedEvent += OnSdkInitialized;
        Sdk.SetSdkKey(sdkKey);
        Sdk.InitializeSdk();
        Sdk.SetUserId(Device.UniqueIdentifier);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        // A second adapter stays out of the hooks, or every request would be shown twice.
        if (_hooked || !ReferenceEquals(S.instance, this)) return;
        _hooked = true;
        MyAdsManager.InterstitialShowAction += InterstitialShow;
        MyAdsManager.RewardedShowAction += RewardedShow;
        MyAdsManager.BannerShowAction += BannerShow;
        MyAdsManager.BannerHideAction += BannerHide;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (!_hooked) return;
        _hooked = false;
        MyAdsManager.InterstitialShowAction -= InterstitialShow;
        MyAdsManager.RewardedShowAction -= RewardedShow;
        MyAdsManager.BannerShowAction -= BannerShow;
        MyAdsManager.BannerHideAction -= BannerHide;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // The SDK outlives the scene; a destroyed adapter must not hear from it.
        if (_sdk is null) return;
        _sdk.OnSdkInitializedEvent -= OnSdkInitialized;
        if (_interstitialSubscribed) Subscribe(_sdk.Interstitial, false);
        if (_rewardedSubscribed) SubscribeRewarded(_sdk.Rewarded, false);
    }

    private void OnSdkInitialized()
    {
        if (isDebug) Sdk.ShowMediationDebugger();
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBanner();
    }

    private void InitializeInterstitialAds()
    {
        if (!_interstitialSubscribed) Subscribe(Sdk.Interstitial, true);
        LoadInterstitial();
    }

    private void InitializeRewardedAds()
    {
        if (!_rewardedSubscribed) SubscribeRewarded(Sdk.Rewarded, true);
        LoadRewardedAd();
    }

    private void InitializeBanner()
    {
        if (S._bannerAdUnitId.Length == 0) return;
        Sdk.CreateBanner(S._bannerAdUnitId, BannerPosition.BottomCenter);
        if (bannerAutoShow) Sdk.ShowBanner(S._bannerAdUnitId);
    }

    private void Subscribe(AdEvents events, bool on)
    {
        _interstitialSubscribed = on;
        if (on)
        {
            events.OnAdLoadedEvent += OnInterstitialLoadedEvent;
            events.OnAdLoadFailedEvent += OnInterstitialFailedEvent;
            events.OnAdDisplayFailedEvent += InterstitialFailedToDisplayEvent;
            events.OnAdHiddenEvent += OnInterstitialDismissedEvent;
        }
        else
        {
            events.OnAdLoadedEvent -= OnInterstitialLoadedEvent;
            events.OnAdLoadFailedEvent -= OnInterstitialFailedEvent;
            events.OnAdDisplayFailedEvent -= InterstitialFailedToDisplayEvent;
            events.OnAdHiddenEvent -= OnInterstitialDismissedEvent;
        }
    }

    private void SubscribeRewarded(RewardedAdEvents events, bool on)
    {
        _rewardedSubscribed = on;
        if (on)
        {
            events.OnAdLoadedEvent += OnRewardedAdLoadedEvent;
            events.OnAdLoadFailedEvent += OnRewardedAdFailedEvent;
            events.OnAdDisplayFailedEvent += OnRewardedAdFailedToDisplayEvent;
            events.OnAdDisplayedEvent += OnRewardedAdDisplayedEvent;
            events.OnAdClickedEvent += OnRewardedAdClickedEvent;
            events.OnAdHiddenEvent += OnRewardedAdDismissedEvent;
            events.OnAdReceivedRewardEvent += OnRewardedAdReceivedRewardEvent;
        }
        else
        {
            events.OnAdLoadedEvent -= OnRewardedAdLoadedEvent;
            events.OnAdLoadFailedEvent -= OnRewardedAdFailedEvent;
            events.OnAdDisplayFailedEvent -= OnRewardedAdFailedToDisplayEvent;
            events.OnAdDisplayedEvent -= OnRewardedAdDisplayedEvent;
            events.OnAdClickedEvent -= OnRewardedAdClickedEvent;
            events.OnAdHiddenEvent -= OnRewardedAdDismissedEvent;
            events.OnAdReceivedRewardEvent -= OnRewardedAdReceivedRewardEvent;
        }
    }

    private static void ReleaseShowing(string reason)
    {
        // Only an advertisement the manager handed over is waited for; a failure to show anything else changes nothing there.
        if (MyAdsManager.IsShowingAds) MyAdsManager.Instance?.FailedToShow(reason);
    }

    private static IEnumerator After(float seconds, Action load)
    {
        yield return new WaitForSeconds(seconds);
        load();
    }

    private sealed class Shared
    {
        public MyMediation? instance;
        public string _interstitialAdUnitId = "";
        public string _rewardedAdUnitId = "";
        public string _bannerAdUnitId = "";
    }
}
