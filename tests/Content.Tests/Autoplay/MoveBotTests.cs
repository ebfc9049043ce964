/*
 * Plays generated levels headlessly, once with the standard moves and once with nothing but the
 * starting move, to show that the moves make the difference. Points and Level build the level
 * text, and Run writes it to a folder, plays it to the end of its time and records the player
 * states. The tests then look at the state that follows the rail or the flight, and at how far she
 * strayed from the middle.
 */
using System.Globalization;
using System.Text;
using Rollerline.Content.Autoplay;
using Rollerline.Content.LevelFormat;
using Rollerline.Content.Tests.Flow;
using Rollerline.Engine.Input;
using Rollerline.Game;

namespace Rollerline.Content.Tests.Autoplay;

/// <summary>The bot on a one-hand rail and through a helicopter section, both laid on a bend of the track, where she
/// tips over or drifts off unless the finger holds her: it wins with its moves and loses without them.</summary>
public class MoveBotTests
{
    // 60 m straight, a bend of `turn` degrees over 80 m, then 80 m straight: the moves lie on the bend.
    private static string Points(float turn)
    {
        var text = new StringBuilder("[0,0,0]");
        double x = 0, z = 0, heading = 0;
        for (var i = 1; i <= 22; i++)
        {
            // Steps 7 to 14 share the turn: eight steps of 10 m make the 80 m bend, and a turn of
            // 30 degrees gives 3.75 degrees a step.
            var step = i is > 6 and <= 14 ? turn / 8.0 : 0.0;
            // Each step runs along the heading halfway through its own turn, which spreads the
            // bend evenly over the points instead of lagging or leading by half a step.
            var mid = (heading + step * 0.5) * Math.PI / 180;
            x += 10 * Math.Sin(mid);
            z += 10 * Math.Cos(mid);
            heading += step;
            // The invariant culture keeps the decimal point; a decimal comma would split one
            // coordinate into two in the JSON.
            text.Append(CultureInfo.InvariantCulture, $",[{x:0.###},0,{z:0.###}]");
        }

        return text.ToString();
    }

    private static string Level(string piece, float turn) => $$"""
        { "name": "Moves", "environment": "City", "speed": 7, "start": 0.02, "finish": 0.9,
          "track": { "width": 3.4, "points": [{{Points(turn)}}] }, "pieces": [{{piece}}] }
        """;

    private sealed class Run : IDisposable
    {
        /// <summary>
        /// The order matters: the folder must exist before the catalogue is loaded from it, Bot
        /// must be set before the game can poll Watching, and the state listener must be attached
        /// before Game.Run, which plays the whole ride.
        /// </summary>
        public Run(string level, bool withMoves)
        {
            Folder = new LevelFolder().With(("moves.json", level));
            var feel = new AutoplayFeel();
            var moves = withMoves ? AutoplayMoves.Standard(feel) : new AutoplayMoves().Add(new StartRun(feel));
            Bot = new AutoplayBot(LevelCatalog.Load(Folder.Path).Levels, moves, feel);
            // Allows half a second to start, 220 m to the 0.9 finish at speed 7, about 28.3
            // seconds, and 2 seconds more.
            Game = new HeadlessGame(Folder.Path, seconds: 0.5 + 220 * 0.9 / 7 + 2, pointer: new Watching(this));
            Rollerline.Game.Player.OnPlayerStateChanged += (_, next) => States.Add(next);
            Game.Run();
        }

        public LevelFolder Folder { get; }

        public AutoplayBot Bot { get; }

        public HeadlessGame Game { get; }

        public List<PlayerState> States { get; } = new();

        /// <summary>Farthest she was seen off the middle of the track while spinning, metres.</summary>
        public float FarthestInFlight { get; private set; }

        /// <summary>
        /// The game goes first, so that it is finished with the level folder before that is
        /// deleted.
        /// </summary>
        public void Dispose()
        {
            Game.Dispose();
            Folder.Dispose();
        }

        // The bot's finger, and a look at what it saw each frame.
        private sealed class Watching(Run run) : IPointerSource
        {
            /// <summary>
            /// Polls the bot first, so LastView belongs to the current frame, then keeps the
            /// largest sideways distance seen while the latest state is Helicopter.
            /// </summary>
            public void Poll(PointerInput input, double gameTimeSeconds)
            {
                run.Bot.Poll(input, gameTimeSeconds);
                if (run.States.LastOrDefault() == PlayerState.Helicopter) run.FarthestInFlight = Math.Max(run.FarthestInFlight, Math.Abs(run.Bot.LastView.Sideways));
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_a_rail_round_a_bend_it_holds_her_up_and_without_the_move_she_tips_over(bool withMoves)
    {
        // The rail starts at 0.3 of about 220 m, so it covers roughly 66 to 106 m, inside the bend
        // from 60 to 140 m.
        using var run = new Run(Level("""{ "type": "handrail", "percent": 0.3, "length": 40 }""", 30f), withMoves);

        Assert.Contains(PlayerState.OneHand, run.States);
        // Takes the state right after the first OneHand. First throws if none follows, so a ride
        // that ends on the rail fails the test as well.
        var afterRail = run.States.SkipWhile(s => s != PlayerState.OneHand).Skip(1).First();
        Assert.Equal(withMoves ? PlayerState.Rolling : PlayerState.Lost, afterRail);
        if (withMoves)
        {
            Assert.Contains(PlayerState.Finished, run.States);
            // Holding her up takes repeated drags, and none of them may count as a flick, the
            // gesture that would make her jump.
            Assert.True(run.Bot.Drags > 3);
            Assert.Equal(0, run.Bot.Flicks);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Through_a_helicopter_bend_it_steers_her_along_the_track_and_without_the_move_she_drifts_to_the_leash(bool withMoves)
    {
        using var run = new Run(Level("""{ "type": "helicopter", "percent": 0.29, "length": 72 }""", 40f), withMoves);

        Assert.Contains(PlayerState.Helicopter, run.States);
        var afterFlight = run.States.SkipWhile(s => s != PlayerState.Helicopter).Skip(1).First();
        // Both runs land back in Rolling, so the state cannot tell them apart; the distance from
        // the middle does. The limits of 2.5 m with the move and 4.5 m without it leave a clear
        // gap between the two outcomes.
        Assert.Equal(PlayerState.Rolling, afterFlight);
        if (withMoves)
        {
            Assert.Contains(PlayerState.Finished, run.States);
            Assert.True(run.FarthestInFlight < 2.5f, $"{run.FarthestInFlight} m off the middle");
            Assert.Equal(0, run.Bot.Flicks);
        }
        else
        {
            Assert.True(run.FarthestInFlight > 4.5f, $"{run.FarthestInFlight} m off the middle");
        }
    }
}
