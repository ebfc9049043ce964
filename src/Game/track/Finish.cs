namespace Rollerline.Game;

/// <summary>The level's finish line; it makes itself known to its level at creation.</summary>
public class Finish : LevelDependent
{
    /// <inheritdoc />
    protected override void Awake()
    {
        if (Level is { } owner) owner.Finish = this;
    }
}
