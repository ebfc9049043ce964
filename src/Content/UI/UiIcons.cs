/*
 * Paints a fixed set of window pictures in code, so no image assets are loaded for them. The
 * constructor describes most pictures as a function from a pixel position to a signed distance,
 * negative inside the shape and positive outside, and the Sprite helper has SpriteFactory turn
 * that into a texture. Shapes are combined by arithmetic on distances: the smaller of two joins
 * them, the larger cuts one by the other. The private constructor leaves Current as the way in,
 * which asks the running runtime for its instance.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.UI;

namespace Rollerline.Content.UI;

/// <summary>The windows' pictures, painted once per runtime from shapes: the coin, the play, restart, gear and vibration
/// icons, the hand of the tutorials, the strip's points, environments and feature marks.</summary>
internal sealed class UiIcons
{
    /// <summary>
    /// Side of the square canvas in pixels. The shapes use literal coordinates for 128 with y
    /// growing upwards, so changing this alone would not scale the pictures; C would have to move
    /// too.
    /// </summary>
    private const int Size = 128;

    private UiIcons()
    {
        Coin = Sprite("Coin", p =>
        {
            var d = Vector2.Distance(p, C) - 60f;
            return d;
        }, UiKit.Gold, 10f, new Color(0.85f, 0.55f, 0.1f));
        CoinMark = Sprite("Coin Mark", p => Star(p, C, 30f, 14f), new Color(1f, 0.93f, 0.6f));
        // Subtracting 4 pushes the edge out by 4 pixels, which enlarges the triangle and rounds
        // its corners.
        Play = Sprite("Play", p => SpriteFactory.PolygonDistance(p, [new(40f, 24f), new(40f, 104f), new(104f, 64f)]) - 4f, Color.White);
        Restart = Sprite("Restart", p =>
        {
            // The absolute value turns a disc into a band: radius 38 with 9 to either side, so 29
            // to 47.
            var ring = MathF.Abs(Vector2.Distance(p, C) - 38f) - 9f;
            // Open the ring at the top right and put an arrow head there.
            var angle = MathF.Atan2(p.Y - 64f, p.X - 64f);
            // Angles are in radians, so the gap runs from about 11 to 74 degrees. Raising the
            // distance to at least 6 puts those pixels outside the band.
            if (angle > 0.2f && angle < 1.3f) ring = MathF.Max(ring, 6f);
            var head = SpriteFactory.PolygonDistance(p, [new(92f, 96f), new(118f, 70f), new(84f, 62f)]);
            return MathF.Min(ring, head);
        }, Color.White);
        Gear = Sprite("Gear", p =>
        {
            var q = p - C;
            var angle = MathF.Atan2(q.Y, q.X);
            // The cosine peaks eight times per turn, giving eight teeth on a body of radius 44. A
            // peak reaches 44 + 14 = 58, and the cap of 56 on the next line flattens the tips.
            var teeth = 44f + 10f * MathF.Max(0f, MathF.Cos(angle * 8f)) * 1.4f;
            var outer = q.Length() - MathF.Min(teeth, 56f);
            // Negative within 18 of the centre's outside, so taking the larger value below punches
            // the axle hole.
            var hole = 18f - q.Length();
            return MathF.Max(outer, hole);
        }, Color.White);
        VibrationOn = Sprite("Vibration On", p => MathF.Min(Phone(p), Waves(p)), Color.White);
        VibrationOff = Sprite("Vibration Off", p => MathF.Min(Phone(p), SpriteFactory.SegmentDistance(p, new(20f, 20f), new(108f, 108f), 7f)), Color.White);
        Hand = Sprite("Hand", HandShape, Color.White, 7f, UiKit.Ink);
        Dot = SpriteFactory.Circle(64);
        Ring = SpriteFactory.Ring(96, 14f);
        Shop = Sprite("Shop", p =>
        {
            var bag = SpriteFactory.RoundedBoxDistance(p - new Vector2(64f, 52f), new Vector2(42f, 36f), 10f);
            var handle = MathF.Abs(Vector2.Distance(p, new Vector2(64f, 88f)) - 22f) - 6f;
            // Keeps just the upper half of the ring, as an arch that starts at the bag's top edge,
            // 52 + 36 = 88.
            if (p.Y < 88f) handle = MathF.Max(handle, 8f);
            return MathF.Min(bag, handle);
        }, Color.White);
        // Three buildings with gaps of 4 pixels between them (44 to 48 and 80 to 84), which keep
        // them apart in one colour.
        City = Sprite("City", p => MathF.Min(MathF.Min(Box(p, 18, 10, 44, 80), Box(p, 48, 10, 80, 112)), Box(p, 84, 10, 112, 66)), Color.White);
        Desert = Sprite("Desert", p =>
        {
            var trunk = SpriteFactory.SegmentDistance(p, new(64f, 14f), new(64f, 104f), 11f);
            // Each arm is two strokes sharing an elbow point, so they join without a gap.
            var left = MathF.Min(SpriteFactory.SegmentDistance(p, new(64f, 50f), new(34f, 50f), 9f), SpriteFactory.SegmentDistance(p, new(34f, 50f), new(34f, 80f), 9f));
            var right = MathF.Min(SpriteFactory.SegmentDistance(p, new(64f, 62f), new(94f, 62f), 9f), SpriteFactory.SegmentDistance(p, new(94f, 62f), new(94f, 92f), 9f));
            return MathF.Min(trunk, MathF.Min(left, right));
        }, Color.White);
        Mountains = Sprite("Mountains", p => MathF.Min(
            SpriteFactory.PolygonDistance(p, [new(6f, 16f), new(50f, 100f), new(94f, 16f)]),
            SpriteFactory.PolygonDistance(p, [new(52f, 16f), new(88f, 80f), new(124f, 16f)])), Color.White);
        Portal = Sprite("Portal", p => MathF.Abs(SpriteFactory.RoundedBoxDistance(p - C, new Vector2(34f, 52f), 34f)) - 9f, Color.White);
        Loop = Sprite("Loop", p => MathF.Min(MathF.Abs(Vector2.Distance(p, new Vector2(64f, 70f)) - 34f) - 9f, SpriteFactory.SegmentDistance(p, new(14f, 26f), new(114f, 26f), 8f)), Color.White);
        Gift = Sprite("Gift", p => MathF.Min(MathF.Min(Box(p, 22, 14, 106, 74), Box(p, 14, 74, 114, 96)),
            MathF.Min(SpriteFactory.SegmentDistance(p, new(64f, 100f), new(40f, 118f), 8f), SpriteFactory.SegmentDistance(p, new(64f, 100f), new(88f, 118f), 8f))), Color.White);
        Trampoline = Sprite("Trampoline", p => MathF.Min(
            MathF.Min(SpriteFactory.SegmentDistance(p, new(18f, 70f), new(110f, 70f), 9f), SpriteFactory.SegmentDistance(p, new(30f, 70f), new(22f, 20f), 7f)),
            SpriteFactory.SegmentDistance(p, new(98f, 70f), new(106f, 20f), 7f)), Color.White);
        Panel = SpriteFactory.RoundedRect(128, 128, 40f);
    }

    private static readonly Vector2 C = new(64f, 64f);

    public Sprite Coin { get; }
    public Sprite CoinMark { get; }
    public Sprite Play { get; }
    public Sprite Restart { get; }
    public Sprite Gear { get; }
    public Sprite VibrationOn { get; }
    public Sprite VibrationOff { get; }
    public Sprite Hand { get; }
    public Sprite Dot { get; }
    public Sprite Ring { get; }
    public Sprite Shop { get; }
    public Sprite City { get; }
    public Sprite Desert { get; }
    public Sprite Mountains { get; }
    public Sprite Portal { get; }
    public Sprite Loop { get; }
    public Sprite Gift { get; }
    public Sprite Trampoline { get; }
    public Sprite Panel { get; }

    /// <summary>The icons of the current runtime.</summary>
    public static UiIcons Current => EngineRuntime.Current.GetService(static _ => new UiIcons());

    private static Sprite Sprite(string name, Func<Vector2, float> shape, Color fill, float outline = 0f, Color? outlineColour = null)
    {
        // The outline colour falls back to black, which matters only to callers that pass an
        // outline width.
        var texture = SpriteFactory.Paint(Size, Size, shape, fill, outline, outlineColour ?? Color.Black);
        texture.Name = name;
        return new Sprite(texture) { Name = name };
    }

    private static float Box(Vector2 p, float x0, float y0, float x1, float y1)
    {
        // Turns two opposite corners into the half size and centre that the distance function
        // needs: 18, 10 to 44, 80 gives half size 13 by 35 around 31, 45.
        var half = new Vector2(x1 - x0, y1 - y0) * 0.5f;
        return SpriteFactory.RoundedBoxDistance(p - new Vector2(x0, y0) - half, half, 5f);
    }

    private static float Phone(Vector2 p) => MathF.Abs(SpriteFactory.RoundedBoxDistance(p - C, new Vector2(22f, 38f), 8f)) - 6f;

    private static float Waves(Vector2 p)
    {
        var best = float.MaxValue;
        foreach (var side in new[] { -1f, 1f })
        {
            var x = 64f + side * 40f;
            best = MathF.Min(best, SpriteFactory.SegmentDistance(p, new(x, 44f), new(x, 84f), 5f));
            // The outer stroke is shorter, 24 pixels against 40, so the marks fade away from the
            // phone on both sides.
            var x2 = 64f + side * 54f;
            best = MathF.Min(best, SpriteFactory.SegmentDistance(p, new(x2, 52f), new(x2, 76f), 5f));
        }

        return best;
    }

    private static float Star(Vector2 p, Vector2 centre, float outer, float inner)
    {
        Span<Vector2> corners = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts at 90 degrees so that one point faces up, then steps 36 degrees, alternating
            // outer and inner radius to make five points.
            var a = MathF.PI / 2f + i * MathF.PI / 5f;
            var r = i % 2 == 0 ? outer : inner;
            corners[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }

        return SpriteFactory.PolygonDistance(p, corners);
    }

    // A pointing hand: the palm, a raised index finger and a thumb.
    private static float HandShape(Vector2 p)
    {
        var palm = SpriteFactory.RoundedBoxDistance(p - new Vector2(66f, 40f), new Vector2(30f, 28f), 14f);
        // Starts at 60, below the palm's top at 68, so the overlap leaves no seam.
        var finger = SpriteFactory.SegmentDistance(p, new(56f, 60f), new(56f, 112f), 11f);
        var thumb = SpriteFactory.SegmentDistance(p, new(38f, 46f), new(22f, 66f), 10f);
        return MathF.Min(palm, MathF.Min(finger, thumb));
    }
}
