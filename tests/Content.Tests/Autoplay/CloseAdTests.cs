/*
 * Drives the CloseAd move by hand, without the rest of the bot, against a simulated advertisement
 * kit on a bare engine runtime. The test loads and shows an advertisement, then asks the move each
 * frame whether it wants to act and feeds any gesture to the pointer as a press and a release.
 * Time is measured on the unscaled clock, since the rewarded case stops game time.
 */
using System.Numerics;
using Rollerline.Content.Autoplay;
using Rollerline.Engine;
using Rollerline.Engine.Input;
using Rollerline.Kits.AdMediation;

namespace Rollerline.Content.Tests.Autoplay;

/// <summary>The bot before a full-window advertisement: it waits for the close button (and for a rewarded one to end),
/// then taps it like a finger, also while the game is paused.</summary>
public sealed class CloseAdTests
{
    public static TheoryData<string, bool, double> Ads => new()
    {
        // case, rewarded, real seconds until the bot may close it: the countdown, or the whole rewarded advertisement
        { "interstitial", false, 5 },
        { "rewarded, with the game paused", true, 10 },
    };

    [Theory]
    [MemberData(nameof(Ads))]
    public void The_bot_taps_the_close_button_once_it_shows_and_a_rewarded_advertisement_has_ended(string name, bool rewarded, double closable)
    {
        using var rt = new EngineRuntime(1);
        rt.Log.WriteToConsole = false;
        ScreenInfo.For(rt).SetReferenceSize(GameSettings.ReferenceSize.X, GameSettings.ReferenceSize.Y);
        rt.SceneManager.CreateEmptyScene("Test");
        var sdk = AdMediationSdk.For(rt);
        // Removes chance and delay from the network: loads always fill, never fail and take no
        // time, so the measured wait comes from the advertisement and the bot's reaction.
        sdk.Network = new AdNetworkSettings { FillRate = 1, FailureRate = 0, DisplayFailureRate = 0, MinLoadSeconds = 0, MaxLoadSeconds = 0, Seed = 1 };
        sdk.SetSdkKey(new string('k', AdMediationSdk.KeyLength));
        sdk.InitializeSdk();
        rt.RunSeconds(0.6f);
        if (rewarded) sdk.LoadRewardedAd("unit");
        else sdk.LoadInterstitial("unit");
        rt.RunFrame(1f / 60f);
        if (rewarded) sdk.ShowRewardedAd("unit");
        else sdk.ShowInterstitial("unit");
        // Kept in a variable because sdk.Showing becomes null once the advertisement closes, and
        // its final state is checked afterwards.
        var ad = sdk.Showing!;
        if (rewarded) Time.TimeScale = 0f;

        var feel = new AutoplayFeel();
        var move = new CloseAd(feel);
        var memory = new RunMemory();
        var pointer = PointerInput.For(rt);
        double? tappedAt = null;
        // The 20 second limit ends the loop if the bot never closes the advertisement; the
        // assertions below then fail instead of the test hanging.
        while (sdk.Showing is not null && rt.Clock.UnscaledTime < 20)
        {
            rt.RunFrame(1f / 60f);
            if (!move.Wants(new RunView(rt.Clock.Time, RunPhase.Running, 0, 0, 0), memory, out var gesture)) continue;
            tappedAt ??= rt.Clock.UnscaledTime;
            Assert.True(gesture.IsTap, name);
            // Press and release need a frame between them, so that the engine sees the pointer
            // down before it goes up.
            pointer.FeedReference(gesture.Start, true, Vector2.Zero);
            rt.RunFrame(1f / 60f);
            pointer.FeedReference(gesture.Start, false, Vector2.Zero);
        }

        rt.RunFrame(1f / 60f);
        Assert.Null(sdk.Showing);
        Assert.True(ad.IsClosed);
        Assert.Equal(rewarded, ad.Completed);
        // Subtracts the 0.6 seconds run before loading. The interstitial must be tapped between 5
        // and 5.1 seconds plus the reaction time; the 0.1 covers the frames spent loading and the
        // rounding to whole frames.
        Assert.InRange(tappedAt!.Value - 0.6, closable + feel.ReactionSeconds, closable + feel.ReactionSeconds + 0.1);
    }
}
