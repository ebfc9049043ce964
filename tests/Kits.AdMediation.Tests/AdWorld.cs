/*
 * Sets up the engine, the mediation SDK and an event journal that the advertisement tests share.
 * The constructor attaches the journal before it initialises the SDK, then clears it, so a test
 * starts with an empty list unless it asked to initialise by itself. Tests advance time with
 * Seconds or Frame, press things with Tap, and compare Events as plain strings in the order they
 * were raised.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Input;
using Rollerline.Engine.UI;

namespace Rollerline.Kits.AdMediation.Tests;

/// <summary>A runtime with an empty phone-sized scene, its SDK on a chosen network, and a journal of every SDK event.</summary>
internal sealed class AdWorld : IDisposable
{
    /// <summary>
    /// Has 86 characters and passes the SDK's key check; a loading test swaps the last one to get a
    /// key of equal length that is refused.
    /// </summary>
    public const string Key = "test-key_0123456789-abcdefghijklmnopqrstuvwxyz-ABCDEFGHIJKLMNOPQRSTUVWXYZ_0123456789ab";
    public const string Inter = "inter-unit";
    public const string Reward = "reward-unit";

    public AdWorld(AdNetworkSettings? network = null, bool initialise = true)
    {
        // The seed 5 is repeated in a loading test that compares random values with a plain
        // runtime, so change both together.
        Rt = new EngineRuntime(5) { RethrowCallbackExceptions = true };
        Rt.Log.WriteToConsole = false;
        Rt.Log.StartCapture();
        ScreenInfo.For(Rt).SetReferenceSize(1080f, 1920f);
        Rt.SceneManager.CreateEmptyScene("Test");
        Sdk = AdMediationSdk.For(Rt);
        // The settings test expects seed 3 to survive a refused assignment, so it relies on this
        // default.
        Sdk.Network = network ?? new AdNetworkSettings { Seed = 3 };
        Record(Sdk.Interstitial, "interstitial");
        Record(Sdk.Rewarded, "rewarded");
        Sdk.Rewarded.OnAdReceivedRewardEvent += (id, r) => Events.Add($"rewarded reward {id} {r.Amount}");
        Sdk.OnSdkInitializedEvent += () => Events.Add("initialised");
        if (!initialise) return;
        Sdk.SetSdkKey(Key);
        Sdk.InitializeSdk();
        // Runs slightly past the initialisation time, so that rounding to whole frames cannot
        // leave the SDK unready.
        Seconds(AdMediationSdk.InitializeSeconds + 0.05);
        Assert.True(Sdk.IsInitialized);
        Events.Clear();
    }

    public EngineRuntime Rt { get; }

    public AdMediationSdk Sdk { get; }

    public List<string> Events { get; } = new();

    public string LogText => string.Join("\n", Rt.Log.Captured.Select(e => e.Message));

    public void Seconds(double seconds) => Rt.RunSeconds((float)seconds);

    public void Frame() => Rt.RunFrame(1f / 60f);

    /// <summary>A tap at the middle of an element, through the pointer, as a finger gives it.</summary>
    public void Tap(Component element)
    {
        var at = element.GetComponent<RectTransform>()!.CanvasRect.Center;
        Tap(at);
    }

    /// <summary>
    /// Down and up fall in separate frames, so each tap also advances time by two frames, about
    /// 0.03 seconds; tests near a time limit must count that in.
    /// </summary>
    public void Tap(Vector2 at)
    {
        var pointer = PointerInput.For(Rt);
        pointer.FeedReference(at, true, Vector2.Zero);
        Frame();
        pointer.FeedReference(at, false, Vector2.Zero);
        Frame();
    }

    public void Dispose() => Rt.Dispose();

    /// <summary>
    /// The wording built here is what tests compare literally: kind, event, unit, and an error code
    /// for failures.
    /// </summary>
    private void Record(AdEvents events, string kind)
    {
        events.OnAdLoadedEvent += id => Events.Add($"{kind} loaded {id}");
        events.OnAdLoadFailedEvent += (id, code) => Events.Add($"{kind} load failed {id} {code}");
        events.OnAdDisplayedEvent += id => Events.Add($"{kind} displayed {id}");
        events.OnAdDisplayFailedEvent += (id, code) => Events.Add($"{kind} display failed {id} {code}");
        events.OnAdClickedEvent += id => Events.Add($"{kind} clicked {id}");
        events.OnAdHiddenEvent += id => Events.Add($"{kind} hidden {id}");
    }
}
