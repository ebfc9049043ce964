/*
 * Runs the real game scene without a display and follows purchases and outfit progress through the
 * windows, the saved preferences and the figures' meshes. The nested Game class starts the host,
 * sets the preferences, loads the scene and records the windows opening and closing. The shop test
 * taps controls itself, while the other two let a bot play until the current level object is
 * replaced. Preferences, SceneUI, LevelManager and PlayerController are reached through static
 * members, so a Game has to exist before they are read.
 */
using System.Numerics;
using Fernlow;
using Gameplay.CharacterItems;
using Rollerline.Content.Autoplay;
using Rollerline.Content.LevelFormat;
using Rollerline.Engine;
using Rollerline.Engine.Hosting;
using Rollerline.Engine.Input;
using Rollerline.Engine.UI;
using Rollerline.Game;
using UI;

namespace Rollerline.Content.Tests.UI;

/// <summary>The shop and the outfit progress window in the real scene: the shop opens from the game window before the
/// run, a purchase dresses her and the showcase figure at once, and a won level fills the outfit progress on its way
/// to the next level.</summary>
public class ShopInGameTests
{
    private static readonly LevelCatalog Catalog = LevelCatalog.Load(GameContent.ShippedLevelsFolder);

    private sealed class Game : IDisposable
    {
        public readonly GameHost Host = new(GameSettings.Host with { Headless = true, LogToConsole = false, Seed = 7 });
        public readonly List<string> Windows = new();

        /// <summary>
        /// Coins and progress are written before the scene loads, so the windows start from these
        /// values.
        /// </summary>
        public Game(int coins, IPointerSource? bot = null, float progress = 0f)
        {
            Host.Runtime.Log.StartCapture();
            var first = GameContent.Register(Host.Runtime, GameContent.ShippedLevelsFolder);
            MyPlayerPrefs.Coins = coins;
            MyPlayerPrefs.CurrentOutfitProgress = progress;
            Host.Runtime.SceneManager.LoadSceneImmediately(first);
            // The UI instance appears only after some steps; the limit of 10 keeps a failed start
            // from looping forever.
            for (var i = 0; i < 10 && SceneUI.Instance is null; i++) Host.Step();
            var ui = SceneUI.Instance!;
            foreach (var (window, name) in new (UiGroupBased?, string)[]
                     { (ui.WindowGame, "Game"), (ui.WindowVictory, "Victory"), (ui.WindowProgress, "Progress"), (ui.WindowShop, "Shop") })
            {
                // The foreach gives each handler its own name variable, so an event is logged
                // under its own window, as in Shop+ for opening and Shop- for closing.
                window!.OnEnableAll += on => Windows.Add(name + (on ? "+" : "-"));
            }

            // The bot takes over the pointer only once the windows are being recorded, so what it
            // opens is logged.
            if (bot is not null) PointerInput.For(Host.Runtime).Source = bot;
            Run(60);
        }

        public SceneUI Ui => SceneUI.Instance!;

        public void Run(int frames)
        {
            for (var i = 0; i < frames; i++) Host.Step();
        }

        /// <summary>
        /// Steps before it tests, so the condition is not looked at until one frame has run. The
        /// default of 60 * 150 is 9000 frames; running out returns false rather than throwing, and
        /// callers must assert the result.
        /// </summary>
        public bool StepUntil(Func<bool> done, int frames = 60 * 150)
        {
            for (var i = 0; i < frames; i++)
            {
                Host.Step();
                if (done()) return true;
            }

            return false;
        }

