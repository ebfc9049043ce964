using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.UI;
using UI;

namespace Rollerline.Game.Tests.UI;

/// <summary>The scene's windows built in code on one canvas over the flow objects: each window a full-screen group with
/// its buttons as real engine buttons, so they can be pressed through the pointer. The victory window lies over the gift
/// window, which stays shown under it after a skip.</summary>
internal sealed class WindowRig
{
    public SceneUI Ui = null!;
    public WindowGame Game = null!;
    public WindowVictory Victory = null!;
    public WindowGift Gift = null!;
    public WindowPreLosing PreLosing = null!;
    public WindowLosing Losing = null!;
    public MyButton Continue = null!;
    public MyButton Skip = null!;
    public MyButton Decline = null!;
    public RewardButton VictoryReward = null!;
    public RewardButton GiftReward = null!;
    public RewardButton ReviveReward = null!;
    public readonly List<string> Sequence = new();

    /// <summary>Builds the windows (all with no delay and no fade unless given) and records every show and hide as it
    /// completes, as "Victory+" or "Game-".</summary>
    public static WindowRig Build(float delay = 0f, float fade = 0f)
    {
        var rig = new WindowRig();
        var root = new GameObject("UI Root");
        root.SetActive(false);
        var canvas = new GameObject("Canvas", root.Transform).AddComponent<Canvas>();
        rig.Game = Window<WindowGame>(canvas.Transform, "Game", 0f, 0f);
        rig.Game.restartButton = Button<MyButton>(rig.Game.Transform, "Restart", new Vector2(100f, 1800f));
        rig.Gift = Window<WindowGift>(canvas.Transform, "Gift", delay, fade);
        rig.Skip = Button<MyButton>(rig.Gift.Transform, "Skip", new Vector2(540f, 300f));
        rig.Gift.skipButton = rig.Skip.GetComponent<Button>();
        rig.Gift.buttons = [rig.Skip.GameObject];
        rig.GiftReward = Button<RewardButton>(rig.Gift.Transform, "Reward", new Vector2(540f, 600f));
        rig.Gift.rewardButton = rig.GiftReward;
        rig.Victory = Window<WindowVictory>(canvas.Transform, "Victory", delay, fade);
        rig.Victory.completedLevelNumberText = Label(rig.Victory.Transform);
        rig.Victory.coinsReward = Label(rig.Victory.Transform);
        rig.Victory.multiplier = Label(rig.Victory.Transform);
        rig.Victory.continueButton = Label(rig.Victory.Transform);
        rig.Continue = Button<MyButton>(rig.Victory.Transform, "Continue", new Vector2(540f, 300f));
        rig.Victory.continueControl = rig.Continue;
        rig.Victory.buttons = [rig.Continue.GameObject];
        rig.VictoryReward = Button<RewardButton>(rig.Victory.Transform, "Reward", new Vector2(540f, 600f));
        rig.Victory.rewardButton = rig.VictoryReward;
        rig.PreLosing = Window<WindowPreLosing>(canvas.Transform, "PreLosing", delay, fade);
        rig.Decline = Button<MyButton>(rig.PreLosing.Transform, "Decline", new Vector2(540f, 300f));
        rig.PreLosing.declineButton = rig.Decline;
        rig.PreLosing.buttons = [rig.Decline.GameObject];
        rig.ReviveReward = Button<RewardButton>(rig.PreLosing.Transform, "Reward", new Vector2(540f, 600f));
        rig.PreLosing.rewardButton = rig.ReviveReward;
        rig.Losing = Window<WindowLosing>(canvas.Transform, "Losing", 0f, fade);
        rig.Losing.restartButton = Button<MyButton>(rig.Losing.Transform, "Restart", new Vector2(540f, 400f));
        rig.Ui = new GameObject("SceneUI", root.Transform).AddComponent<SceneUI>();
        rig.Ui.windowGame = rig.Game;
        rig.Ui.windowVictory = rig.Victory;
        rig.Ui.giftWindow = rig.Gift;
        rig.Ui.windowPreLosing = rig.PreLosing;
        rig.Ui.windowLosing = rig.Losing;
        root.SetActive(true);
        rig.Record(rig.Game, "Game");
        rig.Record(rig.Victory, "Victory");
        rig.Record(rig.Gift, "Gift");
        rig.Record(rig.PreLosing, "PreLosing");
        rig.Record(rig.Losing, "Losing");
        return rig;
    }

    /// <summary>The windows shown now, by name.</summary>
    public IEnumerable<string> Shown() => new (UiGroupBased W, string Name)[]
        { (Game, "Game"), (Victory, "Victory"), (Gift, "Gift"), (PreLosing, "PreLosing"), (Losing, "Losing") }
        .Where(p => p.W.IsShown).Select(p => p.Name);

    /// <summary>The shows of the record since it was last cleared (hides left out).</summary>
    public List<string> Shows() => Sequence.Where(s => s.EndsWith('+')).ToList();

    private void Record(UiGroupBased window, string name) => window.OnEnableAll += on => Sequence.Add(name + (on ? "+" : "-"));

    public static T Window<T>(Transform canvas, string name, float delay, float fade) where T : UiGroupBased, new()
    {
        var go = new GameObject(name, canvas);
        go.AddComponent<RectTransform>().Stretch();
        var group = go.AddComponent<UIGroup>();
        var window = go.AddComponent<T>();
        window.uiGroup = group;
        window.showDelay = delay;
        window.showDuration = fade;
        return window;
    }

    /// <summary>A button of 200 × 100 reference pixels centred on a point of the 1080 × 1920 layout.</summary>
    public static T Button<T>(Transform parent, string name, Vector2 centre) where T : Behaviour, new()
    {
        var go = new GameObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = centre;
        rect.SizeDelta = new Vector2(200f, 100f);
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        return go.AddComponent<T>();
    }

    private static Text Label(Transform parent) => new GameObject("Text", parent).AddComponent<Text>();
}
