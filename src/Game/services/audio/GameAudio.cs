using Fernlow;
using Rollerline.Engine;
using Rollerline.Engine.Audio;

namespace Rollerline.Game;

/// <summary>The game's sound: effects on the player's moves, the rolling loop that follows her speed, rail and
/// helicopter loops, the environment's music, and play methods for the pieces that make their own sounds.</summary>
/// <remarks>
/// It listens to the player's state changes (jump, landing, fall, one-hand rail, helicopter), her wheels' rail contacts
/// (the grind loop on any rail), the speed event (re-subscribed at every level, because the input controller clears it
/// when a level is unloaded), the level's start and portal switch (music) and the level's win (fanfare). Sounds are made only when a sound device is open; without one every method
/// returns at once. Track pieces and windows call <see cref="PlayCoin(int)"/>, <see cref="PlayWallSmash"/> and the
/// rest through <c>GameAudio.Instance</c>.
/// </remarks>
public sealed class GameAudio : Singleton<GameAudio>
{
    /// <summary>Makes the sounds; the content sets it, and it is called once, when a device is open.</summary>
    public Func<GameSounds>? soundsFactory;

    /// <summary>Make the sounds on a worker thread so the first frame does not wait (they play from the frame they are ready).</summary>
    public bool makeSoundsInBackground = true;

    /// <summary>Speed, world units per second, at which the rolling loop reaches its top pitch and volume.</summary>
    public float rollTopSpeed = 24f;

    /// <summary>Rolling loop volume at a crawl and at <see cref="rollTopSpeed"/>.</summary>
    public float rollMinVolume = 0.12f;

    /// <summary>Rolling loop volume at <see cref="rollTopSpeed"/>.</summary>
    public float rollMaxVolume = 0.55f;

    /// <summary>Rolling loop pitch at a crawl.</summary>
    public float rollMinPitch = 0.75f;

    /// <summary>Rolling loop pitch at <see cref="rollTopSpeed"/>.</summary>
    public float rollMaxPitch = 1.5f;

    /// <summary>Rail grind loop volume.</summary>
    public float railGrindVolume = 0.45f;

    /// <summary>Helicopter whirr volume.</summary>
    public float helicopterVolume = 0.5f;

    /// <summary>Seconds of the cross-fade between environment music loops.</summary>
    public float musicCrossFadeSeconds = 1.5f;

    /// <summary>Music level while the run is lost (until the next level starts).</summary>
    public float lostMusicDuck = 0.45f;

    /// <summary>Music level under the win fanfare.</summary>
    public float fanfareMusicDuck = 0.3f;

    /// <summary>Most semitone steps a line of coins climbs (along the major scale); later coins stay on the top note.</summary>
    public int coinLineTopDegree = 7;

    /// <summary>Coins taken within this many seconds of each other count as one line (for <see cref="PlayCoin()"/>).</summary>
    public float coinLineGapSeconds = 0.45f;

    // A short table of small pitch offsets, so repeated effects do not sound stamped out (the global random source stays untouched).
    private static readonly float[] Humanize = { 1f, 1.03f, 0.98f, 1.015f, 0.97f, 1.025f, 0.99f };

    // Semitones of the major scale's steps: a line of coins climbs it.
    private static readonly int[] MajorScale = { 0, 2, 4, 5, 7, 9, 11 };

    private GameSounds? _sounds;
    private Task<GameSounds>? _making;
    private AudioSystem? _audio;
    private AudioLoop? _roll;
    private AudioLoop? _grind;
    private AudioLoop? _whirr;
    private Action<float>? _onSpeed;
    private float _speed;
    private PlayerState _state = PlayerState.Idle;
    private bool _hasWantedMusic;
    private Level.EnvironmentType _wantedMusic;
    private float _fanfareLeft;
    private bool _lost;
    private int _humanize;
    private int _coinLine = -1;
    private double _lastCoinAt = double.NegativeInfinity;

    /// <summary>The sounds in use, or null when no device is open (or while they are still being made).</summary>
    public GameSounds? Sounds => _sounds;

    /// <summary>The rolling loop, or null when no device is open.</summary>
    public AudioLoop? RollLoop => _roll;

    /// <summary>The environment whose music is wanted, or null before the first level.</summary>
    public Level.EnvironmentType? WantedMusic => _hasWantedMusic ? _wantedMusic : null;

