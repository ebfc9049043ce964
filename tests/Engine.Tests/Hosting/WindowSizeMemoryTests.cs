/*
 * Checks the round trip of a window size through the key-value store: which stored values are
 * accepted, when a write is made and what size the host opens at. The first tests use a store in
 * memory; the host test needs a folder on disk, because the host opens the store itself from its
 * data folder.
 */
using Rollerline.Engine.Hosting;

namespace Rollerline.Engine.Tests.Hosting;

/// <summary>The window size kept in the save: read back when usable, the default otherwise, and opened at by the host.</summary>
public sealed class WindowSizeMemoryTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rollerline-size-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Both limits are inclusive, 100 and 8192, with 99 and 8193 just outside. One bad side
    /// discards the pair, so a stored width of 800 with no height reads as 540 by 960.
    /// </summary>
    public static TheoryData<string, object?, object?, int, int> StoredCases => new()
    {
        // case, stored width, stored height (null: missing; a string: damaged), size read
        { "nothing stored", null, null, 540, 960 },
        { "a usable size", 800, 1000, 800, 1000 },
        { "the smallest sides", 100, 100, 100, 100 },
        { "the largest sides", 8192, 8192, 8192, 8192 },
        { "a side too small", 99, 1000, 540, 960 },
        { "a side too large", 800, 8193, 540, 960 },
        { "a negative side", -800, 1000, 540, 960 },
        { "one side missing", 800, null, 540, 960 },
        { "a side stored as text", "800", 1000, 540, 960 },
    };

    [Theory]
    [MemberData(nameof(StoredCases))]
    public void A_stored_size_is_used_only_when_both_sides_are_within_the_limits(string name, object? width, object? height, int w, int h)
    {
        var store = new KeyValueStore();
        Put(store, WindowSizeMemory.WidthKey, width);
        Put(store, WindowSizeMemory.HeightKey, height);
        var log = new Log { WriteToConsole = false };
        // Capture has to start before the read, or its warning would not be in the list counted
        // below.
        log.StartCapture();

        var read = WindowSizeMemory.Read(store, 540, 960, log);

        Assert.True((w, h) == read, $"{name}: {read}");
        // A warning is due only when something was stored and still not used; an empty store falls
        // back silently. This works as long as no case stores 540 by 960 itself, which would look
        // like a fallback.
        var fellBack = (width is not null || height is not null) && (w, h) == (540, 960);
        Assert.Equal(fellBack ? 1 : 0, log.Captured.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void A_size_is_written_only_within_the_limits_and_when_it_changed()
    {
        var store = new KeyValueStore();
        Assert.True(WindowSizeMemory.Write(store, 700, 900));
        // False means nothing was written: first for an unchanged size, then for a side of 50 and
        // one of 9000, which lie outside the limits.
        Assert.False(WindowSizeMemory.Write(store, 700, 900));
        Assert.False(WindowSizeMemory.Write(store, 50, 900));
        Assert.False(WindowSizeMemory.Write(store, 700, 9000));
        // Defaults of 1 by 1 cannot be mistaken for the stored size, so the result shows that the
        // refused writes left it alone.
        Assert.Equal((700, 900), WindowSizeMemory.Read(store, 1, 1));
    }

    [Theory]
    [InlineData(true, 720, 1100)]
    [InlineData(false, 540, 960)]
    public void The_host_opens_at_the_stored_size_unless_told_a_size(bool remember, int width, int height)
    {
        var store = KeyValueStore.OpenInFolder(Directory.CreateDirectory(_folder).FullName);
        WindowSizeMemory.Write(store, 720, 1100);
        // The host reads the folder through a store of its own, so the size has to be on disk
        // before the host is built.
        store.Save();

        using var host = new GameHost(new HostSettings
        {
            Headless = true,
            LogToConsole = false,
            DataFolder = _folder,
            Width = 540,
            Height = 960,
            RememberWindowSize = remember,
        });

        var screen = ScreenInfo.For(host.Runtime);
        Assert.Equal((width, height), (screen.Width, screen.Height));
    }

    /// <summary>
    /// Null matches neither case, which leaves the key missing. A string is stored as text under a
    /// key that is read as a number.
    /// </summary>
    private static void Put(KeyValueStore store, string key, object? value)
    {
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case string s: store.SetString(key, s); break;
        }
    }
}
