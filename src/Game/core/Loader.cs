using Rollerline.Engine;

namespace Rollerline.Game;

/// <summary>The start-up scene's component: on its first frame it replaces the start-up scene with the game scene.</summary>
public sealed class Loader : Behaviour
{
    /// <summary>Build position of the game scene.</summary>
    public const int GameSceneBuildIndex = 1;

    /// <inheritdoc />
    protected override void Start()
    {
        var scenes = EngineRuntime.Current.SceneManager;
        if (scenes.SceneCount > GameSceneBuildIndex) scenes.LoadScene(GameSceneBuildIndex);
        else if (scenes.IndexOf(Scenes.Main) >= 0) scenes.LoadScene(Scenes.Main);
        else Debug.LogError($"Loader: no game scene at build position {GameSceneBuildIndex} and no scene named \"{Scenes.Main}\".");
    }
}
