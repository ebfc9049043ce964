/*
 * Tests the game's buttons by calling their click handler directly and running frames of 1/60 s
 * for whatever is animated. Make builds each button under an inactive root; the test fills in its
 * fields and only then activates the root, so the button wakes up fully wired. Effects are read
 * from public state, from counted callbacks and from the haptic device's pulse count.
 */
using System.Numerics;
using Fernlow.Scripts.MyAds;
using Rollerline.Engine;
using Rollerline.Engine.UI;
using Rollerline.Kits.Haptics;
using UI;

namespace Rollerline.Game.Tests.UI;

/// <summary>The game's buttons: greyed out, the settings drawer, the vibration switch, the punch and the rewarded button.</summary>
public class ButtonTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Hands back the root still inactive, and nothing runs until the caller activates it. The
    /// canvas is the root's first child, which is where GetChild(0) places the button.
    /// </summary>
    private static T Make<T>(out GameObject root) where T : Behaviour, new()
    {
        root = new GameObject("Root");
        root.SetActive(false);
        new GameObject("Canvas", root.Transform).AddComponent<Canvas>();
        return WindowRig.Button<T>(root.Transform.GetChild(0), typeof(T).Name, new Vector2(540f, 960f));
    }

    /// <summary>
    /// Goes straight to the handler with no raycast, so a click arrives even where a closed group
    /// would block touches.
    /// </summary>
    private static void Click(Behaviour b) => b.GetComponent<Button>()!.OnPointerClick(new PointerEventData());

    [Fact]
    public void A_greyed_out_button_is_grey_and_its_click_raises_nothing_and_gives_no_pulse()
    {
        using var world = new GameWorld();
        var button = Make<MyButton>(out var root);
        root.SetActive(true);
        var clicks = 0;
        button.OnClick += () => clicks++;
        button.SetInteractable(false);
        Click(button);
        // Both counts must stay at 0: a greyed-out press is to be neither heard nor felt. The
        // second half repeats the click to show that the same wiring works once enabled.
        Assert.Equal(0, clicks);
        Assert.Equal(0, HapticsDevice.Current.PulseCount);
        Assert.Equal(MyButton.Grey, button.image!.Color);

        button.SetInteractable(true);
        Click(button);
        Assert.Equal(1, clicks);
        Assert.Equal(1, HapticsDevice.Current.PulseCount);
        Assert.Equal(Color.White, button.image.Color);
    }

    [Fact]
    public void The_settings_drawer_opens_and_closes_with_its_fade_even_from_a_greyed_out_button_and_takes_touches_only_open()
    {
        using var world = new GameWorld();
        var setting = Make<SettingButton>(out var root);
        var drawer = new GameObject("Drawer", root.Transform).AddComponent<UIGroup>();
        drawer.Alpha = 0f;
        drawer.Interactable = false;
        drawer.BlocksRaycasts = false;
        setting.childCanvas = drawer;
        setting._settingsButton = WindowRig.Button<HideSettingsButton>(drawer.Transform, "Close", new Vector2(540f, 700f));
        root.SetActive(true);
        setting.SetInteractable(false);

        Click(setting);
        Assert.True(setting.isActivated);
        // After 12 frames, 0.2 s, the drawer is still fading and takes no touches. By 20 frames,
        // 0.33 s, it is opaque and does, so the fade has to end between the two.
        world.Rt.RunFrames(12, Frame);
        Assert.False(drawer.Interactable);
        world.Rt.RunFrames(8, Frame);
        Assert.Equal(1f, drawer.Alpha);
        Assert.True(drawer.Interactable && drawer.BlocksRaycasts);

        Click(setting._settingsButton);
        Assert.False(setting.isActivated);
        // Closing shuts off touches at once, before any frame runs, whereas opening grants them
        // only when the fade is done.
        Assert.False(drawer.Interactable);
        world.Rt.RunFrames(20, Frame);
        Assert.Equal(0f, drawer.Alpha);
    }

    [Fact]
    public void With_vibration_off_a_click_switches_it_on_shows_its_picture_and_gives_one_pulse()
    {
        using var world = new GameWorld();
        Settings.VibrationEnabled = false;
        var vibro = Make<VibroButton>(out var root);
        vibro.targetImage = vibro.GetComponent<Image>();
        vibro.onImage = new Sprite(new Rollerline.Engine.Rendering.Texture(1, 1)) { Name = "on" };
        vibro.offImage = new Sprite(new Rollerline.Engine.Rendering.Texture(1, 1)) { Name = "off" };
        root.SetActive(true);
        // One frame lets the button show the picture that matches the stored setting before the
        // first click.
        world.Rt.RunFrame(Frame);
        Assert.Same(vibro.offImage, vibro.targetImage.Sprite);

        Click(vibro);
        Assert.True(Settings.VibrationEnabled);
        Assert.Same(vibro.onImage, vibro.targetImage.Sprite);
        // Vibration was off when the click came, so the pulse proves that the setting is switched
        // before the pulse is requested.
        Assert.Equal(1, HapticsDevice.Current.PulseCount);

        Click(vibro);
        Assert.False(Settings.VibrationEnabled);
        // Switching it off gives a pulse as well, bringing the total to 2.
        Assert.Equal(2, HapticsDevice.Current.PulseCount);
    }

    [Fact]
    public void A_press_during_a_punch_neither_restarts_nor_queues_it_and_the_scale_comes_back()
    {
        using var world = new GameWorld();
        var punch = Make<ButtonAnimation>(out var root);
        root.SetActive(true);
        Click(punch);
        Assert.True(punch.animRunning);
        // Three frames in, the scale must already differ from one; the second press lands at this
        // point, in mid-punch.
        world.Rt.RunFrames(3, Frame);
        var during = punch.Transform.LocalScale;
        Click(punch);
        world.Rt.RunFrames(12, Frame);
        // Fifteen frames, 0.25 s, after the first press the punch has to be over, whatever the
        // second press did.
        Assert.False(punch.animRunning);
        Assert.NotEqual(Vector3.One, during);
        Assert.Equal(Vector3.One, punch.Transform.LocalScale);
        world.Rt.RunFrames(20, Frame);
        Assert.Equal(Vector3.One, punch.Transform.LocalScale);
    }

    [Fact]
    public void A_reward_button_lights_at_once_when_allowed_with_an_advertisement_loaded_and_a_dark_press_requests_nothing()
    {
        using var world = new GameWorld();
        var reward = Make<RewardButton>(out var root);
        root.SetActive(true);
        var presses = new List<bool>();
        var requests = 0;
        MyAdsManager.RewardedShowAction += _ => requests++;
        // The second callback receives a bool for each press, which is false for a press while the
        // button is dark.
        reward.Init(_ => { }, presses.Add);

        reward.Interactable = true;
        Click(reward);
        Assert.Equal([false], presses);
        Assert.Equal(0, requests);

        MyAdsManager.RewardedLoaded(true);
        Assert.True(reward.IsLit);
        // Lighting needs both the permission and a loaded advertisement. A new load does not light
        // a forbidden button, and giving permission back lights it at once without waiting for
        // another load.
        reward.Interactable = false;
        MyAdsManager.RewardedLoaded(true);
        Assert.False(reward.IsLit);
        reward.Interactable = true;
        Assert.True(reward.IsLit);
    }
}
