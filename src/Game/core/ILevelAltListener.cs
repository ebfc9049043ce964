namespace Rollerline.Game;

/// <summary>Hears the switch to the alternate level; implementers subscribe <see cref="OnLevelAltered"/> to <see cref="LevelManager.OnLevelAlt"/>.</summary>
public interface ILevelAltListener
{
    /// <summary>Frame <paramref name="frame"/> (0 to 3) of the switch to <paramref name="altLevel"/>, the copy becoming the playable level.</summary>
    void OnLevelAltered(Level altLevel, int frame);
}
