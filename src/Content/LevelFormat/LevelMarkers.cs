using Rollerline.Engine;

namespace Rollerline.Content.LevelFormat;

/// <summary>What a level file says that the level component has no field for: where the run starts and ends on the
/// track, and which file the level came from.</summary>
public sealed class LevelMarkers : Behaviour
{
    /// <summary>The level file's name.</summary>
    public string fileName = "";

    /// <summary>Percent of the track where the player starts.</summary>
    public double startPercent;

    /// <summary>Percent of the track where the run ends.</summary>
    public double finishPercent = 1;
}