    /// <summary>Cross-fades to an environment's music (as soon as it is made); a level's start and its portal call this.</summary>
    public void PlayEnvironmentMusic(Level.EnvironmentType environment)
    {
        _wantedMusic = environment;
        _hasWantedMusic = true;
    }

    /// <summary>A coin: higher the further along its line (0 for the first coin of a line).</summary>
    public void PlayCoin(int lineIndex)
    {
        var degree = Math.Clamp(lineIndex, 0, Math.Max(0, coinLineTopDegree));
        Play(_sounds?.coin, 0.7f, SemitoneRatio(12 * (degree / 7) + MajorScale[degree % 7]));
    }

    /// <summary>A coin whose place in its line is counted here: coins closer together than <see cref="coinLineGapSeconds"/> climb.</summary>
    public void PlayCoin()
    {
        var now = EngineRuntime.Current.Clock.UnscaledTime;
        _coinLine = now - _lastCoinAt <= coinLineGapSeconds ? _coinLine + 1 : 0;
        _lastCoinAt = now;
        PlayCoin(_coinLine);
    }

    /// <summary>A power-up coin.</summary>
    public void PlayPowerUp() => Play(_sounds?.powerUp, 0.8f, 1f);

    /// <summary>A trampoline bounce.</summary>
    public void PlayTrampoline() => Play(_sounds?.trampoline, 0.8f, NextHumanize());

    /// <summary>Rolling up onto a springboard.</summary>
    public void PlaySpringboard() => Play(_sounds?.springboard, 0.7f, NextHumanize());

    /// <summary>A bonus wall breaking; <paramref name="wallIndex"/> (from 0) raises the pitch a little with each wall.</summary>
    public void PlayWallSmash(int wallIndex = 0) => Play(_sounds?.wallSmash, 0.9f, 1f + 0.035f * Math.Clamp(wallIndex, 0, 10));

    /// <summary>Running into an obstacle.</summary>
    public void PlayObstacleHit() => Play(_sounds?.obstacleHit, 0.9f, NextHumanize());

    /// <summary>The finish tape tearing.</summary>
    public void PlayTapeTear() => Play(_sounds?.tapeTear, 0.8f, 1f);

    /// <summary>The finish needle passing a mark.</summary>
    public void PlayNeedleTick() => Play(_sounds?.needleTick, 0.45f, 1f);

    /// <summary>A multiplier fixed on the needle: higher multipliers ring higher.</summary>
    public void PlayMultiplierPick(int multiplier) => Play(_sounds?.multiplierPick, 0.85f, SemitoneRatio(Math.Clamp(multiplier - 3, 0, 7)));

    /// <summary>The win fanfare, with the music dipped under it.</summary>
    public void PlayWinFanfare()
    {
        if (_sounds?.winFanfare is not { } clip) return;
        Play(clip, 0.9f, 1f);
        _fanfareLeft = clip.DurationSeconds;
    }

    /// <summary>A button pressed.</summary>
    public void PlayButtonClick() => Play(_sounds?.buttonClick, 0.6f, 1f);

