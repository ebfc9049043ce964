/*
 * Checks that the static Prefs calls reach the store of the current EngineRuntime, which is an
 * in-memory one until a host replaces it through SetService. It also covers PrefsAutoSave, which
 * saves a changed store when it runs, either as a system in the frame loop or called directly.
 * What was written is checked by opening a second store on the same folder.
 */
namespace Rollerline.Engine.Tests.Storage;

public sealed class PrefsTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void EachRuntimeStartsWithItsOwnStoreInMemory()
    {
        // The block ends the first runtime before the second starts, so a "coins" found later
        // would have leaked through static state.
        using (var first = new EngineRuntime(1))
        {
            Prefs.SetInt("coins", 5);
            Assert.Equal(5, Prefs.GetInt("coins"));
            Assert.Null(Prefs.Store.FilePath);
        }

        using var second = new EngineRuntime(1);
        Assert.False(Prefs.HasKey("coins"));
    }

    [Fact]
    public void AHostSetStoreIsTheOneGameCodeWritesTo()
    {
        using var rt = new EngineRuntime(1);
        var store = KeyValueStore.OpenInFolder(_dir.Path, rt.Log);
        rt.SetService(store);

        Prefs.SetFloat("progressOutfits", 0.25f);
        Prefs.SetString("name", "ann");
        Assert.True(Prefs.Save());

        var back = KeyValueStore.OpenInFolder(_dir.Path);
        Assert.Equal(0.25f, back.GetFloat("progressOutfits"));
        Assert.Equal("ann", back.GetString("name"));
    }

    [Fact]
    public void AutoSaveWritesTheChangesOfAFrameAtItsEnd()
    {
        using var rt = new EngineRuntime(1);
        rt.SceneManager.CreateEmptyScene();
        var store = KeyValueStore.OpenInFolder(_dir.Path, rt.Log);
        rt.SetService(store);
        rt.AddSystem(FramePhase.PostLateUpdate, new PrefsAutoSave(store));

        // The store is clean in this frame, so the system runs without creating a file.
        rt.RunFrame(1 / 60f);
        Assert.False(File.Exists(_dir.File("prefs.json"))); // nothing changed, nothing written

        Prefs.SetInt("coins", 40);
        rt.RunFrame(1 / 60f);

        Assert.False(store.IsDirty);
        Assert.Equal(40, KeyValueStore.OpenInFolder(_dir.Path).GetInt("coins"));
    }

    [Fact]
    public void AutoSaveDoesNotRetryAFailingSaveEveryFrame()
    {
        // A file where a folder is needed makes every save fail.
        var blocker = _dir.File("file");
        File.WriteAllText(blocker, "");
        var log = new Log { WriteToConsole = false };
        log.StartCapture();
        var store = KeyValueStore.Open(Path.Combine(blocker, "prefs.json"), log);
        var autoSave = new PrefsAutoSave(store);
        store.SetInt("coins", 1);

        for (var i = 0; i < 10; i++) autoSave.Run(1 / 60f);

        Assert.Single(log.Captured);
        // Giving up on retries must not drop the change; it stays pending.
        Assert.True(store.IsDirty);
    }
}
