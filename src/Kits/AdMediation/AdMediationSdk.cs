using System.Globalization;
using System.Text;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;
using Rollerline.Engine.UI;

namespace Rollerline.Kits.AdMediation;

/// <summary>A local ad-mediation SDK backed by a simulated network: the key, initialisation, the user id, a mediation
/// debugger, a banner, and loading and showing interstitial and rewarded advertisements with their events.</summary>
/// <remarks>
/// One SDK per engine runtime (<see cref="For"/>). Everything runs on the engine's main thread and on real time, so
/// advertisements play on while the game's time scale is 0. Every event is raised from the SDK's frame step, never
/// inside the call or touch that caused it, as a real SDK posts its callbacks. Loads take a random time between the
/// network's shortest and longest, then fail, come back empty or fill, by dice seeded from <see cref="AdNetworkSettings.Seed"/>
/// (the engine's global random source is never touched). The views are drawn on the SDK's own canvas in front of the
/// game. The SDK key is never written anywhere, not even in its own messages.
/// </remarks>
public sealed class AdMediationSdk : IFrameSystem
{
    /// <summary>Length of a valid SDK key.</summary>
    public const int KeyLength = 86;

    /// <summary>How long initialisation takes, real seconds.</summary>
    public const double InitializeSeconds = 0.5;

    private readonly EngineRuntime _runtime;
    private readonly Dictionary<string, AdUnit> _units = new(StringComparer.Ordinal);
    private List<SdkEvent> _pending = new();
    private List<SdkEvent> _dispatching = new();
    private AdNetworkSettings _network = new();
    private Random _dice = new();
    private string? _sdkKey;
    private double _initializeAt = double.NaN;
    private Canvas? _canvas;
    private Texture? _cross;
    private string? _bannerUnit;
    private BannerPosition _bannerPosition;
    private bool _bannerWanted;
    private BannerView? _banner;
    private MediationDebuggerView? _debugger;

    private AdMediationSdk(EngineRuntime runtime)
    {
        _runtime = runtime;
        runtime.AddSystem(FramePhase.PostLateUpdate, this);
    }

