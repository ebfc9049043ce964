/*
 * Builds the four windows that can follow a run, each as a tree under the shared canvas, and
 * returns the component that runs it. Every builder begins with Frame, which makes the root, the
 * touch blocker, the glow, the showcase picture and the title. It then adds its window component
 * to that root, sets the timings and fills the fields with the controls it creates. Victory, Gift
 * and PreLosing use RewardButton, PlainButton and Notice, while Losing makes its single button
 * itself. Parts are created back to front, so the order of the calls decides what covers what.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;
using Rollerline.Engine.UI;
using UI;

namespace Rollerline.Content.UI;

/// <summary>Lays out the windows after a run: victory, gift, pre-loss and losing. Each dims the game behind it (and takes
/// every touch), shows her in the showcase, and offers its choice with a big rewarded button and a plain one under it.</summary>
internal static class RewardWindowsLayout
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Has a coin card between the figure and the buttons, so its buttons sit lower than those of
    /// the gift and pre-loss windows.
    /// </summary>
    public static WindowVictory Victory(Transform canvas, TextureBase showcase)
    {
        var (root, group, body) = Frame("WindowVictory", canvas, showcase, "LEVEL 1 COMPLETED");
        var window = root.AddComponent<WindowVictory>();
        window.uiGroup = group;
        window.showDelay = 0.6f;
        window.showDuration = 0.35f;
        // The level number is part of the title, so the window needs the title's text to change
        // it.
        window.completedLevelNumberText = body.Title;

        // The reward: the coins with their multiplier badge.
        var card = UiKit.Panel("Reward", root.Transform, Centre, new Vector2(0f, -250f), new Vector2(640f, 170f), UiKit.PanelColor, 60f);
        card.OutlineWidth = 6f;
        card.OutlineColor = UiKit.Gold;
        UiKit.Picture("Coin", card.Transform, new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(120f, 120f), UiIcons.Current.Coin);
        // Same anchor, offset and size as the coin, and created after it, so the mark lies on the
        // coin's face. Move or resize the two together.
        UiKit.Picture("Coin Mark", card.Transform, new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(120f, 120f), UiIcons.Current.CoinMark);
        window.coinsReward = UiKit.Label("Coins", card.Transform, Centre, new Vector2(60f, 0f), new Vector2(400f, 120f), "+0", 100f, UiKit.Gold, 6f, UiKit.Ink);

        var (reward, label) = RewardButton(root.Transform, "CLAIM ", new Vector2(0f, -470f), "Reward Multiplier");
        window.rewardButton = reward;
        // Parented to the button's label and anchored to its right edge, so it follows the word.
        // The label ends 195 right of the button's middle; the badge is centred 45 further on and
        // ends at 310, just inside the half width of 320.
        window.multiplier = UiKit.Label("Multiplier", label.Transform, new Vector2(1f, 0.5f), new Vector2(45f, 0f), new Vector2(140f, 100f), "x3", 80f, UiKit.Gold, 6f, UiKit.Ink);
        window.rewardKey = "victory";
        var (cont, contLabel) = PlainButton(root.Transform, "Continue", WindowVictory.SkipText, new Vector2(0f, -650f));
        // Despite its name this field takes the button's text; the clickable part goes into
        // continueControl.
        window.continueButton = contLabel;
        window.continueControl = cont;
        // Lists the plain button alone. The rewarded button is reached through rewardButton, here
        // and in the gift and pre-loss windows.
        window.buttons = [cont.GameObject];
        // The card ends at -335 and the rewarded button begins at -385, so -360 centres the notice
        // in the gap. The default height would put it on the card.
        window.notice = Notice(root.Transform, -360f);
        return window;
    }

    /// <summary>
    /// Without a coin card the buttons move up: the rewarded one is at -400 and the plain one at
    /// -590, which leaves 45 between them.
    /// </summary>
    public static WindowGift Gift(Transform canvas, TextureBase showcase)
    {
        var (root, group, body) = Frame("WindowGift", canvas, showcase, "NEW OUTFIT!");
        var window = root.AddComponent<WindowGift>();
        window.uiGroup = group;
        window.showDelay = 0.6f;
        window.showDuration = 0.35f;
        // The title never changes in this window, so its text is not handed on.
        _ = body;
        UiKit.Label("Sub", root.Transform, Centre, new Vector2(0f, 560f), new Vector2(900f, 80f), "A GIFT FOR YOU", 56f, Color.White, 4f, UiKit.Violet);
        // The outfit's own picture in a badge at the corner of the showcase.
        var badge = UiKit.Panel("Badge", root.Transform, Centre, new Vector2(300f, 330f), new Vector2(190f, 190f), Color.White, 95f);
        // The corner radius of 95 is half the badge's side of 190, which makes it a circle.
        badge.OutlineWidth = 8f;
        badge.OutlineColor = UiKit.Pink;
        window.image = UiKit.Picture("Outfit", badge.Transform, Centre, Vector2.Zero, new Vector2(150f, 150f), UiIcons.Current.Gift);
        var (reward, _) = RewardButton(root.Transform, "GET IT", new Vector2(0f, -400f), "Reward Gift");
        window.rewardButton = reward;
        window.rewardKey = "gift";
        var (skip, _) = PlainButton(root.Transform, "Skip", "NO, THANKS", new Vector2(0f, -590f));
        // This field takes the Button itself, whereas PlainButton returns the MyButton beside it,
        // so the Button is looked up on the same object.
        window.skipButton = skip.GetComponent<Button>();
        window.buttons = [skip.GameObject];
        window.notice = Notice(root.Transform);
        return window;
    }

    public static WindowPreLosing PreLosing(Transform canvas, TextureBase showcase)
    {
        var (root, group, _) = Frame("WindowPreLosing", canvas, showcase, "OOPS!");
        var window = root.AddComponent<WindowPreLosing>();
        window.uiGroup = group;
        // A full second before showing, against 0.6 in the victory and gift windows.
        window.showDelay = 1f;
        window.showDuration = 0.3f;
        UiKit.Label("Sub", root.Transform, Centre, new Vector2(0f, 560f), new Vector2(900f, 80f), "KEEP ROLLING?", 60f, Color.White, 4f, UiKit.Violet);
        var (reward, _) = RewardButton(root.Transform, "REVIVE", new Vector2(0f, -400f), "Reward Revive");
        window.rewardButton = reward;
        window.rewardKey = "revive";
        var (decline, _) = PlainButton(root.Transform, "Decline", "NO, THANKS", new Vector2(0f, -590f));
        window.declineButton = decline;
        window.buttons = [decline.GameObject];
        window.notice = Notice(root.Transform);
        return window;
    }

    /// <summary>
    /// There is no reward here, so no reward key, button list or notice is set, and showDelay keeps
    /// the component's own default.
    /// </summary>
    public static WindowLosing Losing(Transform canvas, TextureBase showcase)
    {
        var (root, group, _) = Frame("WindowLosing", canvas, showcase, "LEVEL FAILED");
        var window = root.AddComponent<WindowLosing>();
        window.uiGroup = group;
        window.showDuration = 0.3f;
        window.fadedText = UiKit.Label("Faded", root.Transform, Centre, new Vector2(0f, 560f), new Vector2(900f, 80f), "DON'T GIVE UP!", 56f, new Color(1f, 1f, 1f, 0.75f));
        var (button, image) = UiKit.Button("Restart", root.Transform, Centre, new Vector2(0f, -420f), new Vector2(620f, 170f), UiKit.Green, 85f);
        UiKit.Picture("Icon", image.Transform, new Vector2(0f, 0.5f), new Vector2(85f, 0f), new Vector2(84f, 84f), UiIcons.Current.Restart);
        // Shifted 55 right to clear the icon: the icon ends 183 left of the button's middle and
        // the label begins at -165.
        UiKit.Label("Label", image.Transform, Centre, new Vector2(55f, 0f), new Vector2(440f, 110f), "TRY AGAIN", 74f, Color.White, 5f, new Color(0.1f, 0.4f, 0.2f));
        button.GameObject.AddComponent<ButtonAnimation>();
        window.restartButton = button.GameObject.AddComponent<MyButton>();
        return window;
    }

    /// <summary>
    /// Carries the parts of the frame that a window may want to change later; Victory is the one
    /// that reads it.
    /// </summary>
    private sealed record Body(Text Title);

    // The common frame: the dimmed backdrop, the title and the showcase picture.
    private static (GameObject Root, UIGroup Group, Body Body) Frame(string name, Transform canvas, TextureBase showcase, string title)
    {
        var (root, group) = UiKit.Window(name, canvas);
        // Created before the other parts so that it lies behind them: the buttons get their
        // touches first, and what misses them stops here.
        UiKit.Blocker(root.Transform);
        var glow = UiKit.Panel("Glow", root.Transform, Centre, new Vector2(0f, 130f), new Vector2(720f, 860f), new Color(0.55f, 0.35f, 1f, 0.28f), 120f);
        _ = glow;
        var picture = UiKit.Node("Showcase", root.Transform, Centre, new Vector2(0f, 130f), new Vector2(ShowcaseStage.TextureWidth * 1.5f, ShowcaseStage.TextureHeight * 1.5f))
            .GameObject.AddComponent<RawImage>();
        // The windows share one texture, so the figure is rendered once however many of them
        // display it.
        picture.Texture = showcase;
        // The picture is larger than what it shows and must not catch touches meant for controls.
        picture.RaycastTarget = false;
        var text = UiKit.Label("Title", root.Transform, Centre, new Vector2(0f, 680f), new Vector2(1000f, 140f), title, 100f, Color.White, 8f, UiKit.Pink);
        return (root, group, new Body(text));
    }

    /// <summary>
    /// Adds a RewardButton component and gives it the background image, in place of the
    /// ButtonAnimation and MyButton pair that PlainButton adds. The label is returned as well so
    /// that a caller can attach more to it, as Victory does with the multiplier.
    /// </summary>
    private static (RewardButton Button, Text Label) RewardButton(Transform parent, string text, Vector2 at, string name)
    {
        var (button, image) = UiKit.Button(name, parent, Centre, at, new Vector2(640f, 170f), UiKit.Green, 85f);
        UiKit.Picture("Play", image.Transform, new Vector2(0f, 0.5f), new Vector2(95f, 0f), new Vector2(90f, 90f), UiIcons.Current.Play);
        var label = UiKit.Label("Label", image.Transform, Centre, new Vector2(30f, 0f), new Vector2(330f, 110f), text, 78f, Color.White, 5f, new Color(0.1f, 0.4f, 0.2f));
        var reward = button.GameObject.AddComponent<RewardButton>();
        reward.image = image;
        return (reward, label);
    }

    /// <summary>
    /// Kept faint, with a fill of 16% white, so that it stands back from the green button above it.
    /// The label goes back to the caller because Victory's window keeps it.
    /// </summary>
    private static (MyButton Button, Text Label) PlainButton(Transform parent, string name, string text, Vector2 at)
    {
        var (button, image) = UiKit.Button(name, parent, Centre, at, new Vector2(460f, 120f), new Color(1f, 1f, 1f, 0.16f), 60f);
        image.OutlineColor = new Color(1f, 1f, 1f, 0.55f);
        var label = UiKit.Label("Label", image.Transform, Centre, new Vector2(0f, 2f), new Vector2(440f, 90f), text, 58f, Color.White);
        button.GameObject.AddComponent<ButtonAnimation>();
        var my = button.GameObject.AddComponent<MyButton>();
        return (my, label);
    }

    /// <summary>
    /// Starts empty and so invisible until a text is set. The default height suits a rewarded
    /// button at -400, whose top edge is at -315.
    /// </summary>
    private static Text Notice(Transform parent, float y = -285f) =>
        UiKit.Label("Notice", parent, Centre, new Vector2(0f, y), new Vector2(900f, 70f), "", 48f, new Color(1f, 0.85f, 0.4f), 4f, UiKit.Ink);
}
