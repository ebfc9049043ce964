/*
 * Checks the strip that shows the player's way through the current environment. Strip builds the
 * component with a level list, a current index and a row of points, and UpdateProgress then
 * decides which points are shown and with which pictures. Sprites carry names, so a whole strip
 * can be compared as a list of words, with hidden points left out.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;
using Rollerline.Engine.UI;
using UI;
using E = Rollerline.Game.Level.EnvironmentType;

namespace Rollerline.Game.Tests.UI;

/// <summary>The environment strip: which levels get a point, which picture each shows, and the two ends.</summary>
public class EnvProgressTests
{
    private static readonly Sprite Passed = Dot("passed");
    private static readonly Sprite Current = Dot("current");
    private static readonly Sprite Next = Dot("next");
    private static readonly Sprite Portal = Dot("portal");
    private static readonly Sprite Loop = Dot("loop");
    /// <summary>
    /// In the order of the enum values 0, 1 and 2, which the test data writes as A, B and C.
    /// </summary>
    private static readonly Sprite[] Envs = [Dot("City"), Dot("Desert"), Dot("Mountains")];

    private static Sprite Dot(string name) => new(new Texture(1, 1) { Name = name }) { Name = name };

    /// <summary>
    /// The root stays inactive until every reference is set, so the strip and its points start with
    /// complete wiring. The current level is given as a function, which here returns a fixed index.
    /// </summary>
    private static EnvProgress Strip(IReadOnlyList<EnvLevelInfo> levels, int cur, int points = 8)
    {
        var root = new GameObject("Strip");
        root.SetActive(false);
        root.AddComponent<RectTransform>();
        var strip = root.AddComponent<EnvProgress>();
        strip.levels = levels;
        strip.currentLevel = () => cur;
        strip.passed = Passed;
        strip.current = Current;
        strip.next = Next;
        strip.portal = Portal;
        strip.loop = Loop;
        strip.environments = Envs;
        strip.currentEnv = new GameObject("Current Env", root.Transform).AddComponent<Image>();
        strip.nextEnv = new GameObject("Next Env", root.Transform).AddComponent<Image>();
        strip.progress = Enumerable.Range(0, points).Select(i =>
        {
            var go = new GameObject($"Point {i}", root.Transform);
            var point = go.AddComponent<EnvProgressPoint>();
            point.main = go.AddComponent<Image>();
            point.secondary = new GameObject("Mark", go.Transform).AddComponent<Image>();
            return point;
        }).ToArray<EnvProgressPoint?>();
        root.SetActive(true);
        return strip;
    }

    /// <summary>
    /// Builds levels with an environment alone, so no portal or loop can add a mark.
    /// </summary>
    private static List<EnvLevelInfo> Levels(params E[] envs) => envs.Select(e => new EnvLevelInfo(e)).ToList();

    // The shown points, by their picture's name; hidden points left out.
    private static string[] Points(EnvProgress strip) =>
        strip.progress.Where(p => p!.GameObject.ActiveSelf).Select(p => p!.MainSprite!.Name).ToArray();

    /// <summary>
    /// In AABBBC with current 3, B covers 2 to 4, and the strip shows 1 to 4: the last A and one B
    /// are passed, 3 is current, 4 is next. AAAB has no earlier environment, so it starts at 0. In
    /// AABBB nothing follows B: the points stop at 3, short of the last level, and the next picture
    /// is B's own.
    /// </summary>
    [Theory]
    [InlineData("AABBBC", 3, new[] { "passed", "passed", "current", "next" }, "Desert", "Mountains")]
    [InlineData("AAAB", 0, new[] { "current", "next", "next" }, "City", "Desert")]
    [InlineData("AABBB", 2, new[] { "passed", "current", "next" }, "Desert", "Desert")]
    public void The_strip_runs_from_the_last_level_of_the_previous_environment_to_the_level_before_the_next(
        string envs, int cur, string[] points, string currentEnv, string nextEnv)
    {
        using var world = new GameWorld();
        var strip = Strip(Levels(envs.Select(c => (E)(c - 'A')).ToArray()), cur);
        strip.UpdateProgress(true);
        Assert.Equal(points, Points(strip));
        Assert.Equal(currentEnv, strip.currentEnv!.Sprite!.Name);
        Assert.Equal(nextEnv, strip.nextEnv!.Sprite!.Name);
        // The argument picks the side: true places the strip at yPos, and false, used in the next
        // test, at -yPos.
        Assert.Equal(strip.yPos, strip.GetComponent<RectTransform>()!.AnchoredPosition.Y);
    }

    [Fact]
    public void A_level_with_a_portal_and_a_loop_carries_the_portal_mark_only_and_plain_levels_none()
    {
        using var world = new GameWorld();
        // Index 1 has a portal and a loop, and the portal wins. Index 2 has a loop and a gift and
        // shows the loop. Index 0 has neither, so its mark is null.
        var levels = new List<EnvLevelInfo> { new(E.City), new(E.City, HasPortal: true, HasLoop: true), new(E.City, HasLoop: true, HasGift: true), new(E.Desert) };
        var strip = Strip(levels, 0);
        strip.UpdateProgress(false);
        Assert.Equal([null, Portal, Loop], strip.progress.Take(3).Select(p => p!.SpecialSprite));
        Assert.Equal(-strip.yPos, strip.GetComponent<RectTransform>()!.AnchoredPosition.Y);
    }

    [Fact]
    public void A_run_longer_than_the_strip_fills_every_point_and_goes_no_further()
    {
        using var world = new GameWorld();
        // Six City levels would need six points, but there are three. They take levels 0 to 2, and
        // 3 to 5 are dropped without running past the array.
        var strip = Strip(Levels(E.City, E.City, E.City, E.City, E.City, E.City, E.Desert), 1, points: 3);
        strip.UpdateProgress(true);
        Assert.Equal(["passed", "current", "next"], Points(strip));
    }
}
