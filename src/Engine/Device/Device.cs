namespace Rollerline.Engine;

/// <summary>The current runtime's device, the way game code asks about it.</summary>
public static class Device
{
    /// <summary>This installation's random id (never a hardware id).</summary>
    public static string UniqueIdentifier => DeviceInfo.Current.DeviceUniqueIdentifier;

    /// <summary>Whether the internet can be reached.</summary>
    public static NetworkReachability InternetReachability => DeviceInfo.Current.InternetReachability;

    /// <summary>Window width in pixels.</summary>
    public static int ScreenWidth => DeviceInfo.Current.ScreenWidth;

    /// <summary>Window height in pixels.</summary>
    public static int ScreenHeight => DeviceInfo.Current.ScreenHeight;
}
