namespace Rollerline.Game;

/// <summary>Marks a group of obstacles in the authored template; it has no part in play and removes itself.</summary>
public class ObstacleGroup : LevelDependent
{
    /// <summary>Authoring data; not read in play.</summary>
    public double savedPos;

    /// <inheritdoc />
    protected override void Awake() => Destroy(this);
}
