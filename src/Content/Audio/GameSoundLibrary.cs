using Rollerline.Engine.Audio;
using Rollerline.Game;
using Rollerline.Kits.Synth;

namespace Rollerline.Content.Audio;

/// <summary>Makes the game's sounds at start-up: the effects at once (a few milliseconds), each environment's music on a
/// worker thread, so the first frame does not wait for it.</summary>
public static class GameSoundLibrary
{
    /// <summary>Every effect and loop, by the name its clip carries.</summary>
    public static readonly IReadOnlyList<(string Name, Func<SampleBuffer> Make)> Effects = new (string, Func<SampleBuffer>)[]
    {
        ("roll", SoundDesigns.Roll),
        ("coin", SoundDesigns.Coin),
        ("powerUp", SoundDesigns.PowerUp),
        ("jump", SoundDesigns.Jump),
        ("land", SoundDesigns.Land),
        ("trampoline", SoundDesigns.Trampoline),
        ("springboard", SoundDesigns.Springboard),
        ("railGrind", SoundDesigns.RailGrind),
        ("helicopter", SoundDesigns.Helicopter),
        ("wallSmash", SoundDesigns.WallSmash),
        ("obstacleHit", SoundDesigns.ObstacleHit),
        ("fall", SoundDesigns.Fall),
        ("tapeTear", SoundDesigns.TapeTear),
        ("needleTick", SoundDesigns.NeedleTick),
        ("multiplierPick", SoundDesigns.MultiplierPick),
        ("winFanfare", SoundDesigns.WinFanfare),
        ("buttonClick", SoundDesigns.ButtonClick),
        ("purchase", SoundDesigns.Purchase),
    };

    /// <summary>The music of each environment, by environment.</summary>
    public static readonly IReadOnlyList<(Level.EnvironmentType Environment, Func<SampleBuffer> Make)> Music = new (Level.EnvironmentType, Func<SampleBuffer>)[]
    {
        (Level.EnvironmentType.City, MusicDesigns.City),
        (Level.EnvironmentType.Desert, MusicDesigns.Desert),
        (Level.EnvironmentType.Mountains, MusicDesigns.Mountains),
    };

    /// <summary>Makes the effects now and starts the music on worker threads.</summary>
    public static GameSounds Create()
    {
        var clips = new Dictionary<string, AudioClip>();
        foreach (var (name, make) in Effects) clips[name] = ToClip(name, make());
        var sounds = new GameSounds
        {
            roll = clips["roll"],
            coin = clips["coin"],
            powerUp = clips["powerUp"],
            jump = clips["jump"],
            land = clips["land"],
            trampoline = clips["trampoline"],
            springboard = clips["springboard"],
            railGrind = clips["railGrind"],
            helicopter = clips["helicopter"],
            wallSmash = clips["wallSmash"],
            obstacleHit = clips["obstacleHit"],
            fall = clips["fall"],
            tapeTear = clips["tapeTear"],
            needleTick = clips["needleTick"],
            multiplierPick = clips["multiplierPick"],
            winFanfare = clips["winFanfare"],
            buttonClick = clips["buttonClick"],
            purchase = clips["purchase"],
        };

        foreach (var (environment, make) in Music)
        {
            var name = "music" + environment;
            sounds.SetMusic(environment, Task.Run(() => ToClip(name, make())));
        }

        return sounds;
    }

    /// <summary>A finished buffer as a clip.</summary>
    public static AudioClip ToClip(string name, SampleBuffer buffer) => new(name, buffer.Samples, buffer.SampleRate);
}
