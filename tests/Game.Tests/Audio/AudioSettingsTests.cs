/*
 * Checks that the saved volumes and mute switches reach the AudioSystem, both at the moment they
 * are set and when ApplyAtStart reads them at launch. Each test has its own GameWorld, so settings
 * start out fresh; only the save-file test installs a key-value store in a temporary folder and
 * opens it again from a second world. The range rules are checked from both sides: bad values
 * already stored, and bad values being set.
 */
using Rollerline.Engine;
using Rollerline.Engine.Audio;

namespace Rollerline.Game.Tests.Audio;

public sealed class AudioSettingsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rollerline-audio-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void AFreshSaveHasMusicUnderFullEffectsAndNothingMuted()
    {
        using var world = new GameWorld();
        AudioSettings.ApplyAtStart();
        var audio = AudioSystem.For(world.Rt);

        Assert.Equal((0.7f, 1f, false, false), (AudioSettings.MusicVolume, AudioSettings.EffectsVolume, AudioSettings.MusicMuted, AudioSettings.EffectsMuted));
        Assert.Equal((0.7f, 1f), (audio.GetVolume(AudioBus.Music), audio.GetVolume(AudioBus.Effects)));
        Assert.False(audio.IsMuted(AudioBus.Music) || audio.IsMuted(AudioBus.Effects));
        Assert.Empty(world.Lines(LogLevel.Warning));
    }

    [Fact]
    public void SettingsAreAppliedAtOnceAndComeBackFromTheSaveFile()
    {
        // The first world is gone before the second one opens the same folder, so the values can
        // only come back through the file. The store is installed before the first setting is
        // written, and Save is called before the world ends.
        using (var world = new GameWorld())
        {
            world.Rt.SetService(KeyValueStore.OpenInFolder(_folder, world.Rt.Log));
            AudioSettings.MusicVolume = 0.25f;
            AudioSettings.EffectsVolume = 0.6f;
            AudioSettings.MusicMuted = true;
            var audio = AudioSystem.For(world.Rt);
            Assert.Equal(0.25f, audio.GetVolume(AudioBus.Music));
            Assert.Equal(0.6f, audio.GetVolume(AudioBus.Effects));
            Assert.True(audio.IsMuted(AudioBus.Music));
            Assert.False(audio.IsMuted(AudioBus.Effects));
            Assert.Equal(1, Prefs.GetInt(AudioSettings.MUSIC_MUTED));
            Assert.True(Prefs.Save());
        }

        using var next = new GameWorld();
        next.Rt.SetService(KeyValueStore.OpenInFolder(_folder, next.Rt.Log));
        AudioSettings.ApplyAtStart();
        var again = AudioSystem.For(next.Rt);
        Assert.Equal((0.25f, 0.6f, true, false), (again.GetVolume(AudioBus.Music), again.GetVolume(AudioBus.Effects), again.IsMuted(AudioBus.Music), again.IsMuted(AudioBus.Effects)));
    }

    /// <summary>
    /// A stored 5 is used as 1 and a stored -2 as 0. EffectsVolume is read again before the log is
    /// compared, so the single expected warning also shows that a repeated read does not repeat it.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(-2f, 0f)]
    public void AStoredVolumeOutOfRangeIsUsedAtTheNearestEndAndSaidOnce(float stored, float used)
    {
        using var world = new GameWorld();
        Prefs.SetFloat(AudioSettings.EFFECTS_VOLUME, stored);

        AudioSettings.ApplyAtStart();

        Assert.Equal(used, AudioSystem.For(world.Rt).GetVolume(AudioBus.Effects));
        Assert.Equal(used, AudioSettings.EffectsVolume);
        Assert.Equal(new[] { $"AudioSettings: stored EffectsVolume {stored} is outside 0 to 1; using {used}" }, world.Lines(LogLevel.Warning));
        Assert.Equal(stored, Prefs.GetFloat(AudioSettings.EFFECTS_VOLUME)); // what was saved is not overwritten by reading it
    }

    /// <summary>
    /// Only a stored 1 means muted; another non-zero number such as 2 reads as not muted.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void MuteSwitchesAreStoredBooleans(int stored, bool muted)
    {
        using var world = new GameWorld();
        Prefs.SetInt(AudioSettings.EFFECTS_MUTED, stored);
        Assert.Equal(muted, AudioSettings.EffectsMuted);
    }

    /// <summary>
    /// A volume being set is clamped before it is stored, so 1.4 is saved as 1, whereas an
    /// out-of-range value already in the store is left there. NaN has no nearest end: it throws,
    /// and the earlier value of 1 stays.
    /// </summary>
    [Fact]
    public void AVolumeFromTheDrawerIsKeptInRangeAndNotANumberIsRefused()
    {
        using var world = new GameWorld();
        AudioSettings.MusicVolume = 1.4f;
        Assert.Equal(1f, Prefs.GetFloat(AudioSettings.MUSIC_VOLUME));
        Assert.Throws<ArgumentException>(() => AudioSettings.MusicVolume = float.NaN);
        Assert.Equal(1f, AudioSettings.MusicVolume);
    }
}
