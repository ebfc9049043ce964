namespace Rollerline.Kits.Splines;

/// <summary>Which crossings of a spline trigger fire it.</summary>
public enum SplineTriggerDirection
{
    /// <summary>Crossings in either direction.</summary>
    Both,

    /// <summary>Only crossings towards percent 1.</summary>
    Forward,

    /// <summary>Only crossings towards percent 0.</summary>
    Backward,
}
