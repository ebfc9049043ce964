namespace Rollerline.Kits.Analytics;

/// <summary>The SDK's app object, handed out once the dependencies are available.</summary>
public sealed class AnalyticsApp
{
    internal AnalyticsApp(string name) => Name = name;

    /// <summary>The app's name ("[DEFAULT]" for the default app).</summary>
    public string Name { get; }
}
