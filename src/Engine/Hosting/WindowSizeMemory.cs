namespace Rollerline.Engine.Hosting;

/// <summary>The window size kept in the save, so the game opens as large as the player left it.</summary>
/// <remarks>A stored size counts only when both sides are whole numbers within <see cref="Minimum"/> and
/// <see cref="Maximum"/>; anything else (one side missing, a damaged value) gives the fallback, said once in the log.</remarks>
public static class WindowSizeMemory
{
    /// <summary>Key of the stored width.</summary>
    public const string WidthKey = "WindowWidth";

    /// <summary>Key of the stored height.</summary>
    public const string HeightKey = "WindowHeight";

    /// <summary>Smallest side taken back from the save, in pixels.</summary>
    public const int Minimum = 100;

    /// <summary>Largest side taken back from the save, in pixels.</summary>
    public const int Maximum = 8192;

    /// <summary>The stored size, or the fallback when none (or a damaged one) is stored.</summary>
    public static (int Width, int Height) Read(KeyValueStore store, int fallbackWidth, int fallbackHeight, Log? log = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        var hasWidth = store.HasKey(WidthKey);
        var hasHeight = store.HasKey(HeightKey);
        if (!hasWidth && !hasHeight) return (fallbackWidth, fallbackHeight);
        var w = store.GetInt(WidthKey, -1);
        var h = store.GetInt(HeightKey, -1);
        if (hasWidth && hasHeight && w is >= Minimum and <= Maximum && h is >= Minimum and <= Maximum) return (w, h);
        log?.Write(LogLevel.Warning, $"Window: the stored window size is missing a side or out of {Minimum} to {Maximum}; opening at {fallbackWidth}x{fallbackHeight}");
        return (fallbackWidth, fallbackHeight);
    }

    /// <summary>Stores a size when it is within the limits and differs from the stored one; true when it wrote.</summary>
    public static bool Write(KeyValueStore store, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (width is < Minimum or > Maximum || height is < Minimum or > Maximum) return false;
        if (store.HasKey(WidthKey) && store.HasKey(HeightKey) && store.GetInt(WidthKey, -1) == width && store.GetInt(HeightKey, -1) == height) return false;
        store.SetInt(WidthKey, width);
        store.SetInt(HeightKey, height);
        return true;
    }
}
