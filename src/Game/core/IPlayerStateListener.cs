namespace Rollerline.Game;

/// <summary>Hears player state changes; implementers subscribe <see cref="OnPlayerStateChanged"/> to the player's class-wide state event.</summary>
public interface IPlayerStateListener
{
    /// <summary>The player's state changed from <paramref name="previous"/> to <paramref name="target"/>.</summary>
    void OnPlayerStateChanged(PlayerState previous, PlayerState target);
}
