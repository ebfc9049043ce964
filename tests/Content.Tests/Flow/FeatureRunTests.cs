/*
 * Runs small generated levels through the real game and checks what the track pieces do to the
 * skater. Each test writes its pieces as JSON, starts a Run, which owns the temporary level folder
 * and the headless host, and steps it with Until up to a condition. Run records the player and
 * level states as they change, so a test can compare the whole order of events afterwards. The bot
 * plays the long feature ride; the other tests give a single scripted tap to start and then leave
 * her to the track.
 */
using System.Globalization;
using Fernlow;
using Rollerline.Content.Autoplay;
using Rollerline.Content.LevelFormat;
using Rollerline.Engine;
using Rollerline.Engine.Hosting;
using Rollerline.Engine.Input;
using Rollerline.Game;
using GameLevel = Rollerline.Game.Level;
using GamePlayer = Rollerline.Game.Player;

namespace Rollerline.Content.Tests.Flow;

/// <summary>The track features in the whole game, headless, on level files: the bot rides trampolines, springboards
/// and a loop to the win; a revive after a checkpoint starts there with her coins and look.</summary>
public class FeatureRunTests
{
    private static string Level(string pieces, float length = 400f, float speed = 7f) => string.Create(CultureInfo.InvariantCulture, $$"""
        { "name": "Features", "environment": "City", "speed": {{speed}}, "start": 0.01, "finish": 0.95,
          "track": { "width": 3.4, "points": [[0,0,0],[0,0,{{length / 2}}],[0,0,{{length}}]] }, "pieces": [{{pieces}}] }
        """);

    /// <summary>
    /// Turns metres into the fraction of the track that level files call percent: At(60) on 400 m
    /// gives "0.15". Five decimals keep a piece within 2 mm of its place at that length.
    /// </summary>
    private static string At(double metres, double length = 400) => (metres / length).ToString("0.#####", CultureInfo.InvariantCulture);

    private sealed class Run : IDisposable
    {
        private readonly LevelFolder _folder;

        /// <summary>
        /// The order matters: log capture starts before the levels are registered, so their loading
        /// errors are kept, and the handlers are attached before the first scene loads, so no early
        /// state is missed. Without a pointer of its own the run is played by the bot.
        /// </summary>
        public Run(string json, IPointerSource? pointer = null)
        {
            _folder = new LevelFolder().With(("features.json", json));
            Host = new GameHost(GameSettings.Host with { Headless = true, LogToConsole = false, Seed = 11 });
            Host.Runtime.Log.StartCapture();
            var first = GameContent.Register(Host.Runtime, _folder.Path);
            GameLevel.OnLevelStateChanged += (_, next) => LevelStates.Add(next);
            GamePlayer.OnPlayerStateChanged += (_, next) => States.Add(next);
            Host.Runtime.SceneManager.LoadSceneImmediately(first);
            Bot = new AutoplayBot(LevelCatalog.Load(_folder.Path).Levels);
            PointerInput.For(Host.Runtime).Source = pointer ?? Bot;
        }

        public GameHost Host { get; }

        public AutoplayBot Bot { get; }

        public List<PlayerState> States { get; } = new();

        public List<LevelState> LevelStates { get; } = new();

        public List<string> Errors => Host.Runtime.Log.Captured.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();

        /// <summary>
        /// Steps the host first and tests the condition after each step, for at most 60 steps per
        /// second asked for, 9000 by default. False means the time ran out.
        /// </summary>
        public bool Until(Func<bool> done, double seconds = 150)
        {
            for (var frame = 0; frame < seconds * 60; frame++)
            {
                Host.Step();
                if (done()) return true;
            }

            return false;
        }

        /// <summary>
        /// The host goes first, so the game is shut down before its level files are deleted.
        /// </summary>
        public void Dispose()
        {
            Host.Dispose();
            _folder.Dispose();
        }
    }

