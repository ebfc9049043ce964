namespace Rollerline.Game;

/// <summary>Scene names: the start-up scene and the game scene.</summary>
public static class Scenes
{
    /// <summary>The start-up scene, holding only the loader.</summary>
    public const string Preloader = "Preloader";

    /// <summary>The game scene.</summary>
    public const string Main = "Main";
}
