/*
 * Runs the game headless and plays it with scripted key taps, checking the pause menu, its focus
 * order and its settings page. Each test makes a Game, which loads the first scene, points the
 * runtime's pointer input at a Keys source and steps frames until the level is idle. From then on
 * a test taps a key, steps enough frames for it to take effect, and reads the outcome. The outcome
 * is read mostly through statics such as LevelManager.CurrentLevel,
 * PlayerController.CurrentPlayer, Time and Prefs, so a Game must exist before they are asked.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Hosting;
using Rollerline.Engine.Input;
using Rollerline.Engine.UI;
using Rollerline.Game;
using UI;

namespace Rollerline.Content.Tests.Input;

/// <summary>The real game headless, played with keys alone: start, pause and its menu, resume, and the game's windows.</summary>
public class KeysInGameTests
{
    /// <summary>
    /// A key source with two sets: taps gather in one and are moved to the other by Poll. A tapped
    /// key therefore reads as pressed from the next Poll until the one after it, and two taps of
    /// the same key before a Poll count as one.
    /// </summary>
    private sealed class Keys : IKeySource
    {
        private readonly HashSet<InputKey> _next = new();
        private readonly HashSet<InputKey> _now = new();

        public Vector2 Stick => Vector2.Zero;

        public bool WindowFocused { get; set; } = true;

        public void Tap(InputKey key) => _next.Add(key);

        public void Poll()
        {
            // The old presses go first; without this a single tap would read as pressed on every
            // later poll, and one Escape would keep toggling the pause.
            _now.Clear();
            _now.UnionWith(_next);
            _next.Clear();
        }

        /// <summary>
        /// No key is ever held down here, so whatever these tests set off comes from presses alone.
        /// </summary>
        public bool IsDown(InputKey key) => false;

        public bool WasPressed(InputKey key) => _now.Contains(key);
    }

    /// <summary>
    /// Owns the host for one test; dispose it so that the next test starts with its own runtime.
    /// </summary>
    private sealed class Game : IDisposable
    {
        public Game()
        {
            Host = new GameHost(GameSettings.Host with { Headless = true, FixedDeltaTime = true, LogToConsole = false, Seed = 3 });
            Host.Runtime.Log.StartCapture();
            Host.Runtime.MakeCurrent();
            var first = GameContent.Register(Host.Runtime, GameContent.ShippedLevelsFolder);
            Host.Runtime.SceneManager.LoadSceneImmediately(first);
            // The source is set before the first step, so every frame of the game already reads
            // its keys from KeysIn.
            PointerInput.For(Host.Runtime).Source = new KeyPointerSource(Host.Runtime, KeysIn, null);
            // Waits at most 600 frames. A level that is still null also counts as not idle, so the
            // loop goes on through loading. Running out of frames does not throw here; the state
            // checks in the tests show it.
            for (var i = 0; i < 600 && LevelManager.CurrentLevel?.LevelState != LevelState.Idle; i++) Host.Step();
            Steps(30);
        }

        public GameHost Host { get; }

        public Keys KeysIn { get; } = new();

        public void Steps(int n)
        {
            for (var i = 0; i < n; i++) Host.Step();
        }

        /// <summary>
        /// Queues the tap, then steps so that it is polled and its effects play out. With zero
        /// frames the tap would stay queued until later steps.
        /// </summary>
        public void Press(InputKey key, int framesAfter = 20)
        {
            KeysIn.Tap(key);
            Steps(framesAfter);
        }

        public void Dispose() => Host.Dispose();
    }

    private static PauseController Pause => Find<PauseController>();

    /// <summary>
    /// Looks the component up afresh on each call, so it follows the active scene. Single throws
    /// when the scene holds none or more than one.
    /// </summary>
    private static T Find<T>() where T : Component => EngineRuntime.Current.SceneManager.ActiveScene!.FindAll<T>().Single();

    [Fact]
    public void Space_starts_the_run_escape_pauses_it_holding_game_time_and_escape_again_resumes()
    {
        using var game = new Game();
        Assert.Equal(LevelState.Idle, LevelManager.CurrentLevel!.LevelState);

        game.Press(InputKey.Space);
        Assert.Equal(LevelState.Rolling, LevelManager.CurrentLevel!.LevelState);
        Assert.Equal(PlayerState.Rolling, PlayerController.CurrentPlayer!.PlayerState);

        game.Press(InputKey.Escape);
        Assert.True(Pause.IsPaused);
        Assert.True(Pause.menu!.IsShown);
        Assert.Equal(0f, Time.TimeScale);
        var at = Time.TimeSinceStart;
        var where = PlayerController.CurrentPlayer!.Transform.Position;
        // Frames still run here while game time stands at scale 0, so time and position can be
        // compared exactly, with no tolerance.
        game.Steps(60);
        Assert.Equal(at, Time.TimeSinceStart);
        Assert.Equal(where, PlayerController.CurrentPlayer!.Transform.Position);
        Assert.Same(Pause.menu.uiGroup, UiFocus.For(game.Host.Runtime).Scope);

        game.Press(InputKey.Escape);
        Assert.False(Pause.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
        game.Steps(30);
        Assert.True(Time.TimeSinceStart > at);
        Assert.Equal(LevelState.Rolling, LevelManager.CurrentLevel!.LevelState);
        Assert.DoesNotContain(game.Host.Runtime.Log.Captured, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_pause_menu_is_worked_with_keys_alone_down_to_restart()
    {
        using var game = new Game();
        game.Press(InputKey.Space, 120);
        var loaded = 0;
        // Subscribed after the first level is up, so the count below takes in only what restart
        // loads: exactly one level.
        LevelManager.OnLevelInitialized += () => loaded++;

        game.Press(InputKey.Escape);
        game.Press(InputKey.Down); // shows the ring on Resume
        game.Press(InputKey.Down);
        Assert.Same(Pause.menu!.restartButton!.button, UiFocus.For(game.Host.Runtime).Focused);
        game.Press(InputKey.Enter);

        Assert.False(Pause.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1, loaded);
        Assert.Equal(LevelState.Idle, LevelManager.CurrentLevel!.LevelState);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_and_the_settings_page_goes_back_with_escape()
    {
        using var game = new Game();
        game.Press(InputKey.Space);
        // Only the focus flag changes and no key is tapped, so the pause must come from the lost
        // focus itself.
        game.KeysIn.WindowFocused = false;
        game.Steps(20); // the menu takes keys once it has faded in
        Assert.True(Pause.IsPaused);

        game.KeysIn.WindowFocused = true;
        game.Press(InputKey.Tab);
        game.Press(InputKey.Tab);
        game.Press(InputKey.Tab);
        Assert.Same(Pause.menu!.settingsButton!.button, UiFocus.For(game.Host.Runtime).Focused);
        game.Press(InputKey.Space);
        Assert.True(Pause.menu.SettingsOpen);
        Assert.Same(Pause.menu.musicVolume, UiFocus.For(game.Host.Runtime).Focused);

        var scope = Pause.menu.focusScope!;
        // While the settings page is open, cancel belongs to its back button. That is why the
        // first Escape below only closes the page and the second one resumes the run.
        Assert.Same(Pause.menu.backButton!.button, scope.CancelButton);
        game.Press(InputKey.Escape);
        Assert.True(Pause.IsPaused);
        Assert.False(Pause.menu.SettingsOpen);
        game.Press(InputKey.Escape);
        Assert.False(Pause.IsPaused);
    }

    [Fact]
    public void The_settings_page_shows_the_stored_settings_and_keys_change_and_store_them()
    {
        using var game = new Game();
        // Written while the game is already running, so the page must read the stored values when
        // it is shown, not just at start-up.
        Prefs.SetFloat(AudioSettings.MUSIC_VOLUME, 0.4f);
        Prefs.SetInt(AudioSettings.EFFECTS_MUTED, 1);
        Prefs.SetInt(Settings.VIBRATION, 0);
        game.Press(InputKey.Escape);
        var menu = Pause.menu!;
        menu.ShowPage(settings: true);
        game.Steps(2);
        Assert.Equal(0.4f, menu.musicVolume!.Value, 4);
        Assert.True(menu.musicOn!.IsOn);
        // The switch shows the opposite of the stored value: effects muted is 1, so effects on is
        // false.
        Assert.False(menu.effectsOn!.IsOn);
        Assert.False(menu.vibrationOn!.IsOn);

        // Music volume (focused first): two steps up; then down the page to the switches.
        game.Press(InputKey.Right); // shows the ring and steps at once
        game.Press(InputKey.Right);
        // One press of Right adds 0.1, so the two presses take 0.4 to 0.6.
        Assert.Equal(0.6f, AudioSettings.MusicVolume, 4);
        var focus = UiFocus.For(game.Host.Runtime);
        game.Press(InputKey.Up);
        Assert.Same(menu.musicOn, focus.Focused);
        game.Press(InputKey.Space);
        Assert.True(AudioSettings.MusicMuted);
        // Tabs until the vibration switch has focus, four times at most. If it is never reached,
        // Enter lands on another control and the checks below fail instead of the loop hanging.
        for (var i = 0; i < 4 && focus.Focused != menu.vibrationOn; i++) game.Press(InputKey.Tab);
        game.Press(InputKey.Enter);
        Assert.True(Settings.VibrationEnabled);
        Assert.Equal(1, Prefs.GetInt(Settings.VIBRATION, 0));

        // Read back on the next visit.
        game.Press(InputKey.Escape);
        // Escape has closed the settings page, so showing it again checks that the controls are
        // filled from what the keys stored.
        menu.ShowPage(settings: true);
        Assert.Equal(0.6f, menu.musicVolume.Value, 4);
        Assert.False(menu.musicOn.IsOn);
        Assert.True(menu.vibrationOn.IsOn);
    }
}
