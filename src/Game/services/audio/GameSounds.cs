using Rollerline.Engine;
using Rollerline.Engine.Audio;

namespace Rollerline.Game;

/// <summary>The game's sounds: one clip per effect, three seamless loops, and a music loop per environment that may still
/// be in the making (music is long, so it is made on worker threads while the game starts).</summary>
/// <remarks>A clip left null plays nothing.</remarks>
public sealed class GameSounds
{
    /// <summary>Wheels on the track; looped, pitch and volume follow the speed.</summary>
    public AudioClip? roll;

    /// <summary>A coin picked up; played higher along a line of coins.</summary>
    public AudioClip? coin;

    /// <summary>A power-up coin picked up.</summary>
    public AudioClip? powerUp;

    /// <summary>Leaving the ground in a jump.</summary>
    public AudioClip? jump;

    /// <summary>Wheels back on the ground.</summary>
    public AudioClip? land;

    /// <summary>A trampoline bounce.</summary>
    public AudioClip? trampoline;

    /// <summary>Rolling up onto a springboard.</summary>
    public AudioClip? springboard;

    /// <summary>A roller grinding along a rail; looped.</summary>
    public AudioClip? railGrind;

    /// <summary>The helicopter spin; looped.</summary>
    public AudioClip? helicopter;

    /// <summary>A bonus wall breaking.</summary>
    public AudioClip? wallSmash;

    /// <summary>Running into an obstacle.</summary>
    public AudioClip? obstacleHit;

    /// <summary>The run lost: a falling whoosh.</summary>
    public AudioClip? fall;

    /// <summary>The finish tape tearing.</summary>
    public AudioClip? tapeTear;

    /// <summary>The finish needle passing a mark.</summary>
    public AudioClip? needleTick;

    /// <summary>A multiplier fixed by the tap on the needle.</summary>
    public AudioClip? multiplierPick;

    /// <summary>A level won.</summary>
    public AudioClip? winFanfare;

    /// <summary>A button pressed.</summary>
    public AudioClip? buttonClick;

    /// <summary>Something bought in the shop.</summary>
    public AudioClip? purchase;

    private readonly Task<AudioClip>?[] _music = new Task<AudioClip>?[3];
    private readonly bool[] _musicFailureLogged = new bool[3];

    /// <summary>Sets the music of an environment, finished or still being made.</summary>
    public void SetMusic(Level.EnvironmentType environment, Task<AudioClip> making) => _music[(int)environment] = making;

    /// <summary>Sets finished music for an environment.</summary>
    public void SetMusic(Level.EnvironmentType environment, AudioClip clip) => SetMusic(environment, Task.FromResult(clip));

    /// <summary>The environment's music once made, otherwise null (a failure to make it is logged once).</summary>
    public AudioClip? Music(Level.EnvironmentType environment)
    {
        var index = (int)environment;
        if ((uint)index >= (uint)_music.Length || _music[index] is not { } task) return null;
        if (task.IsCompletedSuccessfully) return task.Result;
        if (task.IsFaulted && !_musicFailureLogged[index])
        {
            _musicFailureLogged[index] = true;
            Debug.LogError($"Audio: the {environment} music could not be made: {task.Exception?.GetBaseException().Message}");
        }

        return null;
    }
}
