namespace Rollerline.Engine;

/// <summary>Whether the internet can be reached, as the device reports it.</summary>
public enum NetworkReachability
{
    /// <summary>No network connection is up.</summary>
    NotReachable,

    /// <summary>A local network connection (wired or Wi-Fi) is up.</summary>
    ReachableViaLocalAreaNetwork,
}
