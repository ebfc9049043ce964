using Rollerline.Content.Character;
using Rollerline.Content.LevelFormat;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;
using Rollerline.Engine.UI;
using Rollerline.Game;
using UI;

namespace Rollerline.Content.UI;

/// <summary>The scene's user interface: the windows on a canvas of their own in front of the input panel, the showcase
/// they show her in, and the scene UI that switches them.</summary>
public static class SceneUIContent
{
    /// <summary>Name of the windows' canvas.</summary>
    public const string CanvasName = "Windows";

    /// <summary>Drawing and input order of the windows' canvas (the input panel's canvas has 0).</summary>
    public const int SortOrder = 10;

    /// <summary>Builds the windows for a level list (faulty slots may be null) and returns the scene UI.</summary>
    public static SceneUI Build(IReadOnlyList<LevelDefinition?> levels)
    {
        var canvas = new GameObject(CanvasName).AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        var (dummy, texture, camera) = ShowcaseStage.Build();

        var hud = HudLayout.Build(canvas.Transform, LevelInfos(levels));
        var hint = hud.GetComponent<JumpHint>();
        if (hint is not null) hint.levels = ByFile(levels);
        // Stacked back to front: the victory window comes over the gift window, which a skip leaves shown.
        var gift = RewardWindowsLayout.Gift(canvas.Transform, texture);
        var victory = RewardWindowsLayout.Victory(canvas.Transform, texture);
        var preLosing = RewardWindowsLayout.PreLosing(canvas.Transform, texture);
        var losing = RewardWindowsLayout.Losing(canvas.Transform, texture);

        var host = new GameObject("SceneUI");
        var catalogue = SkaterCatalogue.AddTo(host);
        var progress = OutfitProgressLayout.Build(canvas.Transform, texture, catalogue);
        var shop = ShopLayout.Build(canvas.Transform, texture, catalogue);
        ShopLayout.AddShopButton(hud, shop);
        // The victory window's continue goes through the outfit progress window, which leads on to the next level.
        victory.beforeNextLevel = () =>
        {
            victory.Enable(false);
            gift.Enable(false);
            progress.Enable(true);
            return true;
        };
        var ui = host.AddComponent<SceneUI>();
        ui.windowGame = hud;
        ui.windowVictory = victory;
        ui.giftWindow = gift;
        ui.windowPreLosing = preLosing;
        ui.windowLosing = losing;
        ui.windowShop = shop;
        ui.windowProgress = progress;
        ui.characterData = catalogue;
        var film = host.AddComponent<ShowcaseFilming>();
        film.camera = camera;
        film.animator = dummy.animator;
        film.windows = [victory, gift, preLosing, losing, progress, shop];
        return ui;
    }

    /// <summary>What the environment strip reads of each level of the list.</summary>
    public static IReadOnlyList<EnvLevelInfo> LevelInfos(IReadOnlyList<LevelDefinition?> levels)
    {
        var infos = new EnvLevelInfo[levels.Count];
        for (var i = 0; i < levels.Count; i++)
        {
            if (levels[i] is not { } level) continue;
            infos[i] = new EnvLevelInfo(
                (Level.EnvironmentType)level.Environment,
                level.Environment != level.AltEnvironment && level.PortalPercent >= 0.1f,
                level.Track.Loops.Count > 0,
                level.Pieces.Any(p => p.Type == "gift"),
                level.Pieces.Any(p => p.Type == "trampoline"));
        }

        return infos;
    }

    private static Dictionary<string, LevelDefinition> ByFile(IReadOnlyList<LevelDefinition?> levels)
    {
        var byFile = new Dictionary<string, LevelDefinition>(StringComparer.Ordinal);
        foreach (var level in levels)
        {
            if (level is not null) byFile[level.FileName] = level;
        }

        return byFile;
    }
}

/// <summary>Films and animates the showcase only while a window that shows it is on screen, so the game pays nothing for
/// it while she rolls.</summary>
public sealed class ShowcaseFilming : Behaviour
{
    /// <summary>The showcase camera.</summary>
    public Camera? camera;

    /// <summary>The showcase figure's animator.</summary>
    public Rollerline.Engine.Animation.Animator? animator;

    /// <summary>The windows that show the showcase.</summary>
    public UiGroupBased?[] windows = [];

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (camera is null) return;
        var wanted = false;
        foreach (var w in windows)
        {
            if (w is { IsShown: true }) wanted = true;
        }

        if (camera.Enabled != wanted) camera.Enabled = wanted;
        if (animator is not null && animator.Enabled != wanted) animator.Enabled = wanted;
    }
}
