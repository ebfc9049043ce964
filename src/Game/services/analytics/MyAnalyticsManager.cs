using Rollerline.Engine;

namespace Fernlow.Scripts.MyAnalytics;

/// <summary>Ad events: written to the log only, never sent anywhere.</summary>
public static class MyAnalyticsManager
{
    /// <summary>Writes "Ads Event: name adType placement connection"; <paramref name="result"/> is not written.</summary>
    public static void AdsEvent(string name, string adType, string placement, string result, bool connection) =>
        Debug.Log("Ads Event: " + name + " " + adType + " " + placement + " " + connection);
}
