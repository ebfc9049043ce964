/*
 * Checks how a run ends, first in a full game and then with the bot's needle tap on its own. The
 * first test writes a short straight level, lets the bot play it past the finish and copies the
 * outcome inside the win callback; its assertions read that copy once the run is over. The other
 * two tests load no level: they put a bare finish bar in an empty scene and call TapNeedle by hand
 * with made-up run views, so the needle's angle and the bar's presence are under their control.
 */
using System.Globalization;
using System.Numerics;
using Rollerline.Content.Autoplay;
using Rollerline.Content.LevelFormat;
using Rollerline.Content.Tests.Flow;
using Rollerline.Engine;
using Rollerline.Game;
using UI;

namespace Rollerline.Content.Tests.Finish;

/// <summary>The end of a run in the whole game, headless: her body tears the tape, the bot taps the needle in the zone it
/// was told, she breaks exactly that many of the seven walls and lands on the stage that shows the number.</summary>
public class FinishRunTests
{
    private const float Speed = 10f;
    private const float Length = 100f;

    /// <summary>
    /// The length and speed feed both this JSON and the run time in the first test, and so does the
    /// finish at 0.9; change them together.
    /// </summary>
    private static readonly string Straight = string.Create(CultureInfo.InvariantCulture, $$"""
        { "name": "Finish", "environment": "City", "speed": {{Speed}}, "start": 0, "finish": 0.9,
          "track": { "width": 3.2, "points": [[0, 0, 0], [0, 0, {{Length / 2}}], [0, 0, {{Length}}]] } }
        """);

