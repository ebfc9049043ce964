using System.Globalization;
using Rollerline.Content.Autoplay;
using Rollerline.Content.LevelFormat;
using Rollerline.Content.Tests.Flow;
using Rollerline.Game;

namespace Rollerline.Content.Tests.Autoplay;

/// <summary>The bot on small straight levels with one gap and no jump line: it must time its own flick from her speed,
/// and it can only do what a finger can.</summary>
public class AutoplayBotTests
{
    private const float GapAt = 60f;
    private const float TrackLength = 160f;

    private static string GapLevel(float speed, float gapLength) => string.Create(CultureInfo.InvariantCulture, $$"""
        { "name": "Gap", "environment": "City", "speed": {{speed}}, "start": 0, "finish": 0.95,
          "track": { "width": 3.2, "points": [[0, 0, 0], [0, 0, {{TrackLength / 2}}], [0, 0, {{TrackLength}}]] },
          "pieces": [ { "type": "gap", "percent": {{GapAt / TrackLength}}, "length": {{gapLength}} } ] }
        """);

    private sealed class Run : IDisposable
    {
        public Run(float speed, float gapLength, double seconds, Action? beforeStart = null)
        {
            Folder = new LevelFolder().With(("gap.json", GapLevel(speed, gapLength)));
            Bot = new AutoplayBot(LevelCatalog.Load(Folder.Path).Levels);
            Game = new HeadlessGame(Folder.Path, seconds, pointer: Bot);
            Rollerline.Game.Player.OnPlayerStateChanged += (_, next) => PlayerStates.Add(next);
            if (beforeStart is not null) LevelManager.OnLevelInitialized += beforeStart;
            Game.Run();
        }

        public LevelFolder Folder { get; }

        public AutoplayBot Bot { get; }

        public HeadlessGame Game { get; }

        public List<PlayerState> PlayerStates { get; } = new();

        public void Dispose()
        {
            Game.Dispose();
            Folder.Dispose();
        }
    }

    // The ride, then the finish: the bot waits for the needle to swing into its zone, and the longest flight lands on the stage.
    private static double RideSeconds(float speed) => 0.5 + TrackLength * 0.95 / speed + 13.0;

    // The slow, long cases leave a window of about a metre for the take-off; the fast ones need the flick pressed well
    // before the edge, since she covers a third of a metre a frame.
    [Theory]
    [InlineData(7f, 4f)]
    [InlineData(7f, 6.5f)]
    [InlineData(5f, 4.5f)]
    [InlineData(12f, 9f)]
    [InlineData(24f, 3f)]
    [InlineData(24f, 12f)]
    public void It_jumps_a_gap_she_can_clear_and_wins(float speed, float gapLength)
    {
        using var run = new Run(speed, gapLength, RideSeconds(speed));

        Assert.Equal([true], run.Game.Results);
        Assert.Equal(1, run.Bot.Drags);
        Assert.Equal([PlayerState.Rolling, PlayerState.GoingToJump, PlayerState.Jumping, PlayerState.Rolling, PlayerState.Finished], run.PlayerStates.Take(5));
        Assert.Empty(run.Game.Errors);
    }

    [Theory]
    [InlineData(7f, 12f)]
    [InlineData(5f, 8f)]
    public void A_gap_too_long_to_jump_is_lost_however_it_tries_and_it_tries_again_on_the_new_copy(float speed, float gapLength)
    {
        var fallsAt = 0.5 + GapAt / speed + 1.5;
        // After the fall: the pre-loss window, which it declines, and the losing window, whose restart it presses.
        using var run = new Run(speed, gapLength, seconds: fallsAt + 4.5 + 1.0 + GapAt / speed + 1.5);

        Assert.Empty(run.Game.Results.Where(won => won));
        Assert.Contains(run.Game.Runtime.Log.Captured, e => e.Message == "Lost (GroundCount: 0)");
        // One flick on each copy: it jumped as far as she can, fell, and played the restarted copy the same way.
        Assert.Equal([0, 0], run.Game.Loaded);
        // The start of each copy, the decline and the restart.
        Assert.Equal(4, run.Bot.Taps);
        Assert.Equal(2, run.Bot.Drags);
        Assert.Equal(2, run.PlayerStates.Count(s => s == PlayerState.Jumping));
    }

    [Fact]
    public void It_only_touches_the_screen_so_when_drags_cannot_jump_she_falls()
    {
        using var run = new Run(7f, 4f, seconds: 0.5 + GapAt / 7f + 1.5, beforeStart: () => PlayerController.Instance!.canJump = false);

        Assert.Equal(1, run.Bot.Drags);
        Assert.DoesNotContain(PlayerState.GoingToJump, run.PlayerStates);
        Assert.Contains(PlayerState.Lost, run.PlayerStates);
        Assert.DoesNotContain(true, run.Game.Results);
    }
}
