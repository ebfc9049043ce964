using System.Net.NetworkInformation;

namespace Rollerline.Engine;

/// <summary>What the game may ask of the device: screen size, a random install id and internet reachability.</summary>
/// <remarks>
/// The install id is a random GUID made on first use and kept in the key-value store under <see cref="InstallIdKey"/>;
/// it is never derived from hardware. Reachability asks the operating system at most once every
/// <see cref="ReachabilityPollSeconds"/> seconds of real time.
/// </remarks>
public sealed class DeviceInfo
{
    /// <summary>Store key of the install id.</summary>
    public const string InstallIdKey = "InstallId";

    /// <summary>Real seconds a reachability answer is reused before the operating system is asked again.</summary>
    public const double ReachabilityPollSeconds = 3;

    private readonly object _gate = new();
    private readonly Func<KeyValueStore> _store;
    private readonly Func<ScreenInfo> _screen;
    private readonly Func<bool> _isNetworkAvailable;
    private readonly Func<double> _realSeconds;
    private readonly Func<Guid> _newId;
    private KeyValueStore? _idStore;
    private string? _installId;
    private NetworkReachability _lastReachability;
    private double _nextPollAt = double.NegativeInfinity;

    /// <summary>Creates the device service over a store and a screen.</summary>
    /// <param name="store">Where the install id is kept.</param>
    /// <param name="screen">The window's size.</param>
    /// <param name="isNetworkAvailable">Asks whether a network is up (default: the operating system).</param>
    /// <param name="realSeconds">A monotonic real-time clock in seconds (default: the system tick count).</param>
    /// <param name="newId">Makes a fresh install id (default: a random GUID).</param>
    public DeviceInfo(KeyValueStore store, ScreenInfo screen, Func<bool>? isNetworkAvailable = null, Func<double>? realSeconds = null, Func<Guid>? newId = null)
        : this(() => store, () => screen, isNetworkAvailable, realSeconds, newId)
    {
    }

    private DeviceInfo(Func<KeyValueStore> store, Func<ScreenInfo> screen, Func<bool>? isNetworkAvailable, Func<double>? realSeconds, Func<Guid>? newId)
    {
        _store = store;
        _screen = screen;
        _isNetworkAvailable = isNetworkAvailable ?? AskOperatingSystem;
        _realSeconds = realSeconds ?? (static () => Environment.TickCount64 / 1000.0);
        _newId = newId ?? Guid.NewGuid;
    }

    /// <summary>The current runtime's device service, created on first use.</summary>
    /// <remarks>It follows the runtime's store and screen services, so a host may set those before or after first use.</remarks>
    public static DeviceInfo Current => EngineRuntime.Current.GetService(static rt => new DeviceInfo(
        () => rt.GetService(static _ => new KeyValueStore()),
        () => rt.GetService(static _ => new ScreenInfo()),
        null,
        null,
        null));

    /// <summary>Window width in pixels.</summary>
    public int ScreenWidth => _screen().Width;

    /// <summary>Window height in pixels.</summary>
    public int ScreenHeight => _screen().Height;

    /// <summary>When set, reported instead of asking the operating system (tests, reproducible runs).</summary>
    public NetworkReachability? ReachabilityOverride { get; set; }

    /// <summary>This installation's random id: a GUID string in the "D" form, the same on every start.</summary>
    public string DeviceUniqueIdentifier
    {
        get
        {
            lock (_gate)
            {
                var store = _store();
                var stored = store.GetString(InstallIdKey);
                if (_installId is null || _idStore != store)
                {
                    _idStore = store;
                    _installId = Guid.TryParseExact(stored, "D", out var parsed) ? parsed.ToString("D") : _newId().ToString("D");
                }

                if (stored != _installId)
                {
                    // First start, a damaged value, or the store was cleared: keep the id this process already handed out.
                    store.SetString(InstallIdKey, _installId);
                    store.Save();
                }

                return _installId;
            }
        }
    }

    /// <summary>Whether the internet can be reached (the operating system is asked at most every few seconds).</summary>
    public NetworkReachability InternetReachability
    {
        get
        {
            if (ReachabilityOverride is { } forced) return forced;
            lock (_gate)
            {
                var now = _realSeconds();
                if (now >= _nextPollAt)
                {
                    _lastReachability = _isNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
                    _nextPollAt = now + ReachabilityPollSeconds;
                }

                return _lastReachability;
            }
        }
    }

    private static bool AskOperatingSystem()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }
}