    [Fact]
    public void The_bot_rides_a_trampoline_both_springboards_a_fall_onto_a_trampoline_and_a_loop_to_the_win()
    {
        // Percents count along the track as built, the loop's extra length included.
        var built = 400 + TrackLoops.ExtraLength(5f, 3.4f);
        // Hides the outer At, whose 400 m would put each piece too far along this longer track.
        // The radius and width given to ExtraLength must match the loop piece below and the width
        // in Level.
        string At(double metres) => FeatureRunTests.At(metres, built);
        // Each gap follows a piece that carries her over it. The last springboard is a fall whose
        // landing is the trampoline 10.5 m further on, so those two states must follow each other
        // with no rolling between.
        var pieces = $$"""
            { "type": "trampoline", "percent": {{At(40)}} }, { "type": "gap", "percent": {{At(42.5)}}, "length": 3 },
            { "type": "springboard", "percent": {{At(80)}}, "length": 8, "height": 2, "flight": 10 }, { "type": "gap", "percent": {{At(92)}}, "length": 4 },
            { "type": "springboard", "percent": {{At(130)}}, "length": 6, "height": 1.2, "kind": "fall" },
            { "type": "loop", "percent": {{At(170)}}, "radius": 5 },
            { "type": "springboard", "percent": {{At(250)}}, "length": 6, "height": 3, "kind": "fall" }, { "type": "trampoline", "percent": {{At(260.5)}} },
            { "type": "gap", "percent": {{At(263)}}, "length": 3 }
            """;
        using var run = new Run(Level(pieces));

        // Stopping on a loss as well makes a failed ride end at once instead of running out the
        // time.
        Assert.True(run.Until(() => run.LevelStates.Contains(LevelState.Win) || run.LevelStates.Contains(LevelState.PreLoss)));

        Assert.DoesNotContain(LevelState.PreLoss, run.LevelStates);
        // The list is cut at the finish animation, because the flight and stage states after it
        // are not about the track pieces.
        Assert.Equal([
            PlayerState.Rolling, PlayerState.Trampoline, PlayerState.Rolling,
            PlayerState.OnSprBrd, PlayerState.SprBrdPass, PlayerState.Rolling,
            PlayerState.OnSprBrd, PlayerState.SprBrdFall, PlayerState.Rolling,
            PlayerState.Loop, PlayerState.Rolling,
            PlayerState.OnSprBrd, PlayerState.SprBrdFall, PlayerState.Trampoline, PlayerState.Rolling,
            PlayerState.Finished,
        ], run.States.TakeWhile(s => s != PlayerState.FinishedAnimationEnd));
        // No drag means that the pieces alone took her over the gaps.
        Assert.Equal(0, run.Bot.Drags);
        Assert.Empty(run.Errors);
    }

    [Theory]
    [InlineData(7f)]
    [InlineData(12f)]
    public void At_any_speed_she_presses_the_trampoline_as_she_reaches_it_and_its_bed_bounces(float speed)
    {
        var pieces = $$"""{ "type": "trampoline", "percent": {{At(60)}} }, { "type": "gap", "percent": {{At(63)}}, "length": 3 }""";
        // One tap starts her and nothing steers afterwards, so only the trampoline can carry her
        // over the gap.
        using var run = new Run(Level(pieces, speed: speed), new ScriptedInputPlayer(InputScript.Parse("0.5 tap\n", "tap", GameSettings.ReferenceSize)));
        Rollerline.Engine.Animation.Animation? bed = null;
        float? pressedAt = null;
        Assert.True(run.Until(() =>
        {
            // The level may not exist in the first frames, so the lookup repeats until it finds
            // the bed.
            bed ??= LevelManager.CurrentLevel?.GetComponentInChildren<Trampoline>()?.GetComponent<Rollerline.Engine.Animation.Animation>();
            // Keeps only the first frame in which the bed plays. The track runs straight along Z
            // from 0, so Z is also her distance in metres.
            if (pressedAt is null && bed is { IsPlaying: true }) pressedAt = PlayerController.CurrentPlayer?.Transform.Position.Z;
            // 80 m lies well past the gap; while there is no player the comparison with null is
            // false and the run goes on.
            return run.LevelStates.Contains(LevelState.PreLoss) || PlayerController.CurrentPlayer?.Transform.Position.Z > 80f;
        }, 30));

        Assert.NotNull(pressedAt);
        Assert.InRange(pressedAt!.Value, 60f - 1.2f, 60f + 1.2f);
        Assert.DoesNotContain(LevelState.PreLoss, run.LevelStates);
        Assert.Equal([PlayerState.Rolling, PlayerState.Trampoline, PlayerState.Rolling], run.States);
    }

