using Rollerline.Engine;
using Rollerline.Engine.Audio;

namespace Rollerline.Game;

/// <summary>The player's sound settings, kept in the device's key-value store: a volume in [0, 1] and a mute switch for
/// the music and for the effects. Writing one stores it and applies it at once (the settings drawer calls these).</summary>
/// <remarks>Mute switches are stored as integers (1 muted). A stored volume that is not in [0, 1] reads as the nearest
/// value in range (and <see cref="ApplyAtStart"/> says so once); a missing one reads as the default.</remarks>
public static class AudioSettings
{
    /// <summary>Key of the music volume.</summary>
    public const string MUSIC_VOLUME = "MusicVolume";

    /// <summary>Key of the music mute switch.</summary>
    public const string MUSIC_MUTED = "MusicMuted";

    /// <summary>Key of the effects volume.</summary>
    public const string EFFECTS_VOLUME = "EffectsVolume";

    /// <summary>Key of the effects mute switch.</summary>
    public const string EFFECTS_MUTED = "EffectsMuted";

    /// <summary>Music volume of a fresh install: music sits under the effects.</summary>
    public const float DefaultMusicVolume = 0.7f;

    /// <summary>Effects volume of a fresh install.</summary>
    public const float DefaultEffectsVolume = 1f;

    /// <summary>Music volume in [0, 1].</summary>
    public static float MusicVolume
    {
        get => ReadVolume(MUSIC_VOLUME, DefaultMusicVolume, warn: false);
        set => WriteVolume(MUSIC_VOLUME, value);
    }

    /// <summary>Effects volume in [0, 1].</summary>
    public static float EffectsVolume
    {
        get => ReadVolume(EFFECTS_VOLUME, DefaultEffectsVolume, warn: false);
        set => WriteVolume(EFFECTS_VOLUME, value);
    }

    /// <summary>True when the music is muted.</summary>
    public static bool MusicMuted
    {
        get => Prefs.GetInt(MUSIC_MUTED, 0) == 1;
        set
        {
            Prefs.SetInt(MUSIC_MUTED, value ? 1 : 0);
            Apply();
        }
    }

    /// <summary>True when the effects are muted.</summary>
    public static bool EffectsMuted
    {
        get => Prefs.GetInt(EFFECTS_MUTED, 0) == 1;
        set
        {
            Prefs.SetInt(EFFECTS_MUTED, value ? 1 : 0);
            Apply();
        }
    }

    /// <summary>Hands the stored settings to the current runtime's audio system.</summary>
    public static void Apply() => ApplyStored(warn: false);

    /// <summary>Applies the stored settings once at start-up, reporting a stored volume out of range in one line.</summary>
    public static void ApplyAtStart() => ApplyStored(warn: true);

    private static void ApplyStored(bool warn)
    {
        var audio = AudioSystem.For(EngineRuntime.Current);
        audio.SetVolume(AudioBus.Music, ReadVolume(MUSIC_VOLUME, DefaultMusicVolume, warn));
        audio.SetVolume(AudioBus.Effects, ReadVolume(EFFECTS_VOLUME, DefaultEffectsVolume, warn));
        audio.SetMuted(AudioBus.Music, MusicMuted);
        audio.SetMuted(AudioBus.Effects, EffectsMuted);
    }

    private static float ReadVolume(string key, float defaultValue, bool warn)
    {
        var stored = Prefs.GetFloat(key, defaultValue);
        if (stored is >= 0f and <= 1f) return stored;
        var used = float.IsNaN(stored) ? defaultValue : Math.Clamp(stored, 0f, 1f);
        if (warn) Debug.LogWarning($"AudioSettings: stored {key} {stored} is outside 0 to 1; using {used}");
        return used;
    }

    private static void WriteVolume(string key, float value)
    {
        if (float.IsNaN(value)) throw new ArgumentException($"{key}: not a number", nameof(value));
        Prefs.SetFloat(key, Math.Clamp(value, 0f, 1f));
        Apply();
    }
}
