using Rollerline.Engine;
using Rollerline.Game;

namespace Rollerline.Content.SceneSetup;

/// <summary>The start-up scene: nothing but the <see cref="Loader"/> that opens the game scene.</summary>
public static class PreloaderScene
{
    /// <summary>Fills the scene being built.</summary>
    public static void Build(Scene scene) => new GameObject("Loader").AddComponent<Loader>();
}
