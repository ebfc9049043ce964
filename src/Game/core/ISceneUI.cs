namespace Rollerline.Game;

/// <summary>What the game flow asks of the scene's windows (the scene UI implements it).</summary>
public interface ISceneUI
{
    /// <summary>Makes the restart buttons of the game window and of the losing window call <paramref name="restart"/>.</summary>
    void BindRestart(Action restart);

    /// <summary>Shows the progress along the track on the game window's progress bar.</summary>
    void SetProgress(LevelProgress progress);
}
