using Rollerline.Content.Autoplay;
using Rollerline.Content.LevelFormat;
using Rollerline.Engine;
using Rollerline.Engine.Hosting;
using Rollerline.Engine.Input;
using Rollerline.Engine.UI;
using Rollerline.Game;
using UI;

namespace Rollerline.Content.Tests.UI;

/// <summary>The game's own windows in the real scene, passed by the bot through the pointer as a finger would: a won level
/// goes on to the next through the victory window, a lost one through the pre-loss and losing windows back to its start.</summary>
public class WindowsInGameTests
{
    private static readonly LevelCatalog Catalog = LevelCatalog.Load(GameContent.ShippedLevelsFolder);

    private sealed class Game : IDisposable
    {
        public readonly GameHost Host = new(GameSettings.Host with { Headless = true, LogToConsole = false, Seed = 7 });
        public readonly List<string> Windows = new();
        public readonly List<LevelState> States = new();

        public Game(int index, AutoplayBot bot)
        {
            Host.Runtime.Log.StartCapture();
            var first = GameContent.Register(Host.Runtime, GameContent.ShippedLevelsFolder);
            Prefs.SetInt(Constants.CURRENT_LEVEL_NUMBER, index);
            Level.OnLevelStateChanged += (_, next) => States.Add(next);
            Host.Runtime.SceneManager.LoadSceneImmediately(first);
            // The start-up scene opens the game scene on its first frame.
            for (var i = 0; i < 10 && SceneUI.Instance is null; i++) Host.Step();
            var ui = SceneUI.Instance!;
            foreach (var (window, name) in new (UiGroupBased?, string)[]
                     { (ui.WindowGame, "Game"), (ui.WindowVictory, "Victory"), (ui.GiftWindow, "Gift"), (ui.WindowPreLosing, "PreLosing"), (ui.WindowLosing, "Losing") })
            {
                window!.OnEnableAll += on => { if (on) Windows.Add(name); };
            }

            PointerInput.For(Host.Runtime).Source = bot;
        }

        public bool StepUntil(Func<bool> done, int frames = 60 * 150)
        {
            for (var i = 0; i < frames; i++)
            {
                Host.Step();
                if (done()) return true;
            }

            return false;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_won_level_goes_on_through_the_victory_window_to_the_next_level()
    {
        var bot = new AutoplayBot(Catalog.Levels);
        using var game = new Game(0, bot);
        Assert.True(game.StepUntil(() => game.States.Contains(LevelState.Win)), string.Join(", ", game.States));
        var won = LevelManager.CurrentLevel;
        var picked = PlayerController.CurrentPlayer!.numOfWalls;
        Assert.True(game.StepUntil(() => !ReferenceEquals(LevelManager.CurrentLevel, won), 60 * 10));
        game.StepUntil(() => false, 30); // the game window's fade

        Assert.Equal(1, Statistics.CurrentLevelNumber);
        Assert.Equal(["Game", "Victory", "Game"], game.Windows);
        // The start, the needle and the victory window's continue.
        Assert.Equal(3, bot.Taps);
        // The multiplier picked at the needle is the one the victory window offered.
        Assert.Contains(picked, new[] { 3, 5, 7 });
        Assert.Equal($"x{picked}", SceneUI.Instance!.WindowVictory!.multiplier!.Value);
        Assert.DoesNotContain(game.Host.Runtime.Log.Captured, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_lost_run_is_declined_in_the_pre_loss_window_and_restarted_from_the_losing_window()
    {
        var feel = new AutoplayFeel();
        // A player who only starts the runs and passes the windows: she falls at the first gap she must jump.
        var bot = new AutoplayBot(Catalog.Levels, new AutoplayMoves().Add(new PassWindows(feel)).Add(new StartRun(feel)), feel);
        using var game = new Game(0, bot);
        Assert.True(game.StepUntil(() => game.States.Contains(LevelState.PreLoss)));
        var lost = LevelManager.CurrentLevel;
        Assert.True(game.StepUntil(() => !ReferenceEquals(LevelManager.CurrentLevel, lost), 60 * 15));
        game.StepUntil(() => false, 30); // the game window's fade

        Assert.Equal(["Game", "PreLosing", "Losing", "Game"], game.Windows);
        Assert.Contains(LevelState.Loss, game.States);
        Assert.Equal(0, Statistics.CurrentLevelNumber);
        // The start, the decline and the restart.
        Assert.Equal(3, bot.Taps);
    }
}
