/*
 * Drives GameAudio the way the game does, through raised player events and its Play methods, and
 * checks what arrives at a recording audio device. The constructor opens that device, plugs in a
 * factory of tiny named clips and runs one frame, after which the sounds exist. Tests then raise
 * an event or call a method, run frames where a loop, the music or a timer has to move on, and
 * read the device's plays and loops. The class at the end covers the same component with no device
 * opened.
 */
using Rollerline.Testing.Audio;
using Rollerline.Engine;
using Rollerline.Engine.Audio;

namespace Rollerline.Game.Tests.Audio;

public sealed class GameAudioTests : IDisposable
{
    private readonly GameWorld _world = new();
    private readonly RecordingAudioDevice _device = new();
    /// <summary>
    /// The Mountains track hangs on this task, so a test decides when it is finished, or makes it
    /// fail.
    /// </summary>
    private readonly TaskCompletionSource<AudioClip> _mountains = new();
    private readonly GameAudio _audio;
    private GameSounds? _sounds;
    private int _made;

    /// <summary>
    /// The device is opened first, because without one no sounds are made. The factory and the
    /// foreground setting are put in place after the component is added but before the first frame,
    /// so that frame makes the test's clips and later code can rely on _sounds being set.
    /// </summary>
    public GameAudioTests()
    {
        AudioSystem.For(_world.Rt).Open(_device);
        _audio = new GameObject("GameAudio").AddComponent<GameAudio>();
        _audio.makeSoundsInBackground = false;
        _audio.soundsFactory = MakeSounds;
        Frames(1);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Four samples are enough, as tests identify a clip by its name and not by what it sounds
    /// like.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new[] { 0f, 0.3f, -0.3f, 0f }, 22050);

    /// <summary>
    /// Counts its calls in _made, so a test can show that the set is made once. The fanfare has
    /// 22050 samples at 22050 per second, exactly one second, which the music dip test relies on;
    /// the Mountains music is given as a task, not as a finished clip.
    /// </summary>
    private GameSounds MakeSounds()
    {
        _made++;
        _sounds = new GameSounds
        {
            roll = Clip("roll"), coin = Clip("coin"), powerUp = Clip("powerUp"), jump = Clip("jump"), land = Clip("land"),
            trampoline = Clip("trampoline"), springboard = Clip("springboard"), railGrind = Clip("railGrind"),
            helicopter = Clip("helicopter"), wallSmash = Clip("wallSmash"), obstacleHit = Clip("obstacleHit"), fall = Clip("fall"),
            tapeTear = Clip("tapeTear"), needleTick = Clip("needleTick"), multiplierPick = Clip("multiplierPick"),
            winFanfare = new AudioClip("winFanfare", new float[22050], 22050), buttonClick = Clip("buttonClick"), purchase = Clip("purchase"),
        };
        _sounds.SetMusic(Level.EnvironmentType.City, Clip("musicCity"));
        _sounds.SetMusic(Level.EnvironmentType.Desert, Clip("musicDesert"));
        _sounds.SetMusic(Level.EnvironmentType.Mountains, _mountains.Task);
        return _sounds;
    }

    private void Frames(int n) => _world.Rt.RunFrames(n);

    /// <summary>
    /// A negative index means the device has no loop for the clip, which counts as not running and
    /// must not be used on the array.
    /// </summary>
    private bool Running(AudioClip? clip) => _device.LoopOf(clip!) is var i and >= 0 && _device.LoopRunning[i];

    /// <summary>
    /// Call it only for a clip that has a loop on the device, for instance after Running was true;
    /// there is no check for a negative index here.
    /// </summary>
    private (float Volume, float Pitch, float Pan) LoopState(AudioClip? clip) => _device.LoopState[_device.LoopOf(clip!)];

    private string[] PlayedNames() => _device.Plays.Select(p => p.Clip).ToArray();

    /// <summary>
    /// The whole list of plays is compared, so an extra sound fails as well as a missing one, and
    /// null stands for silence. No frame is run after the event: the sound has to start with the
    /// state change itself.
    /// </summary>
    [Theory]
    [InlineData(PlayerState.GoingToJump, PlayerState.Jumping, "jump")]
    [InlineData(PlayerState.Jumping, PlayerState.Rolling, "land")]
    [InlineData(PlayerState.SprBrdPass, PlayerState.Rolling, "land")]
    [InlineData(PlayerState.Helicopter, PlayerState.Rolling, "land")]
    [InlineData(PlayerState.Flying, PlayerState.Stage, "land")]
    [InlineData(PlayerState.Rolling, PlayerState.Lost, "fall")]
    [InlineData(PlayerState.Idle, PlayerState.Rolling, null)] // the start of a run only sets the wheels rolling
    [InlineData(PlayerState.Rolling, PlayerState.GoingToJump, null)] // still on the ground
    public void AStateChangePlaysTheSoundOfTheMove(PlayerState previous, PlayerState target, string? sound)
    {
        Player.RaisePlayerStateChanged(previous, target);

        Assert.Equal(sound is null ? Array.Empty<string>() : new[] { sound }, PlayedNames());
    }

    /// <summary>
    /// Each change gets 30 frames before it is read, so the test pins the settled loop and not how
    /// fast it gets there.
    /// </summary>
    [Fact]
    public void TheRollingLoopRisesWithSpeedAndGoesQuietInTheAir()
    {
        Player.RaisePlayerStateChanged(PlayerState.Idle, PlayerState.Rolling);
        PlayerController.RaiseSpeedChanged(7f);
        Frames(30);
        Assert.True(Running(_sounds!.roll));
        var slow = LoopState(_sounds.roll);

        PlayerController.RaiseSpeedChanged(20f);
        Frames(30);
        var fast = LoopState(_sounds.roll);
        Assert.True(fast.Pitch > slow.Pitch && fast.Volume > slow.Volume, $"slow {slow}, fast {fast}");
        Assert.InRange(fast.Pitch, _audio.rollMinPitch, _audio.rollMaxPitch);

        Player.RaisePlayerStateChanged(PlayerState.GoingToJump, PlayerState.Jumping);
        Frames(30);
        Assert.False(Running(_sounds.roll));

        // She is rolling again here, so the stopped clock is the only thing left that can silence
        // the loop.
        Player.RaisePlayerStateChanged(PlayerState.Jumping, PlayerState.Rolling);
        _world.Rt.Clock.TimeScale = 0f; // a rewarded advertisement holds the game
        Frames(30);
        Assert.False(Running(_sounds.roll));
    }

    /// <summary>
    /// The clip is passed by name because attribute arguments must be constants, and the clips are
    /// only made in the constructor.
    /// </summary>
    [Theory]
    [InlineData(PlayerState.OneHand, "railGrind")]
    [InlineData(PlayerState.Helicopter, "helicopter")]
    public void TheRailAndHelicopterLoopsLastAsLongAsTheirMove(PlayerState move, string loop)
    {
        var clip = loop == "railGrind" ? _sounds!.railGrind : _sounds!.helicopter;
        Player.RaisePlayerStateChanged(PlayerState.Rolling, move);
        Frames(20);
        Assert.True(Running(clip));

        Player.RaisePlayerStateChanged(move, PlayerState.Rolling);
        Frames(30);
        Assert.False(Running(clip));
    }

    /// <summary>
    /// The state is Rolling throughout the first two checks, so it is the rail count alone that
    /// starts the grind. A controller holding a player is needed for that count to be found.
    /// RailCount is still 1 after the jump, which shows that being in the air stops the grind by
    /// itself.
    /// </summary>
    [Fact]
    public void WheelsRollingOnARailGrind()
    {
        var controller = new GameObject("PlayerController").AddComponent<PlayerController>();
        var player = new GameObject("Player").AddComponent<Player>();
        controller.SetPlayer(player);
        Player.RaisePlayerStateChanged(PlayerState.Idle, PlayerState.Rolling);
        Frames(20);
        Assert.False(Running(_sounds!.railGrind));

        player.RailCount = 1;
        Frames(20);
        Assert.True(Running(_sounds.railGrind));

        Player.RaisePlayerStateChanged(PlayerState.Rolling, PlayerState.Jumping); // off the rail into the air
        Frames(30);
        Assert.False(Running(_sounds.railGrind));
    }

    /// <summary>
    /// Coin 0 plays at pitch 1 and coin 7 at pitch 2, an octave higher. Pitches rise strictly up to
    /// coinLineTopDegree, and beyond the top note they hold, so coin 9 sounds like coin 7.
    /// </summary>
    [Fact]
    public void CoinsClimbTheScaleAlongTheirLineUpToTheTopNote()
    {
        for (var i = 0; i < 10; i++) _audio.PlayCoin(i);

        var pitches = _device.Plays.Select(p => p.Pitch).ToArray();
        for (var i = 1; i <= _audio.coinLineTopDegree; i++) Assert.True(pitches[i] > pitches[i - 1], $"coin {i}: {pitches[i]} after {pitches[i - 1]}");
        Assert.Equal(1f, pitches[0]);
        Assert.Equal(2f, pitches[7], 3); // the octave
        Assert.Equal(pitches[7], pitches[9]);
    }

    /// <summary>
    /// Called without an index, PlayCoin works out the place in the line from the time since the
    /// last coin. Ten frames keep the line going; sixty end it, so the fourth coin has the first
    /// one's pitch.
    /// </summary>
    [Fact]
    public void CoinsTakenCloseTogetherCountAsALineAndAPauseStartsANewOne()
    {
        _audio.PlayCoin();
        Frames(10);
        _audio.PlayCoin();
        Frames(10);
        _audio.PlayCoin();
        Frames(60);
        _audio.PlayCoin();

        var pitches = _device.Plays.Select(p => p.Pitch).ToArray();
        Assert.True(pitches[0] < pitches[1] && pitches[1] < pitches[2]);
        Assert.Equal(pitches[0], pitches[3]);
    }

    [Fact]
    public void MusicFollowsTheEnvironmentAndWaitsForATrackStillBeingMade()
    {
        var system = AudioSystem.For(_world.Rt);
        _audio.PlayEnvironmentMusic(Level.EnvironmentType.City);
        Frames(2);
        Assert.Equal("musicCity", system.CurrentMusic?.Name);

        _audio.PlayEnvironmentMusic(Level.EnvironmentType.Mountains);
        Frames(5);
        Assert.Equal("musicCity", system.CurrentMusic?.Name); // not made yet: the old track plays on

        _mountains.SetResult(Clip("musicMountains"));
        Frames(2);
        Assert.Equal("musicMountains", system.CurrentMusic?.Name);
    }

    /// <summary>
    /// Ten frames are run so that a report repeated on each frame would show up: Assert.Single with
    /// a value demands exactly one equal line.
    /// </summary>
    [Fact]
    public void AMusicTrackThatCouldNotBeMadeIsReportedOnceAndTheGamePlaysOn()
    {
        _mountains.SetException(new InvalidOperationException("out of tune"));
        _audio.PlayEnvironmentMusic(Level.EnvironmentType.Mountains);
        Frames(10);

        Assert.Single(_world.Lines(LogLevel.Error), "Audio: the Mountains music could not be made: out of tune");
        Assert.Null(AudioSystem.For(_world.Rt).CurrentMusic);
    }

    /// <summary>
    /// The dip for the fanfare ends by itself once the clip's one second has passed, and the level
    /// must be back at 1 before the second half, or the lost dip could not be told from it.
    /// </summary>
    [Fact]
    public void TheMusicDipsUnderTheFanfareAndWhileTheRunIsLost()
    {
        var system = AudioSystem.For(_world.Rt);
        _audio.PlayWinFanfare();
        Frames(1);
        Assert.Equal(_audio.fanfareMusicDuck, system.MusicDuck);
        Frames(70); // the fanfare clip lasts a second
        Assert.Equal(1f, system.MusicDuck);

        Player.RaisePlayerStateChanged(PlayerState.Rolling, PlayerState.Lost);
        Frames(1);
        Assert.Equal(_audio.lostMusicDuck, system.MusicDuck);
        Assert.Contains("winFanfare", PlayedNames());
    }

    /// <summary>
    /// One play per call, in call order, and all ten share a single set of sounds.
    /// </summary>
    [Fact]
    public void ThePieceSoundsPlayTheirClips()
    {
        _audio.PlayPowerUp();
        _audio.PlayTrampoline();
        _audio.PlaySpringboard();
        _audio.PlayWallSmash(2);
        _audio.PlayObstacleHit();
        _audio.PlayTapeTear();
        _audio.PlayNeedleTick();
        _audio.PlayMultiplierPick(7);
        _audio.PlayButtonClick();
        _audio.PlayPurchase();

        Assert.Equal(new[] { "powerUp", "trampoline", "springboard", "wallSmash", "obstacleHit", "tapeTear", "needleTick", "multiplierPick", "buttonClick", "purchase" }, PlayedNames());
        Assert.Equal(1, _made);
    }

    /// <summary>
    /// The recording list gets its capacity in advance, since its growth would otherwise be counted
    /// as an allocation of the game. The first pass also takes the one-time costs, and the counter
    /// covers only the current thread.
    /// </summary>
    [Fact]
    public void AFrameOfPlayAllocatesNothing()
    {
        Player.RaisePlayerStateChanged(PlayerState.Idle, PlayerState.Rolling);
        _audio.PlayEnvironmentMusic(Level.EnvironmentType.City);
        _device.Plays.Capacity = 1000;
        Play(); // the same frames once first, so only the steady state is measured

        var before = GC.GetAllocatedBytesForCurrentThread();
        Play();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Two seconds at 60 frames a second: the speed climbs from 7 to 18.9, a coin is taken every
    /// tenth frame, and a rail is ridden from frame 60 to frame 90. It ends in Rolling, the state
    /// it began in, so a second pass repeats the first.
    /// </summary>
    private void Play()
    {
        for (var i = 0; i < 120; i++)
        {
            PlayerController.RaiseSpeedChanged(7f + i * 0.1f);
            if (i % 10 == 0) _audio.PlayCoin(i / 10);
            if (i == 60) Player.RaisePlayerStateChanged(PlayerState.Rolling, PlayerState.OneHand);
            if (i == 90) Player.RaisePlayerStateChanged(PlayerState.OneHand, PlayerState.Rolling);
            _world.Rt.RunFrame(1f / 60f);
        }
    }
}

/// <summary>
/// Stands apart from GameAudioTests because that class opens a device for each of its tests. The
/// factory is still set here, so a count of zero shows that the missing device, not a missing
/// factory, kept sounds from being made; the calls must then cope with Sounds being null.
/// </summary>
public sealed class GameAudioWithoutDeviceTests
{
    [Fact]
    public void WithoutADeviceNoSoundIsEverMadeAndEveryCallIsQuiet()
    {
        using var world = new GameWorld();
        var made = 0;
        var audio = new GameObject("GameAudio").AddComponent<GameAudio>();
        audio.makeSoundsInBackground = false;
        audio.soundsFactory = () =>
        {
            made++;
            return new GameSounds();
        };
        world.Rt.RunFrames(2);

        Player.RaisePlayerStateChanged(PlayerState.GoingToJump, PlayerState.Jumping);
        audio.PlayCoin(3);
        audio.PlayWinFanfare();
        audio.PlayEnvironmentMusic(Level.EnvironmentType.Desert);
        world.Rt.RunFrames(2);

        Assert.Equal(0, made);
        Assert.Null(audio.Sounds);
        Assert.Equal(AudioDeviceState.NotOpened, AudioSystem.For(world.Rt).DeviceState);
    }
}
