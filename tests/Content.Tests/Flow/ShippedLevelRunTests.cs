using Rollerline.Content.Autoplay;
using Rollerline.Content.LevelFormat;
using Rollerline.Engine;
using Rollerline.Engine.Hosting;
using Rollerline.Engine.Input;
using Rollerline.Game;

namespace Rollerline.Content.Tests.Flow;

/// <summary>Every shipped level is won by the autoplay bot, which plays through the pointer as a finger does, and is lost
/// by a player who never jumps.</summary>
public class ShippedLevelRunTests
{
    private static readonly LevelCatalog Catalog = LevelCatalog.Load(GameContent.ShippedLevelsFolder);

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < Catalog.Levels.Count; i++) data.Add(i);
        return data;
    }

    private static (List<LevelState> States, AutoplayBot? Bot, List<string> Errors, List<PlayerState> Player, int BalanceLessRun) Play(int index, bool autoplay)
    {
        using var host = new GameHost(GameSettings.Host with { Headless = true, LogToConsole = false, Seed = 7 });
        host.Runtime.Log.StartCapture();
        var first = GameContent.Register(host.Runtime, GameContent.ShippedLevelsFolder);
        Prefs.SetInt(Constants.CURRENT_LEVEL_NUMBER, index);
        var states = new List<LevelState>();
        Level.OnLevelStateChanged += (_, next) => states.Add(next);
        var player = new List<PlayerState>();
        Game.Player.OnPlayerStateChanged += (_, next) => player.Add(next);
        var bot = autoplay ? new AutoplayBot(Catalog.Levels) : null;
        host.Runtime.SceneManager.LoadSceneImmediately(first);
        var pointer = PointerInput.For(host.Runtime);
        pointer.Source = bot ?? (IPointerSource)new ScriptedInputPlayer(InputScript.Parse("0.5 tap\n", "tap", GameSettings.ReferenceSize));
        for (var frame = 0; frame < 60 * 150; frame++)
        {
            host.Step();
            if (states.Contains(LevelState.Win) || states.Contains(LevelState.PreLoss)) break;
        }

        var errors = host.Runtime.Log.Captured.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        return (states, bot, errors, player, Fernlow.MyPlayerPrefs.Coins - Game.Player.CointCount);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_bot_wins_the_level_jumping_every_gap_but_the_one_with_a_jump_line_and_every_obstacle_in_her_way(int index)
    {
        var (states, bot, errors, player, balanceLessRun) = Play(index, autoplay: true);
        var level = Catalog.Levels[index]!;
        Assert.True(states.Contains(LevelState.Win), $"level {index + 1}: states {string.Join(", ", states)} after {bot!.Drags} drags");
        Assert.DoesNotContain(LevelState.PreLoss, states);
        // The start and the needle at the finish; the level is won on the stage after the flight, with the coins banked.
        Assert.Equal(2, bot.Taps);
        Assert.Equal([PlayerState.Finished, PlayerState.FinishedAnimationEnd, PlayerState.Flying, PlayerState.Stage], player.SkipWhile(s => s != PlayerState.Finished));
        Assert.Equal(0, balanceLessRun);
        var hurdles = level.Pieces.Count(p => p.Type == "obstacle" && TrackPieceLayout.InPath(p.Offset, level.Track.Width));
        // Gaps under a helicopter flight are flown over, not jumped; the sideways drags of rails and flights are no jumps.
        var length = TrackShape.Path(level.Track).Length();
        var flown = level.Pieces.Count(g => g.Type == "gap" && level.Pieces.Any(h => h.Type == MoveSectionLayout.Helicopter
            && g.Percent >= h.Percent && g.Percent * length <= h.Percent * length + h.Number("length", 0)));
        // Trampolines and springboards carry her over the gaps after them.
        var carried = level.Pieces.Count(p => p.Type == "gap" && FeatureRides.CarriesOver(level, length, p.Percent * length));
        Assert.Equal(level.Pieces.Count(p => p.Type == "gap") - level.Pieces.Count(p => p.Type == "jump") - flown - carried + hurdles, bot.Flicks);
        Assert.Empty(errors);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_player_who_never_jumps_falls_into_a_gap(int index)
    {
        var (states, _, _, _, _) = Play(index, autoplay: false);
        Assert.Contains(LevelState.PreLoss, states);
        Assert.DoesNotContain(LevelState.Win, states);
    }
}
