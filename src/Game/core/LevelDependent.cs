using Rollerline.Engine;

namespace Rollerline.Game;

/// <summary>Base of the pieces that live inside a level's object tree; finds and caches the <see cref="Game.Level"/> above it.</summary>
public abstract class LevelDependent : Behaviour
{
    /// <summary>The owning level, once found or set.</summary>
    protected Level? level;

    /// <summary>Whether <see cref="level"/> is set.</summary>
    protected bool hasLevel;

    /// <summary>The level on this object or its nearest ancestor. Searched until one is found, then cached.</summary>
    public Level? Level
    {
        get
        {
            if (!hasLevel)
            {
                level = GetComponentInParent<Level>();
                hasLevel = level is not null;
            }

            return level;
        }
        set
        {
            level = value;
            hasLevel = value is not null;
        }
    }
}
