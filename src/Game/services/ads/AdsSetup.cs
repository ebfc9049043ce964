using Rollerline.Engine;

namespace Fernlow.Scripts.MyAds;

/// <summary>Whether this run shows advertisements, and the adapter's deployed settings; kept per runtime by the host.</summary>
/// <remarks>A runtime without one has no adapter: the ads manager alone, whose requests all go on at once.</remarks>
public sealed class AdsSetup
{
    /// <summary>The SDK key handed to the adapter (a secret: never logged, shown or stored by the game).</summary>
    public string SdkKey { get; init; } = MyMediation.DefaultSdkKey;

    /// <summary>Open the SDK's mediation debugger once it is initialised.</summary>
    public bool IsDebug { get; init; }

    /// <summary>The setup of a runtime, or null when it shows no advertisements.</summary>
    public static AdsSetup? Of(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.FindService<AdsSetup>();
    }

    /// <summary>Makes this the setup of a runtime.</summary>
    public void Apply(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.SetService(this);
    }

    /// <summary>Fills an adapter from this setup (before its creation step runs).</summary>
    public void Configure(MyMediation adapter)
    {
        ArgumentNullException.ThrowIfNull(adapter);
        adapter.sdkKey = SdkKey;
        adapter.isDebug = IsDebug;
    }

    /// <inheritdoc />
    public override string ToString() => $"AdsSetup (key {(string.IsNullOrEmpty(SdkKey) ? "missing" : "set")}, debug {IsDebug})";
}
