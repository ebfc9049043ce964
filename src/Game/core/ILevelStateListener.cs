namespace Rollerline.Game;

/// <summary>Hears level state changes; implementers subscribe <see cref="OnLevelStateChanged"/> to <see cref="Level.OnLevelStateChanged"/> at creation.</summary>
public interface ILevelStateListener
{
    /// <summary>The level's state changed from <paramref name="previous"/> to <paramref name="newState"/>.</summary>
    void OnLevelStateChanged(LevelState previous, LevelState newState);
}
