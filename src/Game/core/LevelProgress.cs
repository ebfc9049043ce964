namespace Rollerline.Game;

/// <summary>How far the player is along the track: the current distance between a minimum and a maximum, in world units.</summary>
public struct LevelProgress
{
    /// <summary>Current distance along the track.</summary>
    public float CurrentValue;

    private readonly float _minValue;
    private readonly float _maxValue;

    /// <summary>Creates a progress triple.</summary>
    public LevelProgress(float currentValue, float minValue, float maxValue)
    {
        CurrentValue = currentValue;
        _minValue = minValue;
        _maxValue = maxValue;
    }

    /// <summary>Distance at which the progress is 0.</summary>
    public readonly float MinValue => _minValue;

    /// <summary>Distance at which the progress is 1.</summary>
    public readonly float MaxValue => _maxValue;

    /// <summary>(current − min) / (max − min), not clamped.</summary>
    public readonly float Progress => (CurrentValue - _minValue) / (_maxValue - _minValue);
}
