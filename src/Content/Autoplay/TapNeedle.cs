using UI;

namespace Rollerline.Content.Autoplay;

/// <summary>The tap at the finish: once the needle shows, the bot picks the zone it wants (the one it was told, or one
/// at random) and taps when the needle points well inside it.</summary>
/// <remarks>It reads the needle as a player does, from its angle on the gauge and the gauge's zones, and keeps a margin
/// from the zone's edges because the needle moves on before the tap lands.</remarks>
public sealed class TapNeedle(AutoplayFeel feel) : IRunMove
{
    private static readonly int[] Zones = [3, 5, 7];
    private readonly Random _random = new(feel.NeedleSeed);
    private FinishBar? _shown;
    private double _shownAt;
    private int _target;

    /// <summary>The zone aimed at on the needle showing now (3, 5 or 7), or 0 while none shows.</summary>
    public int Target => _shown is null ? 0 : _target;

    /// <inheritdoc />
    public bool Wants(in RunView view, RunMemory memory, out Gesture gesture)
    {
        gesture = Gesture.Tap(feel.TapPoint);
        if (FinishBar.Current is not { IsShowing: true } bar)
        {
            _shown = null;
            return false;
        }

        if (!ReferenceEquals(bar, _shown))
        {
            _shown = bar;
            _shownAt = view.Time;
            _target = feel.NeedleZone is 3 or 5 or 7 ? feel.NeedleZone : Zones[_random.Next(Zones.Length)];
        }

        if (view.Time - _shownAt < feel.ReactionSeconds || view.Time - memory.LastTapAt < feel.RetapSeconds) return false;
        return Inside(bar, _target, feel.NeedleMarginDegrees);
    }

    /// <summary>True when the needle points inside a zone, at least a margin from its edges.</summary>
    public static bool Inside(FinishBar bar, int zone, float margin)
    {
        var read = bar.NeedleAngle;
        var m = MathF.Abs(read > 180f ? read - 360f : read);
        return zone switch
        {
            7 => m < bar.threshold10x - margin,
            5 => m > bar.threshold10x + margin && m < bar.threshold7x - margin,
            _ => m > bar.threshold7x + margin,
        };
    }
}