    [Fact]
    public void A_revive_after_a_checkpoint_starts_there_with_her_coins_and_her_look()
    {
        // Nothing carries her over the gap at 100 m and the script never jumps, so she is lost
        // there on purpose, 40 m after the checkpoint.
        var pieces = $$"""
            { "type": "coins", "percent": {{At(15)}}, "count": 3, "kind": "powerup" },
            { "type": "checkpoint", "percent": {{At(60)}} },
            { "type": "gap", "percent": {{At(100)}}, "length": 5 }
            """;
        using var run = new Run(Level(pieces), new ScriptedInputPlayer(InputScript.Parse("0.5 tap\n", "tap", GameSettings.ReferenceSize)));
        Assert.True(run.Until(() => run.LevelStates.Contains(LevelState.PreLoss)));
        Assert.True(CheckPoint.PassedCheckPoint);
        // Three power-up coins count three, however many of her pieces pass through each.
        Assert.Equal(3, CheckPoint.coinCount);
        // Kept in a local, so the check after the reload compares with the count from before it.
        var coins = CheckPoint.coinCount;
        Assert.Equal(60.0 / 400, CheckPoint.spawnPos, 3);
        var look = CheckPoint.Current;

        // The revive: the level loaded again, without a restart.
        LevelManager.Instance!.LoadLevel();
        // A destroyed player from the lost run does not count. The script's only tap is spent, so
        // the new level stays idle.
        Assert.True(run.Until(() => PlayerController.CurrentPlayer is { IsDestroyed: false } p && p.CurrentLevel?.LevelState == LevelState.Idle, 5));
        // The condition is never true, so this simply runs 12 more steps before the player is
        // read.
        run.Until(() => false, 0.2);
        var player = PlayerController.CurrentPlayer!;

        Assert.Equal(CheckPoint.spawnPos, (float)player.splineFollower!.StartPosition);
        Assert.InRange(player.Transform.Position.Z, 59f, 61.5f);
        Assert.Equal(coins, GamePlayer.CointCount);
        Assert.Equal(look.outfit, player.mesh!.GetOutfit);
        Assert.Equal(look.skin, player.mesh.GetSkinColor);
        Assert.True(CheckPoint.PassedCheckPoint);
    }

    [Fact]
    public void A_gift_on_the_track_dresses_her_in_an_outfit_she_does_not_own()
    {
        var pieces = $$"""{ "type": "gift", "percent": {{At(30)}}, "outfit": "LatexPink" }""";
        using var run = new Run(Level(pieces, length: 120f), new ScriptedInputPlayer(InputScript.Parse("0.5 tap\n", "tap", GameSettings.ReferenceSize)));
        // Stops at 40 m, well short of the finish at 0.95 * 120 = 114 m, so the outfit is checked
        // while she is still on the track.
        Assert.True(run.Until(() => PlayerController.CurrentPlayer is { } p && p.Transform.Position.Z > 40f, 20));
        // The outfit is still locked while she wears it, so it came from the gift and wearing it
        // did not unlock it.
        Assert.Contains(Gameplay.CharacterItems.Outfit.LatexPink, MyPlayerPrefs.lockedOutfits);
        Assert.Equal(Gameplay.CharacterItems.Outfit.LatexPink, PlayerController.CurrentPlayer!.mesh!.GetOutfit);
        // The gift window holds the offer for after the level.
        Assert.True(global::UI.SceneUI.Instance!.GiftWindow!.hasGift);
        Assert.Equal(Gameplay.CharacterItems.Outfit.LatexPink, global::UI.SceneUI.Instance.GiftWindow.gift);
    }
}
