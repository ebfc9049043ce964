using System.Globalization;
using Rollerline.Content.Tests.Flow;
using Rollerline.Game;

namespace Rollerline.Content.Tests.Player;

/// <summary>The whole game headless on a level file with a gap in its track and no jump line before it: the player must
/// jump with an upward drag, by a scripted input, at the right moment.</summary>
public class GapRunTests
{
    private const float Speed = 7f;
    private const float GapAt = 40f;
    private const float TapAt = 0.5f;

    private static string GapLevel(float gapLength) => string.Create(CultureInfo.InvariantCulture, $$"""
        { "name": "Gap", "environment": "City", "speed": {{Speed}}, "start": 0, "finish": 0.98,
          "track": { "width": 3.2, "points": [[0, 0, 0], [0, 0, 60], [0, 0, 120]] },
          "pieces": [ { "type": "gap", "percent": {{GapAt / 120f}}, "length": {{gapLength}} } ] }
        """);

    private static (List<LevelState> Level, List<PlayerState> Player, HeadlessGame Game) Run(float gapLength, string script, double seconds)
    {
        var folder = new LevelFolder().With(("gap.json", GapLevel(gapLength)));
        var levelStates = new List<LevelState>();
        var playerStates = new List<PlayerState>();
        var game = new HeadlessGame(folder.Path, seconds, script);
        Level.OnLevelStateChanged += (_, next) => levelStates.Add(next);
        Game.Player.OnPlayerStateChanged += (_, next) => playerStates.Add(next);
        game.Run();
        folder.Dispose();
        return (levelStates, playerStates, game);
    }

    // The drag goes up 150 reference pixels in a tenth of a second; it passes the jump distance a few frames in, and the
    // jump starts about a metre before the gap. A tap at the finish stops the needle; the flight then wins the level.
    private static string JumpBeforeTheGap() =>
        string.Create(CultureInfo.InvariantCulture, $"{TapAt:0.00} tap\n{TapAt + (GapAt - 1.3f) / Speed:0.000} drag 0 150 0.1\n{TapAt + 119f / Speed:0.000} tap\n");

    [Theory]
    [InlineData(4f)]
    [InlineData(6f)]
    public void An_upward_drag_at_the_right_moment_jumps_the_gap_and_the_run_goes_on_to_the_finish(float gapLength)
    {
        // The finish animation and the longest flight onto the stage follow the ride.
        var (level, player, game) = Run(gapLength, JumpBeforeTheGap(), seconds: TapAt + 120f / Speed + 11.0);
        using var _ = game;

        Assert.Equal([PlayerState.Rolling, PlayerState.GoingToJump, PlayerState.Jumping, PlayerState.Rolling, PlayerState.Finished], player.Take(5));
        Assert.DoesNotContain(LevelState.PreLoss, level);
        Assert.Equal([true], game.Results);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Without_the_jump_she_falls_into_the_gap_and_the_level_is_lost_then_started_again()
    {
        // She falls; the player declines the revive in the pre-loss window, then restarts from the losing window (the
        // buttons' middles in reference pixels).
        var fall = TapAt + GapAt / Speed;
        var script = string.Create(CultureInfo.InvariantCulture, $"{TapAt:0.00} tap\n{fall + 2.5:0.00} tap 540 370\n{fall + 3.5:0.00} tap 540 540\n");
        var (level, player, game) = Run(5f, script, seconds: fall + 4.5);
        using var _ = game;

        Assert.Equal([PlayerState.Rolling, PlayerState.Lost], player);
        Assert.Equal([LevelState.Idle, LevelState.Rolling, LevelState.PreLoss, LevelState.Loss, LevelState.Idle], level);
        Assert.Contains(game.Runtime.Log.Captured, e => e.Message == "Lost (GroundCount: 0)");
        Assert.Equal([false], game.Results);
        Assert.Equal([0, 0], game.Loaded);
    }

    [Fact]
    public void A_jump_started_too_early_lands_in_the_gap()
    {
        var script = string.Create(CultureInfo.InvariantCulture, $"{TapAt:0.00} tap\n{TapAt + (GapAt - 4.5f) / Speed:0.000} drag 0 150 0.1\n");
        var (level, player, game) = Run(6f, script, seconds: TapAt + GapAt / Speed + 2.0);
        using var _ = game;

        Assert.Equal([PlayerState.Rolling, PlayerState.GoingToJump, PlayerState.Jumping, PlayerState.Lost], player);
        Assert.Contains(LevelState.PreLoss, level);
    }
}
