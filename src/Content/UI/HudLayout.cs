/*
 * Builds the in-game screen in code, as a tree of nodes under one window root, and hands the parts
 * that change during play to WindowGame through its fields. Build is the way in; it calls private
 * helpers for the settings drawer, the level badges, the environment strip and the jump hint, and
 * each helper parents its nodes to the transform it is given. The class keeps no state between
 * calls, only constants, so a second call makes a second, separate window. What is set here is the
 * starting look; the attached components hold the references needed to change it later.
 */
using System.Numerics;
using Rollerline.Content.Finish;
using Rollerline.Engine;
using Rollerline.Engine.Animation;
using Rollerline.Engine.UI;
using UI;
using Animation = Rollerline.Engine.Animation.Animation;

namespace Rollerline.Content.UI;

/// <summary>Lays out the game window: settings and restart at the top left, the coins at the top right, the level
/// numbers with the progress bar (or, before the run, the environment strip), the tutorial, the first-jump hint and the
/// finish needle.</summary>
internal static class HudLayout
{
    /// <summary>Number of points on the environment strip.</summary>
    public const int StripPoints = 9;

    /// <summary>Height of the environment strip above the middle of the screen, reference pixels.</summary>
    public const float StripY = 560f;

    /// <summary>
    /// Adds WindowGame to the root first, then fills its fields as each part is made. The levels
    /// list is only passed on to the environment strip. The returned window has both the level row
    /// and the strip, as nothing in this method hides either.
    /// </summary>
    public static WindowGame Build(Transform canvas, IReadOnlyList<EnvLevelInfo> levels)
    {
        var icons = UiIcons.Current;
        var (root, group) = UiKit.Window("WindowGame", canvas);
        var window = root.AddComponent<WindowGame>();
        window.uiGroup = group;
        window.showDuration = 0.25f;
        // Anchor at the middle of the top edge, so a negative y offset moves a part down into the
        // screen.
        var top = new Vector2(0.5f, 1f);

        // Settings drawer and restart, top left.
        var settings = SettingsDrawer(root.Transform);
        var (restartButton, restartImage) = UiKit.Button("Restart", root.Transform, new Vector2(0f, 1f), new Vector2(240f, -110f), new Vector2(120f, 120f), UiKit.Violet, 60f);
        UiKit.Picture("Icon", restartImage.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70f, 70f), icons.Restart);
        restartButton.GameObject.AddComponent<ButtonAnimation>();
        window.restartButton = restartButton.GameObject.AddComponent<MyButton>();
        // The drawer is already parented to the root and wired to its own buttons, so the window
        // needs no reference to it.
        _ = settings;

