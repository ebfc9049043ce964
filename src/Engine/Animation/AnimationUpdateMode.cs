namespace Rollerline.Engine.Animation;

/// <summary>Which clock advances an animator or a legacy animation.</summary>
public enum AnimationUpdateMode
{
    /// <summary>Game time: follows the time scale and stops at time scale 0.</summary>
    Normal,

    /// <summary>Real time: keeps playing while the game is paused (windows, showcase figures).</summary>
    UnscaledTime,

    /// <summary>Not advanced by the animation system: only the component's own <c>Update(float)</c> moves it
    /// (a figure drawn in a window, posed by whoever shows it).</summary>
    Manual,
}