    /// <summary>
    /// Plain values taken at the win, because the game keeps running until its seconds are used up
    /// and the assertions come only after that.
    /// </summary>
    private sealed record Landing(bool TapeTorn, int Walls, int Shattered, int Shown, float Flight, float StageOff, float ChestSize);

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(7)]
    public void Her_body_tears_the_tape_and_the_needles_zone_decides_the_walls_she_breaks_before_the_stage(int zone)
    {
        using var folder = new LevelFolder().With(("finish.json", Straight));
        var bot = new AutoplayBot(LevelCatalog.Load(folder.Path).Levels, feel: new AutoplayFeel { NeedleZone = zone });
        // The ride takes 100 * 0.9 / 10 = 9 s, so the game runs 0.5 + 9 + 14 = 23.5 s, leaving
        // time for the needle, the flight and the stage.
        using var game = new HeadlessGame(folder.Path, seconds: 0.5 + Length * 0.9 / Speed + 14.0, pointer: bot);
        Landing? landing = null;
        var states = new List<PlayerState>();
        Game.Player.OnPlayerStateChanged += (_, next) => states.Add(next);
        Level.OnLevelCompleted += won =>
        {
            // A loss leaves the landing null, which the first assertion then reports.
            if (!won || PlayerController.CurrentPlayer is not { } player || LevelManager.CurrentLevel is not { } level) return;
            var stage = player.FinishStage!;
            // The stage's numbers are indexed 7, 5, 3. None showing gives 0, and two showing at
            // once makes Single throw.
            var shown = new[] { 7, 5, 3 }.Where((_, i) => stage.nums[i]!.ActiveSelf).DefaultIfEmpty(0).Single();
            var blocks = level.BonusBlocks.Select(b => b.GameObject.GetComponent<Block>()!).ToList();
            landing = new Landing(level.Finish!.Rope!.IsTorn, player.numOfWalls, blocks.Count(b => b.IsShattered), shown,
                player.flyDistance,
                Vector3.Distance(stage.Transform.Position, player.flyEnd), player.Boobs!.Size);
        };
        game.Run();

        Assert.NotNull(landing);
        Assert.True(landing.TapeTorn);
        Assert.Equal(zone, landing.Walls);
        Assert.Equal(zone, landing.Shattered);
        Assert.Equal(zone, landing.Shown);
        // The flight grows by 40 per wall: 120, 200 or 280.
        Assert.Equal(zone * 40f, landing.Flight, 2);
        Assert.True(landing.StageOff < 1e-3f);
        Assert.Equal(0f, landing.ChestSize, 2);
        Assert.Equal([PlayerState.Finished, PlayerState.FinishedAnimationEnd, PlayerState.Flying, PlayerState.Stage], states.SkipWhile(s => s != PlayerState.Finished).Take(4));
        Assert.Empty(game.Errors);
        Assert.DoesNotContain(game.Runtime.Log.Captured, e => e.Message.Contains("cannot be cut", StringComparison.Ordinal));
    }

    /// <summary>
    /// The angles probe both sides of the zone edges, and 352 stands for -8: zone 7 takes 8 but not
    /// 9, while zone 5 takes 14 but neither 12 nor 26.
    /// </summary>
    [Theory]
    [InlineData(7, 0f, true)]
    [InlineData(7, 8f, true)]
    [InlineData(7, 9f, false)]
    [InlineData(7, 352f, true)]
    [InlineData(5, 14f, true)]
    [InlineData(5, 12f, false)]
    [InlineData(5, 26f, false)]
    [InlineData(5, 340f, true)]
    [InlineData(3, 31f, true)]
    [InlineData(3, 29f, false)]
    [InlineData(3, 315f, true)]
    public void The_bot_taps_only_when_the_needle_is_well_inside_its_zone(int zone, float needle, bool taps)
    {
        using var runtime = new EngineRuntime(5);
        runtime.MakeCurrent();
        runtime.SceneManager.CreateEmptyScene("Needle");
        var go = new GameObject("Finish Bar");
        var bar = go.AddComponent<FinishBar>();
        bar.arrow = new GameObject("Arrow", go.Transform).Transform;
        runtime.RunFrame(1f / 60f);
        bar.Enabled = false;
        // No frame runs after this, so the bot and the bar both read exactly this angle.
        bar.arrow.LocalRotation = MathUtil.FromEulerDegrees(0f, 0f, needle);
        var move = new TapNeedle(new AutoplayFeel { NeedleZone = zone });
        var memory = new RunMemory();

        Assert.False(move.Wants(new RunView(10, RunPhase.Running, 5, 0, 0f), memory, out _)); // it has only just seen it
        Assert.Equal(zone, move.Target);
        Assert.Equal(taps, move.Wants(new RunView(11, RunPhase.Running, 6, 0, 0f), memory, out var gesture));
        Assert.True(gesture.IsTap);
        // Ties the bot's idea of the zone to the bar's own scoring.
        if (taps) Assert.Equal(zone, bar.Tap());

        // With the bar hidden the target must fall back to 0, so that the next finish chooses
        // afresh.
        go.SetActive(false);
        Assert.False(move.Wants(new RunView(12, RunPhase.Running, 7, 0, 0f), memory, out _));
        Assert.Equal(0, move.Target);
    }

    [Fact]
    public void Told_no_zone_the_bot_picks_each_of_the_three_across_finishes()
    {
        using var runtime = new EngineRuntime(5);
        runtime.MakeCurrent();
        runtime.SceneManager.CreateEmptyScene("Needle");
        var move = new TapNeedle(new AutoplayFeel());
        var picked = new HashSet<int>();
        for (var i = 0; i < 30; i++)
        {
            var bar = new GameObject($"Bar {i}").AddComponent<FinishBar>();
            bar.arrow = new GameObject("Arrow", bar.Transform).Transform;
            move.Wants(new RunView(i, RunPhase.Running, 1, 0, 0f), new RunMemory(), out _);
            picked.Add(move.Target);
            EngineObject.Destroy(bar.GameObject);
            // The frame lets the destruction take effect; the call after it then finds no bar and
            // drops the target before the next one appears.
            runtime.RunFrame(1f / 60f);
            move.Wants(new RunView(i + 0.5, RunPhase.Running, 1, 0, 0f), new RunMemory(), out _);
        }

        Assert.Equal([3, 5, 7], picked.Order());
    }
}
