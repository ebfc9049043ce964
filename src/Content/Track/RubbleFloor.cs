using Rollerline.Content.LevelFormat;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Game;
using Rollerline.Kits.Splines;

namespace Rollerline.Content.Track;

/// <summary>Solid slabs just under the riding surface where loose things land: the track itself is only trigger volumes
/// for the wheels, so broken wall pieces and knocked-over obstacles would otherwise fall through it.</summary>
public static class RubbleFloor
{
    /// <summary>Lays the slabs under [<paramref name="from"/>, <paramref name="to"/>] metres of the track.</summary>
    public static void Lay(Transform parent, SplineComputer spline, double from, double to, float width)
    {
        from = Math.Max(0, from);
        to = Math.Min(spline.Length(), to);
        var count = Math.Max(1, (int)Math.Ceiling((to - from) / TrackGround.SegmentLength));
        var step = (to - from) / count;
        for (var k = 0; k < count; k++)
        {
            var slab = TrackGround.Box(parent, spline, from + k * step, from + (k + 1) * step + TrackGround.Overlap, width, Tags.Untagged, "Rubble Floor",
                top: 0f, depth: 0.4f);
            slab.IsTrigger = false;
        }
    }
}
