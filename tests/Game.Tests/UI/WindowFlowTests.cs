/*
 * Checks which windows appear, and in what order, as a level is won, lost, revived or restarted.
 * Each test builds a Flow, which joins the level objects of FlowFixture to the windows of
 * WindowRig in one GameWorld, then changes the level's state and taps buttons through simulated
 * pointer input. Results are read in two ways: Shown gives the windows visible now, while Sequence
 * records each show and hide since it was last cleared. Advertisement outcomes are fed in by
 * calling MyAdsManager directly, with the reward reported before the closing.
 */
using System.Numerics;
using Fernlow;
using Fernlow.Scripts.MyAds;
using Gameplay.CharacterItems;
using Rollerline.Engine;
using Rollerline.Engine.Input;
using Rollerline.Engine.UI;
using UI;

namespace Rollerline.Game.Tests.UI;

/// <summary>The windows that follow a run, driven by the level's events and pressed through the pointer as a finger
/// does: the exact order in which they show for a win with and without a gift, and for a loss revived or declined.</summary>
public class WindowFlowTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Owns one test's world, and disposing it disposes that world. The fields are ready once the
    /// constructor returns, with the first level loaded and only the game window shown.
    /// </summary>
    private sealed class Flow : IDisposable
    {
        public readonly GameWorld World = new();
        public readonly FlowFixture Fixture;
        public readonly WindowRig Rig;
        public readonly PointerInput Pointer;

        public Flow()
        {
            // The flow first, as in the game scene: the level manager advances the level number before the windows hear of a win.
            Fixture = FlowFixture.Build(3, withMain: true);
            Rig = WindowRig.Build();
            Fixture.Main!.sceneUI = Rig.Ui;
            new GameObject("Input").AddComponent<PlayerController>();
            Pointer = PointerInput.For(World.Rt);
            _ = UiEventSystem.For(World.Rt);
            // Frames run before the record is cleared, so the shows and hides of start-up do not
            // appear in the sequences the tests compare.
            World.Rt.RunFrame(Frame);
            World.Rt.RunFrame(Frame);
            Rig.Sequence.Clear();
        }

        /// <summary>
        /// Press and release are fed in separate frames, so the input code sees the finger down in
        /// one frame and up in the next. A click's effects can be asserted as soon as this returns.
        /// </summary>
        public void Tap(Vector2 at)
        {
            Pointer.FeedReference(at, true, Vector2.Zero);
            World.Rt.RunFrame(Frame);
            Pointer.FeedReference(at, false, Vector2.Zero);
            World.Rt.RunFrame(Frame);
        }

        /// <summary>
        /// Aims at the centre of the button's rectangle on the canvas; the component must sit on an
        /// object with a RectTransform.
        /// </summary>
        public void Tap(Component button) => Tap(button.GetComponent<RectTransform>()!.CanvasRect.Center);

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_new_level_leaves_exactly_the_game_window_shown()
    {
        using var flow = new Flow();
        Assert.Equal(["Game"], flow.Rig.Shown());
        // Two extra windows are opened by hand so that loading a level has something to hide;
        // without them the last assertion would hold even if LoadLevel hid nothing.
        flow.Rig.Victory.Enable(true);
        flow.Rig.Losing.Enable(true);
        flow.Fixture.Manager.LoadLevel();
        Assert.Equal(["Game"], flow.Rig.Shown());
    }

    [Fact]
    public void A_win_without_a_gift_shows_the_victory_window_and_its_continue_loads_the_next_level()
    {
        using var flow = new Flow();
        FlowFixture.Win();
        // Leaving Rolling hides the game window, and so does the completion.
        Assert.Equal(["Game-", "Game-", "Victory+"], flow.Rig.Sequence);
        Assert.Equal(["Victory"], flow.Rig.Shown());

        flow.Tap(flow.Rig.Continue);
        // The first level has index 0, so 1 means that Continue moved on by one level.
        Assert.Equal(1, FlowFixture.LoadedIndex);
        Assert.Equal(["Game"], flow.Rig.Shown());
    }

    [Fact]
    public void A_win_after_a_gift_shows_the_gift_first_and_its_skip_brings_the_victory_window_over_it()
    {
        using var flow = new Flow();
        // The gift has to be set before the win, because the win decides at once whether the gift
        // or the victory window comes first.
        flow.Rig.Gift.SetGift(Outfit.Devil);
        FlowFixture.Win();
        Assert.Equal(["Gift"], flow.Rig.Shown());

        flow.Tap(flow.Rig.Skip);
        Assert.Equal(["Gift+", "Victory+"], flow.Rig.Shows());
        // Only the presence of the victory window is checked, since the gift window stays shown
        // beneath it after a skip.
        Assert.Contains("Victory", flow.Rig.Shown());

        flow.Tap(flow.Rig.Continue);
        Assert.Equal(["Game"], flow.Rig.Shown());
        // The gift was not taken and the next level has no checkpoint behind it: no gift is offered again.
        Assert.False(flow.Rig.Gift.hasGift);
    }

    [Fact]
    public void A_declined_revive_loses_the_run_shows_the_losing_window_and_its_restart_replays_the_level()
    {
        using var flow = new Flow();
        // Kept from before the loss, because Current refers to another level once the restart has
        // loaded one.
        var lost = FlowFixture.Current;
        var results = new List<bool>();
        Level.OnLevelCompleted += results.Add;
        lost.UpdateLevelState(LevelState.Rolling);
        lost.UpdateLevelState(LevelState.PreLoss);
        Assert.Equal(["PreLosing"], flow.Rig.Shown());

        flow.Tap(flow.Rig.Decline);
        Assert.Equal(LevelState.Loss, lost.LevelState);
        // A single false entry means the loss was reported once, and only after the revive was
        // declined.
        Assert.Equal([false], results);
        Assert.Equal(["Losing"], flow.Rig.Shown());

        flow.Tap(flow.Rig.Losing.restartButton!);
        Assert.NotSame(lost, FlowFixture.Current);
        Assert.Equal(0, FlowFixture.LoadedIndex);
        Assert.Equal(["PreLosing+", "Losing+", "Game+"], flow.Rig.Shows());
        // Shows leaves out the hides, so the order of one window closing and the next opening has
        // to be read from the full record.
        var sequence = flow.Rig.Sequence;
        Assert.True(sequence.IndexOf("PreLosing-") < sequence.IndexOf("Losing+"), string.Join(", ", sequence));
    }

    [Fact]
    public void A_rewarded_revive_pauses_the_game_while_the_advertisement_plays_and_reloads_the_level()
    {
        using var flow = new Flow();
        // Reports a loaded rewarded advertisement; this is what lights the reward button when the
        // revive window opens.
        MyAdsManager.RewardedLoaded(true);
        var lost = FlowFixture.Current;
        lost.UpdateLevelState(LevelState.Rolling);
        lost.UpdateLevelState(LevelState.PreLoss);
        Assert.True(flow.Rig.ReviveReward.IsLit);

        flow.Tap(flow.Rig.ReviveReward);
        // The tap alone only stops game time. The level stays the same until the reward and the
        // closing have both been reported.
        Assert.Equal(0f, Time.TimeScale);
        Assert.Same(lost, FlowFixture.Current);

        // The reward comes first and the closing second, as in a fully watched advertisement.
        // After both, time runs again and a new level has replaced the lost one.
        MyAdsManager.RewardedReward();
        MyAdsManager.Instance!.RewardedClosed(true);
        Assert.Equal(1f, Time.TimeScale);
        Assert.NotSame(lost, FlowFixture.Current);
        flow.World.Rt.RunFrame(Frame);
        Assert.Equal(["Game"], flow.Rig.Shown());
    }

    /// <summary>
    /// RewardedLoaded is not called here, which is the difference from the revive test above: the
    /// button is dark, and a tap on it leaves game time running and the revive window open.
    /// </summary>
    [Fact]
    public void Without_an_ad_network_the_reward_button_stays_dark_and_a_press_requests_nothing_and_says_so()
    {
        using var flow = new Flow();
        var notice = new GameObject("Notice", flow.Rig.PreLosing.Transform).AddComponent<Text>();
        // The rig creates no notice label, so the test attaches its own to read the message from.
        flow.Rig.PreLosing.notice = notice;
        var requests = 0;
        // The counter listens where a request to show a rewarded advertisement would be raised, so
        // zero proves that the press stopped before that point.
        MyAdsManager.RewardedShowAction += _ => requests++;
        FlowFixture.Current.UpdateLevelState(LevelState.Rolling);
        FlowFixture.Current.UpdateLevelState(LevelState.PreLoss);
        Assert.False(flow.Rig.ReviveReward.IsLit);
        Assert.Equal(RewardButton.DarkOf(Color.White), flow.Rig.ReviveReward.image!.Color);

        flow.Tap(flow.Rig.ReviveReward);
        Assert.Equal(0, requests);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(WindowWithReward.NoVideoText, notice.Value);
        Assert.Equal(["PreLosing"], flow.Rig.Shown());
    }

    [Fact]
    public void The_victory_window_shows_the_multiplied_coins_and_a_rewarded_multiplier_banks_the_rest_without_a_new_level()
    {
        using var flow = new Flow();
        MyAdsManager.RewardedLoaded(true);
        // Coins and multiplier are set before the win because the window's texts are checked right
        // after it: 12 coins times 5 gives "+60".
        Game.Player.CointCount = 12;
        MyPlayerPrefs.Coins = 100;
        flow.Rig.Victory.Multiplier = 5;
        FlowFixture.Win();
        Assert.Equal("x5", flow.Rig.Victory.multiplier!.Value);
        Assert.Equal("+60", flow.Rig.Victory.coinsReward!.Value);
        // The level just won has index 0 and is displayed as number 1, even though the win has
        // already advanced the stored level number.
        Assert.Equal("LEVEL 1 COMPLETED", flow.Rig.Victory.completedLevelNumberText!.Value);
        var won = FlowFixture.Current;

        flow.Tap(flow.Rig.VictoryReward);
        MyAdsManager.RewardedReward();
        MyAdsManager.Instance!.RewardedClosed(true);

        // Only the part above the collected coins is added by the reward: 60 - 12 = 48, and 100 +
        // 48 = 148.
        Assert.Equal(148, MyPlayerPrefs.Coins);
        Assert.Equal(WindowVictory.ContinueText, flow.Rig.Victory.continueButton!.Value);
        // Taking the reward must not move on by itself; the player still leaves through the
        // continue button.
        Assert.Same(won, FlowFixture.Current);
        Assert.False(flow.Rig.VictoryReward.Interactable);
        // One reward per showing: the button stays dark even when the next advertisement loads.
        MyAdsManager.RewardedLoaded(true);
        Assert.False(flow.Rig.VictoryReward.IsLit);
    }

    [Fact]
    public void A_rewarded_gift_is_owned_and_worn_and_leads_to_the_victory_window()
    {
        using var flow = new Flow();
        MyAdsManager.RewardedLoaded(true);
        flow.Rig.Gift.SetGift(Outfit.Devil);
        FlowFixture.Win();
        flow.Tap(flow.Rig.GiftReward);
        MyAdsManager.RewardedReward();
        MyAdsManager.Instance!.RewardedClosed(true);

        // Owned and worn are separate records: the item is unlocked under its category, and it is
        // also the category's current item. Both use the outfit's enum value as the item number.
        Assert.True(MyPlayerPrefs.GetItemUnlockedByValue(ItemCategory.Outfits, (int)Outfit.Devil));
        Assert.Equal((int)Outfit.Devil, MyPlayerPrefs.GetCurrentItem(ItemCategory.Outfits));
        // Unlike a skip, taking the gift closes its window, so the victory window stands alone.
        Assert.Equal(["Victory"], flow.Rig.Shown());
        Assert.False(flow.Rig.Gift.hasGift);
    }

    [Fact]
    public void A_gift_survives_a_revive_at_a_checkpoint_but_not_a_restart()
    {
        using var flow = new Flow();
        flow.Rig.Gift.SetGift(Outfit.Devil);
        // The flag is set by hand in place of rolling through a checkpoint. With it set, LoadLevel
        // keeps the gift, while RestartGame drops it.
        CheckPoint.PassedCheckPoint = true;
        flow.Fixture.Manager.LoadLevel();
        Assert.True(flow.Rig.Gift.hasGift);
        flow.Fixture.Main!.RestartGame();
        Assert.False(flow.Rig.Gift.hasGift);
    }

    [Fact]
    public void A_tap_on_a_button_reaches_it_one_beside_it_does_not_and_a_window_in_front_takes_every_touch()
    {
        using var flow = new Flow();
        FlowFixture.Win();
        var clicks = 0;
        flow.Rig.Continue.OnClick += () => clicks++;
        // The window's own handler is removed so that a click is only counted. Otherwise the first
        // hit would load the next level and close the window the later taps need.
        flow.Rig.Continue.OnClick -= flow.Rig.Victory.Continue;
        var rect = flow.Rig.Continue.GetComponent<RectTransform>()!.CanvasRect;

        // The button is 200 wide and centred at x 540, so this tap lands at 540 + 100 + 10 = 650,
        // ten pixels past its right edge.
        flow.Tap(rect.Center + new Vector2(rect.Width * 0.5f + 10f, 0f));
        Assert.Equal(0, clicks);
        flow.Tap(rect.Center);
        Assert.Equal(1, clicks);

        // The losing window in front, with a full-screen backdrop: the button behind it gets nothing.
        var backdrop = new GameObject("Backdrop", flow.Rig.Losing.Transform);
        // As first sibling the backdrop lies behind the losing window's own button, yet still in
        // front of the victory window, because the losing window comes later on the canvas.
        backdrop.Transform.SetAsFirstSibling();
        backdrop.AddComponent<RectTransform>().Stretch();
        backdrop.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.5f);
        flow.Rig.Losing.Enable(true);
        flow.Tap(rect.Center);
        Assert.Equal(1, clicks);
    }
}
