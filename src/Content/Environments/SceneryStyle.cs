using System.Numerics;
using Rollerline.Engine;

namespace Rollerline.Content.Environments;

/// <summary>How one environment dresses the ground around a track: the shape and colour of its ground and the props it
/// scatters beside the track.</summary>
public abstract class SceneryStyle
{
    /// <summary>Name used for the merged meshes and the cache.</summary>
    public abstract string Name { get; }

    /// <summary>How far the ground lies below the track's surface right under it.</summary>
    public virtual float GroundDrop => 1.5f;

    /// <summary>Flat ground beyond the rails before the relief begins.</summary>
    public virtual float FlatMargin => 5f;

    /// <summary>Distance over which the relief grows from nothing to its full height.</summary>
    public virtual float ReliefBlend => 35f;

    /// <summary>How far the ground reaches beyond the track on every side.</summary>
    public virtual float TerrainMargin => 280f;

    /// <summary>Spacing of the ground's grid where the level is small enough.</summary>
    public virtual float GroundSpacing => 9f;

    /// <summary>Colour of the posts that hold the track up.</summary>
    public abstract Color SupportColor { get; }

    /// <summary>Height of the relief at a ground point, before it is faded in away from the track.</summary>
    public virtual float Relief(Vector2 ground, int seed) => 0f;

    /// <summary>Colour of the ground at a point, given how much relief it carries (0 at the track, 1 in the open) and its distance from the track.</summary>
    public abstract Color GroundColor(Vector2 ground, float relief, float distance, int seed);

    /// <summary>Places the environment's props.</summary>
    public abstract void Scatter(SceneryContext context);
}
