namespace Rollerline.Content.LevelFormat;

/// <summary>The environment names a level file may use; the values match the game's environment indices.</summary>
public enum LevelEnvironment
{
    /// <summary>Streets between tall buildings.</summary>
    City = 0,

    /// <summary>Dunes, cacti and rocks.</summary>
    Desert = 1,

    /// <summary>Peaks, pines and snow.</summary>
    Mountains = 2,
}
