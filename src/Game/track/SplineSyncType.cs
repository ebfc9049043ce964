namespace Rollerline.Game;

/// <summary>What a synchronised group of spline pieces is.</summary>
public enum SplineSyncType
{
    /// <summary>A plain group.</summary>
    None = 0,

    /// <summary>A one-hand rail.</summary>
    RailOneHanded = 1,
}