    /// <summary>Something bought.</summary>
    public void PlayPurchase() => Play(_sounds?.purchase, 0.8f, 1f);

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this)) return;
        AudioSettings.ApplyAtStart();
        _audio = AudioSystem.For(EngineRuntime.Current);
        Player.OnPlayerStateChanged += OnPlayerStateChanged;
        LevelManager.OnLevelInitialized += OnLevelInitialized;
        LevelManager.OnLevelAlt += OnLevelAlt;
        Level.OnLevelCompleted += OnLevelCompleted;
        _onSpeed = OnSpeedChanged;
        PlayerController.OnSpeedChanged += _onSpeed;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        // Made here rather than at creation: the content sets the factory after adding the component.
        if (_audio is null || !_audio.IsOpen || soundsFactory is null) return;
        if (makeSoundsInBackground) _making = Task.Run(soundsFactory);
        else Use(soundsFactory());
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_making is { IsCompleted: true } made) TakeMadeSounds(made);
        if (_sounds is null || _audio is null) return;
        var paused = Time.TimeScale <= 0f;
        UpdateRoll(paused);
        SetLoop(_grind, !paused && (_state == PlayerState.OneHand || (OnWheels(_state) && WheelsOnRail())), railGrindVolume);
        SetLoop(_whirr, !paused && _state == PlayerState.Helicopter, helicopterVolume);

        if (_hasWantedMusic && _sounds.Music(_wantedMusic) is { } music) _audio.PlayMusic(music, musicCrossFadeSeconds);
        if (_fanfareLeft > 0f) _fanfareLeft -= Time.UnscaledDeltaTime;
        _audio.MusicDuck = _fanfareLeft > 0f ? fanfareMusicDuck : _lost ? lostMusicDuck : 1f;
    }

    /// <summary>The player's state changed: the move's sound, and the loops follow in the next frame.</summary>
    public void OnPlayerStateChanged(PlayerState previous, PlayerState target)
    {
        _state = target;
        switch (target)
        {
            case PlayerState.Jumping:
                Play(_sounds?.jump, 0.6f, NextHumanize());
                break;
            case PlayerState.Rolling when IsAirborne(previous):
                Play(_sounds?.land, 0.75f, NextHumanize());
                break;
            case PlayerState.Stage:
                Play(_sounds?.land, 1f, 0.8f);
                break;
            case PlayerState.Lost:
                _lost = true;
                Play(_sounds?.fall, 0.8f, 1f);
                break;
        }
    }

    private void TakeMadeSounds(Task<GameSounds> made)
    {
        _making = null;
        if (made.IsCompletedSuccessfully) Use(made.Result);
        else Debug.LogError($"Audio: the sounds could not be made: {made.Exception?.GetBaseException().Message}; playing silently");
    }

    private void Use(GameSounds sounds)
    {
        if (_audio is null) return;
        _sounds = sounds;
        if (sounds.roll is { } roll) _roll = _audio.CreateLoop(roll);
        if (sounds.railGrind is { } grind) _grind = _audio.CreateLoop(grind);
        if (sounds.helicopter is { } whirr) _whirr = _audio.CreateLoop(whirr);
        if (_roll is not null) _roll.FadeSeconds = 0.15f;
        if (_whirr is not null) _whirr.FadeSeconds = 0.25f;
    }

    private void OnSpeedChanged(float speed) => _speed = speed;

    private void OnLevelInitialized()
    {
        // The input controller dropped every speed listener with the old level.
        PlayerController.OnSpeedChanged -= _onSpeed;
        PlayerController.OnSpeedChanged += _onSpeed;
        _lost = false;
        _state = PlayerState.Idle;
        _speed = 0f;
        if (LevelManager.CurrentLevel is { } level) PlayEnvironmentMusic(level.GetEnvironmentType);
    }

    private void OnLevelAlt(Level alt, int frame)
    {
        if (frame == 0) PlayEnvironmentMusic(alt.GetEnvironmentType);
    }

    private void OnLevelCompleted(bool win)
    {
        if (win) PlayWinFanfare();
    }

    private void UpdateRoll(bool paused)
    {
        if (_roll is null) return;
        var speed = MathF.Max(0f, _speed);
        var rolling = !paused && OnWheels(_state) && speed > 0.05f;
        var x = Math.Clamp(speed / MathF.Max(0.1f, rollTopSpeed), 0f, 1f);
        _roll.Volume = rollMinVolume + (rollMaxVolume - rollMinVolume) * MathF.Sqrt(x);
        _roll.Pitch = rollMinPitch + (rollMaxPitch - rollMinPitch) * x;
        if (rolling) _roll.Play();
        else _roll.Stop();
    }

    private static void SetLoop(AudioLoop? loop, bool on, float volume)
    {
        if (loop is null) return;
        loop.Volume = volume;
        if (on) loop.Play();
        else loop.Stop();
    }

    private void Play(AudioClip? clip, float volume, float pitch)
    {
        if (clip is null || _audio is null) return;
        _audio.Play(clip, volume, pitch);
    }

    // A wheel touching a rail surface (a high rail, a springboard's rails): the player counts those contacts.
    private static bool WheelsOnRail() => PlayerController.CurrentPlayer is { IsDestroyed: false } player && player.RailCount > 0;

    private static float SemitoneRatio(int semitones) => MathF.Pow(2f, semitones / 12f);

    private float NextHumanize()
    {
        _humanize = (_humanize + 1) % Humanize.Length;
        return Humanize[_humanize];
    }

    // Wheels on the track: the rolling loop sounds.
    private static bool OnWheels(PlayerState state) => state is PlayerState.Rolling or PlayerState.OnSprBrd or PlayerState.OneHand
        or PlayerState.GoingToJump or PlayerState.Loop or PlayerState.Finished;

    private static bool IsAirborne(PlayerState state) => state is PlayerState.Jumping or PlayerState.SprBrdPass or PlayerState.SprBrdFall
        or PlayerState.Trampoline or PlayerState.Helicopter;
}
