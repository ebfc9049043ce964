/*
 * Checks the install id, the cached reachability answer and the static facade over both device and
 * screen. The id tests vary the store behind DeviceInfo: a folder on disk to outlive one instance,
 * or memory alone. The reachability tests pass in a probe and a clock, so no real network or
 * waiting is involved. The last test swaps the runtime's services and reads the result through the
 * facade.
 */
using Rollerline.Engine.Tests.Storage;
using DeviceFacade = Rollerline.Engine.Device;

namespace Rollerline.Engine.Tests.Device;

public sealed class DeviceInfoTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Each call opens the same folder afresh, which stands in for a new start of the program.
    /// </summary>
    private KeyValueStore OpenStore() => KeyValueStore.OpenInFolder(_dir.Path);

    [Fact]
    public void TheInstallIdIsARandomGuidKeptAcrossStarts()
    {
        var first = new DeviceInfo(OpenStore(), new ScreenInfo()).DeviceUniqueIdentifier;
        // The id is saved when it is made: no explicit save was needed for the next start to see it.
        var second = new DeviceInfo(OpenStore(), new ScreenInfo()).DeviceUniqueIdentifier;

        // Format D is the 32 hex digits in hyphenated groups, without braces.
        Assert.True(Guid.TryParseExact(first, "D", out _));
        Assert.Equal(first, second);
        Assert.Equal(first, OpenStore().GetString(DeviceInfo.InstallIdKey));
    }

    [Fact]
    public void DifferentInstallsGetDifferentIds()
    {
        var a = new DeviceInfo(new KeyValueStore(), new ScreenInfo()).DeviceUniqueIdentifier;
        var b = new DeviceInfo(new KeyValueStore(), new ScreenInfo()).DeviceUniqueIdentifier;
        Assert.NotEqual(a, b);
    }

    [Theory]
    [InlineData("not a guid")]
    [InlineData("")]
    public void ADamagedStoredIdIsReplacedByAFreshOne(string stored)
    {
        var store = new KeyValueStore();
        store.SetString(DeviceInfo.InstallIdKey, stored);
        // Handing in a known id lets the test check the exact replacement, both as returned and as
        // stored.
        var fresh = Guid.NewGuid();

        var id = new DeviceInfo(store, new ScreenInfo(), newId: () => fresh).DeviceUniqueIdentifier;

        Assert.Equal(fresh.ToString("D"), id);
        Assert.Equal(id, store.GetString(DeviceInfo.InstallIdKey));
    }

    [Fact]
    public void ClearingTheStoreKeepsTheIdThisProcessHandedOut()
    {
        var store = new KeyValueStore();
        var device = new DeviceInfo(store, new ScreenInfo());
        var id = device.DeviceUniqueIdentifier;

        store.DeleteAll();

        // The property is read before the key, so a write made by that read is enough for the next
        // check to pass.
        Assert.Equal(id, device.DeviceUniqueIdentifier);
        Assert.Equal(id, store.GetString(DeviceInfo.InstallIdKey));
    }

    [Fact]
    public void ReachabilityAsksTheSystemAtMostOnceEveryFewSeconds()
    {
        var asked = 0;
        var up = true;
        // Clock in seconds that moves only when the test changes it.
        var now = 100.0;
        var device = new DeviceInfo(new KeyValueStore(), new ScreenInfo(), () => { asked++; return up; }, () => now);

        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, device.InternetReachability);
        up = false;
        // Stops 0.1 s short of the poll interval, so the old answer still stands although the
        // network is already down. The later step of 0.2 s ends 0.1 s past the interval and brings
        // the second question.
        now += DeviceInfo.ReachabilityPollSeconds - 0.1;
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, device.InternetReachability);
        Assert.Equal(1, asked);

        now += 0.2;
        Assert.Equal(NetworkReachability.NotReachable, device.InternetReachability);
        Assert.Equal(2, asked);
    }

    [Fact]
    public void AReachabilityOverrideWinsWithoutAskingTheSystem()
    {
        var asked = 0;
        // The probe would report a working network, so the opposite answer can only come from the
        // override.
        var device = new DeviceInfo(new KeyValueStore(), new ScreenInfo(), () => { asked++; return true; })
        {
            ReachabilityOverride = NetworkReachability.NotReachable,
        };

        Assert.Equal(NetworkReachability.NotReachable, device.InternetReachability);
        Assert.Equal(0, asked);
    }

    [Fact]
    public void TheFacadeFollowsTheRuntimesStoreAndScreenEvenWhenSetAfterFirstUse()
    {
        using var rt = new EngineRuntime(1);
        // DeviceFacade is an alias because plain Device would mean the enclosing test namespace
        // here. Reading the id now makes the facade build its state before the services are
        // replaced, which is the case under test.
        var earlyId = DeviceFacade.UniqueIdentifier; // made in the default in-memory store

        var saved = OpenStore();
        var savedId = Guid.NewGuid().ToString("D");
        saved.SetString(DeviceInfo.InstallIdKey, savedId);
        rt.SetService(saved);
        var screen = new ScreenInfo();
        screen.SetWindowSize(720, 1280);
        rt.SetService(screen);

        // Rules out that the facade had the saved id from the beginning, which would make the next
        // check prove nothing.
        Assert.NotEqual(savedId, earlyId);
        Assert.Equal(savedId, DeviceFacade.UniqueIdentifier);
        Assert.Equal((720, 1280), (DeviceFacade.ScreenWidth, DeviceFacade.ScreenHeight));
    }
}
