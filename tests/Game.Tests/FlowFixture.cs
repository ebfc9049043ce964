/*
 * Builds the level flow in code and hands back its parts, so that a test can load and win levels
 * without the real scene. Build instantiates one template whose builder fills the fixture's
 * fields, which stay null until it has run. The static helpers do not use those fields: they read
 * LevelManager.CurrentLevel afresh on each call, so they act on whichever level is current at that
 * moment.
 */
using System.Numerics;
using Fernlow.Scripts.MyAds;
using Rollerline.Engine;

namespace Rollerline.Game.Tests;

/// <summary>The game scene's flow objects built in code: level parents, shared data, a level manager over a list of
/// level templates, and optionally the main controller and the ads manager.</summary>
internal sealed class FlowFixture
{
    /// <summary>
    /// The two parents sit at different positions, so a level's place in the world tells which of
    /// them it hangs under.
    /// </summary>
    public static readonly Vector3 LevelParentPosition = new(0, 0, 5);
    public static readonly Vector3 AltOffset = new(0, 0, 1000);

    public LevelManager Manager = null!;
    public MainController? Main;
    public MyAdsManager? Ads;
    public LevelSharedData Shared = null!;
    public Transform LevelParent = null!;
    public Transform AltParent = null!;

    /// <summary>Builds the flow; <paramref name="levels"/> makes the list from the shared data (default: plain levels "Level0".."LevelN").</summary>
    public static FlowFixture Build(int levelCount, Func<int, LevelSharedData, Template?>? levels = null, bool withMain = false)
    {
        var f = new FlowFixture();
        var template = new Template("Game", () =>
        {
            var root = new GameObject("Game");
            // The shared data has to exist before the loop below, because the default level
            // templates and the levels callback both receive it.
            f.Shared = LevelFixtures.SharedData();
            f.Shared.Transform.SetParent(root.Transform);
            f.LevelParent = new GameObject("Levels", root.Transform).Transform;
            f.LevelParent.LocalPosition = LevelParentPosition;
            f.AltParent = new GameObject("AltLevels", root.Transform).Transform;
            f.AltParent.LocalPosition = AltOffset;
            f.Manager = new GameObject("LevelManager", root.Transform).AddComponent<LevelManager>();
            f.Manager.levelParent = f.LevelParent;
            f.Manager.altLevelParent = f.AltParent;
            f.Manager.levelSharedData = f.Shared;
            for (var i = 0; i < levelCount; i++) f.Manager.levels.Add(levels is null ? LevelFixtures.LevelTemplate($"Level{i}", f.Shared) : levels(i, f.Shared));
            if (withMain)
            {
                f.Main = new GameObject("MainController", root.Transform).AddComponent<MainController>();
                f.Main.levelManager = f.Manager;
                f.Ads = new GameObject("Ads", root.Transform).AddComponent<MyAdsManager>();
            }

            return root;
        });
        EngineObject.Instantiate(template);
        return f;
    }

    public static Level Current => LevelManager.CurrentLevel ?? throw new InvalidOperationException("no current level");

    /// <summary>
    /// Cuts the five letters of "Level" and parses the rest, so "Level12" gives 12. A custom
    /// template whose name has no number there makes this throw.
    /// </summary>
    public static int LoadedIndex => int.Parse(Current.Name["Level".Length..], System.Globalization.CultureInfo.InvariantCulture);

    public static void Win()
    {
        Current.UpdateLevelState(LevelState.Rolling);
        Current.UpdateLevelState(LevelState.Win);
    }
}