    /// <summary>The SDK of a runtime, created on first use.</summary>
    public static AdMediationSdk For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetService(static r => new AdMediationSdk(r));
    }

    /// <summary>The SDK of the current runtime.</summary>
    public static AdMediationSdk Current => For(EngineRuntime.Current);

    /// <summary>The simulated network; set it before <see cref="InitializeSdk"/>.</summary>
    /// <exception cref="ArgumentException">A value is out of range (the message names the field).</exception>
    public AdNetworkSettings Network
    {
        get => _network;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Problem() is { } problem) throw new ArgumentException("ad network: " + problem, nameof(value));
            _network = value;
            _dice = value.Seed is { } seed ? new Random(seed) : new Random();
        }
    }

    /// <summary>The interstitial events.</summary>
    public AdEvents Interstitial { get; } = new(AdFormat.Interstitial);

    /// <summary>The rewarded events.</summary>
    public RewardedAdEvents Rewarded { get; } = new();

    /// <summary>Raised once the SDK is initialised; loads and banners work from then on.</summary>
    public event Action? OnSdkInitializedEvent;

    /// <summary>True once initialisation has completed.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>True when a key has been given (the key itself is never handed out).</summary>
    public bool HasSdkKey => !string.IsNullOrEmpty(_sdkKey);

    /// <summary>The user id attached to requests (null until set).</summary>
    public string? UserId { get; private set; }

    /// <summary>The full-window advertisement on screen, or null.</summary>
    public FullscreenAdView? Showing { get; private set; }

    /// <summary>The banner, once created (shown or hidden), or null.</summary>
    public BannerView? Banner => _banner is { Root.IsDestroyed: false } b ? b : null;

    /// <summary>The mediation debugger while it is open, or null.</summary>
    public MediationDebuggerView? Debugger => _debugger is { IsOpen: true } d ? d : null;

    /// <summary>Sets the SDK key used by <see cref="InitializeSdk"/>.</summary>
    public void SetSdkKey(string sdkKey) => _sdkKey = sdkKey;

    /// <summary>True when a key has the form the network accepts: 86 letters, digits, '-' or '_'.</summary>
    public static bool IsValidKey(string? key) =>
        key is { Length: KeyLength } && key.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>Starts initialisation; <see cref="OnSdkInitializedEvent"/> follows a moment later. With the network off
    /// or a key of the wrong form the SDK stays uninitialised and says so once in the log.</summary>
    public void InitializeSdk()
    {
        if (IsInitialized || !double.IsNaN(_initializeAt)) return;
        if (!_network.Enabled)
        {
            Warn("AdMediation: the ad network is off; no advertisements will load");
            return;
        }

        if (!IsValidKey(_sdkKey))
        {
            // The key is a secret: its length may be said, never its letters.
            Warn($"AdMediation: the SDK key is not valid (expected {KeyLength} letters, digits, '-' or '_', got {_sdkKey?.Length ?? 0} characters); no advertisements will load");
            return;
        }

        _initializeAt = Now + InitializeSeconds;
    }

    /// <summary>Sets the user id attached to requests.</summary>
    public void SetUserId(string? userId) => UserId = userId;

    /// <summary>Opens the mediation debugger in front of the game.</summary>
    public void ShowMediationDebugger()
    {
        if (Debugger is not null) return;
        _debugger = new MediationDebuggerView(CanvasTransform(), Cross());
        _debugger.Refresh(Now, Describe, force: true);
    }

    /// <summary>Creates the banner of an ad unit at a place in the window, hidden until <see cref="ShowBanner"/>.</summary>
    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        if (!RequireInitialized("banner", adUnitId)) return;
        if (_banner is { Root.IsDestroyed: false } old) EngineObject.Destroy(old.Root);
        _banner = null;
        _bannerUnit = adUnitId;
        _bannerPosition = position;
        _bannerWanted = false;
        EnsureBanner();
    }

    /// <summary>Shows the banner of an ad unit created before.</summary>
    public void ShowBanner(string adUnitId) => SetBanner(adUnitId, true);

    /// <summary>Hides the banner of an ad unit created before.</summary>
    public void HideBanner(string adUnitId) => SetBanner(adUnitId, false);

    /// <summary>Starts loading an interstitial; a unit already loading, loaded or on screen is left as it is.</summary>
    public void LoadInterstitial(string adUnitId) => Load(AdFormat.Interstitial, adUnitId);

    /// <summary>True when an interstitial of the unit is loaded and not yet shown.</summary>
    public bool IsInterstitialReady(string adUnitId) => IsReady(AdFormat.Interstitial, adUnitId);

    /// <summary>Shows a loaded interstitial in front of the game.</summary>
    public void ShowInterstitial(string adUnitId, string? placement = null) => Show(AdFormat.Interstitial, adUnitId, placement);

    /// <summary>Starts loading a rewarded advertisement; a unit already loading, loaded or on screen is left as it is.</summary>
    public void LoadRewardedAd(string adUnitId) => Load(AdFormat.Rewarded, adUnitId);

    /// <summary>True when a rewarded advertisement of the unit is loaded and not yet shown.</summary>
    public bool IsRewardedAdReady(string adUnitId) => IsReady(AdFormat.Rewarded, adUnitId);

    /// <summary>Shows a loaded rewarded advertisement in front of the game.</summary>
    public void ShowRewardedAd(string adUnitId, string? placement = null) => Show(AdFormat.Rewarded, adUnitId, placement);

    /// <summary>Loads started for an ad unit so far (requests while one is loading or loaded do not count).</summary>
    public int LoadCount(string adUnitId) => _units.TryGetValue(adUnitId, out var unit) ? unit.Loads : 0;

    /// <inheritdoc />
    public void Run(float deltaSeconds)
    {
        var now = Now;
        if (!double.IsNaN(_initializeAt) && now >= _initializeAt)
        {
            _initializeAt = double.NaN;
            IsInitialized = true;
            Log(LogLevel.Info, "AdMediation: initialised");
            _pending.Add(new SdkEvent(SdkEventKind.Initialized, default, "", 0));
        }

        foreach (var unit in _units.Values)
        {
            if (unit.State != AdUnitState.Loading || now < unit.DoneAt) continue;
            if (_dice.NextDouble() < _network.FailureRate) Fail(unit, AdErrorCodes.NetworkError);
            else if (_dice.NextDouble() >= _network.FillRate) Fail(unit, AdErrorCodes.NoFill);
            else
            {
                unit.State = AdUnitState.Ready;
                _pending.Add(new SdkEvent(SdkEventKind.Loaded, unit.Format, unit.Id, 0));
            }
        }

        if (Showing is { } view)
        {
            // The view goes with its scene; the game must still hear that it is gone.
            if (view.Root.IsDestroyed) view.Remove();
            else view.Tick(now);
        }

        _debugger?.Refresh(now, Describe);
        Dispatch();
    }

    private double Now => _runtime.Clock.UnscaledTime;

    private void Load(AdFormat format, string adUnitId)
    {
        if (!RequireInitialized(Name(format), adUnitId) || Unit(format, adUnitId) is not { } unit) return;
        if (unit.State != AdUnitState.Idle) return;
        unit.State = AdUnitState.Loading;
        unit.Loads++;
        unit.DoneAt = Now + _network.MinLoadSeconds + _dice.NextDouble() * (_network.MaxLoadSeconds - _network.MinLoadSeconds);
    }

    private bool IsReady(AdFormat format, string adUnitId) =>
        !string.IsNullOrEmpty(adUnitId) && _units.TryGetValue(adUnitId, out var unit) && unit.Format == format && unit.State == AdUnitState.Ready;

    private void Show(AdFormat format, string adUnitId, string? placement)
    {
        if (!IsReady(format, adUnitId))
        {
            Warn($"AdMediation: {Name(format)} '{adUnitId}' is not loaded; nothing to show");
            _pending.Add(new SdkEvent(SdkEventKind.DisplayFailed, format, adUnitId ?? "", AdErrorCodes.NotReady));
            return;
        }

        if (Showing is not null)
        {
            Warn($"AdMediation: {Name(format)} '{adUnitId}' asked for while another advertisement is on screen");
            _pending.Add(new SdkEvent(SdkEventKind.DisplayFailed, format, adUnitId, AdErrorCodes.AlreadyShowing));
            return;
        }

        var unit = _units[adUnitId];
        if (_dice.NextDouble() < _network.DisplayFailureRate)
        {
            unit.State = AdUnitState.Idle;
            Log(LogLevel.Info, $"AdMediation: {Name(format)} '{adUnitId}' failed to display");
            _pending.Add(new SdkEvent(SdkEventKind.DisplayFailed, format, adUnitId, AdErrorCodes.DisplayFailed));
            return;
        }

        unit.State = AdUnitState.Showing;
        var product = AdProducts.All[_dice.Next(AdProducts.All.Count)];
        var view = new FullscreenAdView(CanvasTransform(), format, adUnitId, product, _network, Now, Cross());
        view.Closed += OnViewClosed;
        view.Clicked += OnViewClicked;
        view.RewardEarned += v => _pending.Add(new SdkEvent(SdkEventKind.ReceivedReward, v.Format, v.AdUnitId, 0));
        Showing = view;
        Log(LogLevel.Info, $"AdMediation: showing {Name(format)} '{adUnitId}' ({product.Name}) at placement '{placement ?? ""}'");
        _pending.Add(new SdkEvent(SdkEventKind.Displayed, format, adUnitId, 0));
    }

    private void OnViewClosed(FullscreenAdView view)
    {
        if (ReferenceEquals(Showing, view)) Showing = null;
        if (_units.TryGetValue(view.AdUnitId, out var unit) && unit.State == AdUnitState.Showing) unit.State = AdUnitState.Idle;
        Log(LogLevel.Info, $"AdMediation: {Name(view.Format)} '{view.AdUnitId}' closed" + (view.Format == AdFormat.Rewarded ? view.Completed ? " after the reward" : " before the reward" : ""));
        _pending.Add(new SdkEvent(SdkEventKind.Hidden, view.Format, view.AdUnitId, 0));
    }

    private void OnViewClicked(FullscreenAdView view)
    {
        // A click-through opens nothing here: the product is made up.
        Log(LogLevel.Info, $"AdMediation: click-through to {view.Product.Name} (nothing opens)");
        _pending.Add(new SdkEvent(SdkEventKind.Clicked, view.Format, view.AdUnitId, 0));
    }

    private void SetBanner(string adUnitId, bool shown)
    {
        if (!RequireInitialized("banner", adUnitId)) return;
        if (!string.Equals(adUnitId, _bannerUnit, StringComparison.Ordinal))
        {
            Warn($"AdMediation: no banner was created for '{adUnitId}'");
            return;
        }

        _bannerWanted = shown;
        EnsureBanner();
    }

    private void EnsureBanner()
    {
        if (_bannerUnit is null) return;
        if (_banner is null || _banner.Root.IsDestroyed)
        {
            _banner = new BannerView(CanvasTransform(), _bannerUnit, _bannerPosition, AdProducts.All[_dice.Next(AdProducts.All.Count)]);
            var unit = _bannerUnit;
            _banner.Button.OnClick += () => Log(LogLevel.Info, $"AdMediation: click-through on banner '{unit}' (nothing opens)");
        }

        _banner.Root.SetActive(_bannerWanted);
    }

    private void Fail(AdUnit unit, int errorCode)
    {
        unit.State = AdUnitState.Idle;
        _pending.Add(new SdkEvent(SdkEventKind.LoadFailed, unit.Format, unit.Id, errorCode));
    }

    private void Dispatch()
    {
        if (_pending.Count == 0) return;
        // Handlers may ask for more (a reload after a failure); those wait for the next frame.
        (_pending, _dispatching) = (_dispatching, _pending);
        for (var i = 0; i < _dispatching.Count; i++)
        {
            var e = _dispatching[i];
            try
            {
                if (e.Kind == SdkEventKind.Initialized) OnSdkInitializedEvent?.Invoke();
                else if (e.Format == AdFormat.Rewarded) Rewarded.Raise(e.Kind, e.AdUnitId, e.ErrorCode);
                else Interstitial.Raise(e.Kind, e.AdUnitId, e.ErrorCode);
            }
            catch (Exception ex)
            {
                Log(LogLevel.Error, $"AdMediation: a handler of {e.Kind} failed: {ex}");
                if (_runtime.RethrowCallbackExceptions) throw;
            }
        }

        _dispatching.Clear();
    }

    private AdUnit? Unit(AdFormat format, string adUnitId)
    {
        if (!_units.TryGetValue(adUnitId, out var unit))
        {
            unit = new AdUnit(adUnitId, format);
            _units.Add(adUnitId, unit);
        }

        if (unit.Format == format) return unit;
        Warn($"AdMediation: ad unit '{adUnitId}' is a {Name(unit.Format)} unit, not a {Name(format)} one");
        return null;
    }

    private bool RequireInitialized(string what, string adUnitId)
    {
        if (string.IsNullOrEmpty(adUnitId))
        {
            Warn($"AdMediation: {what} without an ad unit id; ignored");
            return false;
        }

        if (IsInitialized) return true;
        Warn($"AdMediation: {what} '{adUnitId}' asked for before the SDK is initialised; ignored");
        return false;
    }

    private Transform CanvasTransform()
    {
        if (_canvas is null || _canvas.IsDestroyed) _canvas = AdUi.CreateCanvas();
        return _canvas.Transform;
    }

    private Texture Cross() => _cross ??= AdUi.Cross(96);

    private string Describe()
    {
        var b = new StringBuilder();
        b.Append("SDK: ").Append(IsInitialized ? "initialised" : "not initialised").Append('\n');
        b.Append("Key: ").Append(HasSdkKey ? "set" : "missing").Append('\n');
        b.Append("User id: ").Append(UserId ?? "(none)").Append('\n');
        b.Append(CultureInfo.InvariantCulture, $"Network: fill {_network.FillRate:P0}, failures {_network.FailureRate:P0}, display failures {_network.DisplayFailureRate:P0}\n");
        b.Append(CultureInfo.InvariantCulture, $"Loads take {_network.MinLoadSeconds:0.#}-{_network.MaxLoadSeconds:0.#} s\n\n");
        foreach (var unit in _units.Values) b.Append(Name(unit.Format)).Append(' ').Append(unit.Id).Append(": ").Append(unit.State.ToString().ToLowerInvariant()).Append('\n');
        if (_bannerUnit is not null) b.Append("banner ").Append(_bannerUnit).Append(": ").Append(_bannerWanted ? "shown" : "hidden").Append('\n');
        return b.ToString();
    }

    private static string Name(AdFormat format) => format == AdFormat.Rewarded ? "rewarded" : "interstitial";

    private void Warn(string message) => Log(LogLevel.Warning, message);

    private void Log(LogLevel level, string message) => _runtime.Log.Write(level, message);

    private enum AdUnitState
    {
        Idle,
        Loading,
        Ready,
        Showing,
    }

    private sealed class AdUnit(string id, AdFormat format)
    {
        public string Id { get; } = id;
        public AdFormat Format { get; } = format;
        public AdUnitState State { get; set; }
        public double DoneAt { get; set; }
        public int Loads { get; set; }
    }
}