        /// <summary>
        /// Press and release need a step between them, or no frame would see the pointer down. The
        /// 20 steps afterwards give the window time to react before the test reads it.
        /// </summary>
        public void Tap(Component c)
        {
            var at = c.GetComponent<RectTransform>()!.CanvasRect.Center;
            var pointer = PointerInput.For(Host.Runtime);
            pointer.FeedReference(at, true, Vector2.Zero);
            Host.Step();
            pointer.FeedReference(at, false, Vector2.Zero);
            Run(20);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Before_the_run_the_shop_opens_from_the_game_window_and_a_purchase_dresses_her_and_the_showcase_at_once()
    {
        using var game = new Game(coins: 2000);
        var shop = game.Ui.WindowShop!;
        var hud = game.Ui.WindowGame!;
        Assert.True(hud.shop!.GameObject.ActiveInHierarchy);
        game.Tap(hud.shop);
        Assert.True(shop.IsShown);
        Assert.Equal("2000", shop.coinText!.Value);

        // An outfit: the third slot of the first page is outfit index 3.
        var slot = shop.pages[0]!.Buttons[2]!;
        game.Tap(slot);
        Assert.Equal(WindowShop.BuyText, shop.button!.Value);
        game.Tap(shop.choose!);
        // Outfit buttons are one behind the order: button 2 on the first page is entry 3. The
        // start of 2000 coins has to cover its price.
        var outfit = game.Ui.CharacterData!.outfitOrder[3];
        var price = game.Ui.CharacterData.outfits[3]!.price;
        Assert.Equal(2000 - price, MyPlayerPrefs.Coins);
        Assert.Equal((int)outfit, MyPlayerPrefs.GetCurrentItem(ItemCategory.Outfits));
        Assert.Equal(outfit, PlayerController.CurrentPlayer!.mesh!.GetOutfit);
        Assert.Equal(outfit, CamDummy.Instance!.mesh!.GetOutfit);
        Assert.Equal(WindowShop.ChooseText, shop.button.Value);

        // A roller set from the other tab.
        game.Tap(shop.roller!);
        Assert.Equal(ItemCategory.Rollers, shop.CurrentCategory);
        // Roller buttons are not shifted as outfit buttons are: button 1 is roller set 1.
        game.Tap(shop.pages[0]!.Buttons[1]!);
        game.Tap(shop.choose!);
        Assert.Equal(1, MyPlayerPrefs.GetCurrentItem(ItemCategory.Rollers));
        var rollers = game.Ui.CharacterData.rollers[1]!;
        // The rollers she wears are an instantiated copy, whose name carries a (Clone) suffix that
        // must go before the names can match.
        Assert.Equal(rollers.RollerR!.Name, PlayerController.CurrentPlayer.mesh.GetRoller(true)!.Name.Replace("(Clone)", ""));

        // Closed, the game window is there as before and the run has not started.
        game.Tap(shop.close!);
        Assert.False(shop.IsShown);
        Assert.True(hud.IsShown);
        // Still Idle, so none of the taps made in the shop reached the game as the tap that starts
        // a run.
        Assert.Equal(LevelState.Idle, LevelManager.CurrentLevel!.LevelState);
        Assert.DoesNotContain(game.Host.Runtime.Log.Captured, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_won_level_goes_through_the_outfit_progress_window_which_fills_a_third_and_leads_on()
    {
        var bot = new AutoplayBot(Catalog.Levels);
        using var game = new Game(coins: 0, bot);
        var won = LevelManager.CurrentLevel;
        bool? victoryShownUnder = null;
        // Only the first opening sets the value: closing yields null, and ??= ignores later events
        // once a value is there. If the window never opens it stays null, which Assert.False also
        // rejects.
        game.Ui.WindowProgress!.OnEnableAll += on => victoryShownUnder ??= on ? game.Ui.WindowVictory!.IsShown : null;
        Assert.True(game.StepUntil(() => !ReferenceEquals(LevelManager.CurrentLevel, won)));
        game.Run(30);
        // Closings and the other windows are filtered out, leaving just the order of the two
        // openings.
        Assert.Equal(["Victory+", "Progress+"], game.Windows.Where(w => w is "Victory+" or "Progress+").ToList());
        // The victory window makes way for it.
        Assert.False(victoryShownUnder);
        Assert.Equal(WindowProgress.Step, MyPlayerPrefs.CurrentOutfitProgress, 5);
        Assert.False(game.Ui.WindowProgress!.IsShown);
        Assert.True(game.Ui.WindowGame!.IsShown);
        Assert.DoesNotContain(game.Host.Runtime.Log.Captured, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_third_fill_unlocks_the_outfit_and_the_bot_takes_it_on_to_the_next_level_wearing_it()
    {
        var bot = new AutoplayBot(Catalog.Levels);
        // Starts at two thirds, so one more won level completes the outfit.
        using var game = new Game(coins: 0, bot, progress: 0.6666667f);
        // Read before the run, because the window moves on to another outfit once this one is
        // unlocked.
        var target = game.Ui.WindowProgress!.current;
        Assert.Contains(target, MyPlayerPrefs.lockedOutfits);
        var won = LevelManager.CurrentLevel;
        Assert.True(game.StepUntil(() => !ReferenceEquals(LevelManager.CurrentLevel, won)));
        game.Run(30);
        Assert.True(MyPlayerPrefs.GetItemUnlockedByValue(ItemCategory.Outfits, (int)target));
        Assert.Equal((int)target, MyPlayerPrefs.GetCurrentItem(ItemCategory.Outfits));
        Assert.Equal(target, PlayerController.CurrentPlayer!.mesh!.GetOutfit);
        Assert.NotEqual(target, game.Ui.WindowProgress.current);
        // The full bar starts over for the next outfit; the small range allows for float rounding
        // in two thirds plus a step.
        Assert.InRange(MyPlayerPrefs.CurrentOutfitProgress, 0f, 0.001f);
        Assert.DoesNotContain(game.Host.Runtime.Log.Captured, e => e.Level == LogLevel.Error);
    }
}
