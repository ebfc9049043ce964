namespace Rollerline.Kits.Analytics;

/// <summary>Outcome of the SDK's dependency check.</summary>
public enum DependencyStatus
{
    /// <summary>Everything the SDK needs is there; events can be logged.</summary>
    Available = 0,

    /// <summary>No data folder was configured, so events have nowhere to go.</summary>
    UnavailableNotConfigured = 1,

    /// <summary>The data folder could not be created or written.</summary>
    UnavailableDataFolder = 2,
}