        // Coins, top right.
        var pill = UiKit.Panel("Coins", root.Transform, new Vector2(1f, 1f), new Vector2(-170f, -110f), new Vector2(280f, 104f), new Color(0.1f, 0.07f, 0.2f, 0.6f), 52f);
        UiKit.Picture("Coin", pill.Transform, new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(84f, 84f), icons.Coin);
        UiKit.Picture("Coin Mark", pill.Transform, new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(84f, 84f), icons.CoinMark);
        window.coinCount = UiKit.Label("Count", pill.Transform, new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), new Vector2(180f, 90f), "0", 64f, Color.White, 0f, null, TextAnchor.MiddleRight);

        // Level numbers and the progress bar between them.
        var levelRow = UiKit.Node("Level Row", root.Transform, top, new Vector2(0f, -260f), new Vector2(860f, 120f));
        // The badges sit 380 either side of the row's middle and are 112 wide, so their inner
        // edges are at 324. The bar is 560 wide and ends at 280, which leaves 44 pixels between
        // them.
        LevelBadge(levelRow.Transform, "Current Level", -380f, UiKit.Pink, out window.currentLevelText);
        LevelBadge(levelRow.Transform, "Next Level", 380f, UiKit.Violet, out window.nextLevelText);
        var barRect = UiKit.Node("Progress Bar", levelRow.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 40f));
        var back = barRect.GameObject.AddComponent<Image>();
        back.Color = new Color(0.1f, 0.07f, 0.2f, 0.55f);
        back.CornerRadius = 20f;
        back.OutlineWidth = 5f;
        back.OutlineColor = Color.White;
        back.RaycastTarget = false;
        var fill = UiKit.Fill("Fill", barRect.Transform).GameObject.AddComponent<Image>();
        fill.Color = UiKit.Pink;
        fill.CornerRadius = 20f;
        // A filled image keeps its full size and shows only a share of its width, so progress is
        // set through FillAmount, from 0 for empty to 1 for full, and not by resizing.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        var slideArea = UiKit.Fill("Handle Area", barRect.Transform);
        var handle = UiKit.Node("Handle", slideArea.Transform, Vector2.Zero, Vector2.Zero, new Vector2(64f, 64f));
        // Spreading the anchors from 0 to 1 in y makes the handle stretch with its area, so
        // SizeDelta.y now means extra height and has to be set again: 40 for the bar plus 24 gives
        // 64. With a width of 64 and a corner radius of 32 that is a circle.
        handle.AnchorMax = new Vector2(0f, 1f);
        handle.SizeDelta = new Vector2(64f, 24f);
        var handleImage = handle.GameObject.AddComponent<Image>();
        handleImage.Color = Color.White;
        handleImage.CornerRadius = 32f;
        handleImage.OutlineWidth = 6f;
        handleImage.OutlineColor = UiKit.Pink;
        handleImage.RaycastTarget = false;
        var slider = barRect.GameObject.AddComponent<Slider>();
        slider.HandleRect = handle;
        // The slider only displays progress: it takes no input, and with no transition it gets no
        // tint for being disabled.
        slider.Interactable = false;
        slider.Transition = SelectionTransition.None;
        window.progressImage = fill;
        window.progressBar = slider;

        window.envProgress = Strip(root.Transform, levels);

        // The tutorial before the first touch: a hand tapping and swaying, and what to do.
        var tutorial = UiKit.Node("Tutorial", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -560f), new Vector2(600f, 400f));
        var label = UiKit.Label("Label", tutorial.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(700f, 90f), TutorialLabel.TapText, 76f, Color.White, 6f, UiKit.Pink);
        var hand = UiKit.Picture("Hand", tutorial.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(170f, 170f), icons.Hand);
        var tutorialLabel = tutorial.GameObject.AddComponent<TutorialLabel>();
        tutorialLabel.label = label;
        var animation = tutorial.GameObject.AddComponent<Animation>();
        // One sway lasts 1.6 seconds. At t = 0 the hand is at (0, -78), at 0.4 at (150, -60), at
        // 0.8 back at (0, -78) and at 1.2 at (-150, -60), so the loop closes without a jump.
        animation.Clip = HandClip("Tutorial", (t, rect) =>
        {
            // Sways side to side and dips at each end, like a finger on glass.
            var s = MathF.Sin(t * MathF.PI * 2f / 1.6f);
            rect.AnchoredPosition = new Vector2(s * 150f, -60f - 18f * MathF.Abs(MathF.Cos(t * MathF.PI * 2f / 1.6f)));
        }, hand.RectTransform, 1.6f);
        // Keeps the sway from starting by itself; the window gets the animation and with it the
        // means to play it.
        animation.PlayAutomatically = false;
        window.tutorial = animation;

        var hint = JumpHintView(root.Transform);
        // JumpHint goes on the window's object and not on the hint, because the hint starts
        // switched off and a component on it would be inactive too.
        window.GameObject.AddComponent<JumpHint>().hint = hint;

        window.finishBar = FinishBarView.Create(root.Transform);
        return window;
    }

    /// <summary>
    /// Makes a round badge, its corner radius being half its size, and gives the number back
    /// through an out parameter so that the caller can store it straight in a window field.
    /// </summary>
    private static void LevelBadge(Transform parent, string name, float x, Color colour, out Text? text)
    {
        var badge = UiKit.Panel(name, parent, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(112f, 112f), colour, 56f);
        badge.OutlineWidth = 6f;
        badge.OutlineColor = Color.White;
        text = UiKit.Label("Number", badge.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), new Vector2(112f, 90f), "1", 60f);
    }

    private static EnvProgress Strip(Transform parent, IReadOnlyList<EnvLevelInfo> levels)
    {
        var icons = UiIcons.Current;
        var rect = UiKit.Node("Env Progress", parent, new Vector2(0.5f, 0.5f), new Vector2(0f, StripY), new Vector2(940f, 150f));
        var strip = rect.GameObject.AddComponent<EnvProgress>();
        // Must match the y the node was placed at, so both use StripY.
        strip.yPos = StripY;
        strip.levels = levels;
        // One sprite for each state of a point, made once for the strip instead of once per point.
        strip.passed = SpriteFactory.Circle(64, UiKit.Pink, 6f, Color.White);
        strip.current = SpriteFactory.Circle(64, Color.White, 10f, UiKit.Pink);
        strip.next = SpriteFactory.Circle(64, new Color(0.2f, 0.15f, 0.35f, 0.75f), 6f, new Color(1f, 1f, 1f, 0.8f));
        strip.environments = [icons.City, icons.Desert, icons.Mountains];
        strip.portal = icons.Portal;
        strip.loop = icons.Loop;
        strip.gift = icons.Gift;
        strip.trampoline = icons.Trampoline;
        strip.currentEnv = EnvBadge(rect.Transform, "Current Env", -400f, UiKit.Pink);
        strip.nextEnv = EnvBadge(rect.Transform, "Next Env", 400f, UiKit.Violet);
        var points = new EnvProgressPoint?[StripPoints];
        for (var i = 0; i < StripPoints; i++)
        {
            // Spreads the points evenly from -300 to 300: with nine points the step is 75, so
            // point 0 is at -300, point 4 at 0 and point 8 at 300. Dividing by StripPoints - 1
            // needs at least two points. The end badges begin at 340, just beyond the last point's
            // edge at 328.
            var x = -300f + 600f * i / (StripPoints - 1);
            var node = UiKit.Node($"Point {i}", rect.Transform, new Vector2(0.5f, 0.5f), new Vector2(x, -10f), new Vector2(56f, 56f));
            var point = node.GameObject.AddComponent<EnvProgressPoint>();
            // The image gets no sprite here; the state sprites are held by the strip.
            point.main = node.GameObject.AddComponent<Image>();
            point.main.RaycastTarget = false;
            point.secondary = UiKit.Picture("Mark", node.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 58f), new Vector2(50f, 50f), icons.Gift, UiKit.Gold);
            points[i] = point;
        }

        strip.progress = points;
        return strip;
    }

    /// <summary>
    /// Returns the icon inside the badge, not the badge, so the caller can swap the picture and
    /// leave the coloured disc as it is.
    /// </summary>
    private static Image EnvBadge(Transform parent, string name, float x, Color colour)
    {
        var badge = UiKit.Panel(name, parent, new Vector2(0.5f, 0.5f), new Vector2(x, -10f), new Vector2(120f, 120f), colour, 60f);
        badge.OutlineWidth = 6f;
        badge.OutlineColor = Color.White;
        return UiKit.Picture("Icon", badge.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(76f, 76f), UiIcons.Current.City);
    }

    private static GameObject JumpHintView(Transform parent)
    {
        var icons = UiIcons.Current;
        var node = UiKit.Node("Jump Hint", parent, new Vector2(0.5f, 0.5f), new Vector2(0f, -300f), new Vector2(600f, 520f));
        UiKit.Label("Label", node.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(700f, 100f), "SWIPE UP!", 88f, Color.White, 7f, UiKit.Pink);
        var arrow = UiKit.Panel("Trail", node.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(26f, 220f), new Color(1f, 1f, 1f, 0.45f), 13f);
        _ = arrow;
        var hand = UiKit.Picture("Hand", node.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), new Vector2(170f, 170f), icons.Hand);
        var animation = node.GameObject.AddComponent<Animation>();
        animation.Clip = HandClip("Swipe Up", (t, rect) =>
        {
            // A quick push up, then back down to the start.
            var u = t / 1.1f;
            // Rises during the first 45% of the 1.1 seconds and falls during the rest, taking y
            // from -150 to 70 and back. Both branches give 1 at u = 0.45 and the fall ends at 0,
            // so neither the turn nor the loop jumps.
            var rise = u < 0.45f ? Smooth(u / 0.45f) : 1f - Smooth((u - 0.45f) / 0.55f);
            rect.AnchoredPosition = new Vector2(0f, -150f + 220f * rise);
        }, hand.RectTransform, 1.1f);
        node.GameObject.SetActive(false);
        return node.GameObject;
    }

    /// <summary>
    /// Eases from 0 to 1 with no slope at either end: 0.25 gives about 0.16 and 0.5 gives 0.5. The
    /// clamp holds inputs outside 0 to 1 at the end values.
    /// </summary>
    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    /// <summary>
    /// The clip ignores the object it is played on and moves the captured target, since the
    /// Animation sits on the parent node and the hand is its child. The length has to equal the
    /// period used inside move, or the hand jumps when the clip loops.
    /// </summary>
    private static AnimationClip HandClip(string name, Action<float, RectTransform> move, RectTransform target, float length) =>
        new(name, length, loop: true) { TransformFunction = (_, t) => move(t, target) };

    private static SettingButton SettingsDrawer(Transform parent)
    {
        var icons = UiIcons.Current;
        var (gear, gearImage) = UiKit.Button("Settings", parent, new Vector2(0f, 1f), new Vector2(100f, -110f), new Vector2(120f, 120f), UiKit.Violet, 60f);
        UiKit.Picture("Icon", gearImage.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(74f, 74f), icons.Gear);
        gear.GameObject.AddComponent<ButtonAnimation>();

        // The drawer slides out along the top row, to the right of the restart button.
        var drawer = UiKit.Node("Settings Drawer", parent, new Vector2(0f, 1f), new Vector2(445f, -110f), new Vector2(250f, 134f));
        var drawerGroup = drawer.GameObject.AddComponent<UIGroup>();
        // The drawer starts hidden but its object stays active. The three settings belong
        // together: with Alpha alone, the unseen buttons could still take touches.
        drawerGroup.Alpha = 0f;
        drawerGroup.Interactable = false;
        drawerGroup.BlocksRaycasts = false;
        var back = drawer.GameObject.AddComponent<Image>();
        back.Color = new Color(0.1f, 0.07f, 0.2f, 0.75f);
        back.CornerRadius = 67f;
        back.RaycastTarget = false;
        // An offset of 67 is half the drawer's height and also its corner radius, so the round
        // button shares its centre with the drawer's rounded end.
        var (vibro, vibroImage) = UiKit.Button("Vibration", drawer.Transform, new Vector2(0f, 0.5f), new Vector2(67f, 0f), new Vector2(110f, 110f), UiKit.Pink, 55f);
        var vibroIcon = UiKit.Picture("Icon", vibroImage.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72f, 72f), icons.VibrationOn);
        vibro.GameObject.AddComponent<ButtonAnimation>();
        var vibroButton = vibro.GameObject.AddComponent<VibroButton>();
        vibroButton.targetImage = vibroIcon;
        vibroButton.onImage = icons.VibrationOn;
        vibroButton.offImage = icons.VibrationOff;
        var (close, closeImage) = UiKit.Button("Close", drawer.Transform, new Vector2(1f, 0.5f), new Vector2(-67f, 0f), new Vector2(90f, 90f), new Color(1f, 1f, 1f, 0.2f), 45f);
        UiKit.Label("X", closeImage.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), new Vector2(90f, 80f), "×", 70f);
        var hide = close.GameObject.AddComponent<HideSettingsButton>();

        // The component sits on the gear, and is added last because it needs both the drawer's
        // group and the close button's component.
        var setting = gear.GameObject.AddComponent<SettingButton>();
        setting.childCanvas = drawerGroup;
        setting._settingsButton = hide;
        return setting;
    }
}
