using System.Globalization;

namespace Rollerline.Kits.AdMediation;

/// <summary>How the local simulated ad network behaves: how often a request fills, fails or fails to display, how long a
/// load takes, how long an advertisement runs before it may be closed, and the seed of its dice.</summary>
/// <remarks>Every duration is in real seconds: advertisements play on while the game's time scale is 0.</remarks>
public sealed record AdNetworkSettings
{
    /// <summary>False: the network is off, the SDK never initialises and nothing ever loads.</summary>
    public bool Enabled { get; init; } = true;

    /// <summary>Share of answered requests that come back with an advertisement (the rest report "no fill"), 0..1.</summary>
    public double FillRate { get; init; } = 0.95;

    /// <summary>Share of requests that fail with a network error before any answer, 0..1.</summary>
    public double FailureRate { get; init; } = 0.05;

    /// <summary>Share of shown advertisements that fail to display, 0..1.</summary>
    public double DisplayFailureRate { get; init; } = 0.02;

    /// <summary>Shortest time a load takes, real seconds.</summary>
    public double MinLoadSeconds { get; init; } = 1;

    /// <summary>Longest time a load takes, real seconds.</summary>
    public double MaxLoadSeconds { get; init; } = 2;

    /// <summary>How long an interstitial runs before its close button appears, real seconds.</summary>
    public double InterstitialSeconds { get; init; } = 5;

    /// <summary>How long a rewarded advertisement must run to earn its reward, real seconds.</summary>
    public double RewardedSeconds { get; init; } = 10;

    /// <summary>When the close button of a rewarded advertisement appears (closing before the end earns nothing), real seconds.</summary>
    public double RewardedCloseAfterSeconds { get; init; } = 3;

    /// <summary>Seed of the network's dice (null: a different run each time).</summary>
    public int? Seed { get; init; }

    /// <summary>A network that is off.</summary>
    public static AdNetworkSettings Off => new() { Enabled = false };

    /// <summary>The first value out of range, as "Field: problem", or null when every value is usable.</summary>
    public string? Problem()
    {
        if (Rate(FillRate) is { } fill) return $"{nameof(FillRate)}: {fill}";
        if (Rate(FailureRate) is { } fail) return $"{nameof(FailureRate)}: {fail}";
        if (Rate(DisplayFailureRate) is { } display) return $"{nameof(DisplayFailureRate)}: {display}";
        if (Seconds(MinLoadSeconds) is { } min) return $"{nameof(MinLoadSeconds)}: {min}";
        if (Seconds(MaxLoadSeconds) is { } max) return $"{nameof(MaxLoadSeconds)}: {max}";
        if (MaxLoadSeconds < MinLoadSeconds) return $"{nameof(MaxLoadSeconds)}: {Text(MaxLoadSeconds)} is below {nameof(MinLoadSeconds)} {Text(MinLoadSeconds)}";
        if (Seconds(InterstitialSeconds) is { } inter) return $"{nameof(InterstitialSeconds)}: {inter}";
        if (Seconds(RewardedSeconds) is { } rewarded) return $"{nameof(RewardedSeconds)}: {rewarded}";
        if (Seconds(RewardedCloseAfterSeconds) is { } close) return $"{nameof(RewardedCloseAfterSeconds)}: {close}";
        return null;
    }

    private static string? Rate(double value) =>
        double.IsFinite(value) && value is >= 0 and <= 1 ? null : $"expected a share from 0 to 1, got {Text(value)}";

    // An hour is far beyond any advertisement; a bigger value is a slip of the keyboard.
    private static string? Seconds(double value) =>
        double.IsFinite(value) && value is >= 0 and <= 3600 ? null : $"expected 0 to 3600 seconds, got {Text(value)}";

    private static string Text(double value) => value.ToString(CultureInfo.InvariantCulture);
}
