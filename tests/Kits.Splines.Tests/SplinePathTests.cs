/*
 * Checks SplinePath by its public queries: length, evaluation at a percent, projection onto the
 * curve, travel by a distance, and edits of the points. Percent is a fraction of arc length from 0
 * to 1, so expected positions are mostly percent times a known length. Expected values come from
 * shapes with simple geometry, such as lines, a circle and a loop, or from the path itself, by
 * finer sampling or a brute-force search. Each test builds its own paths and shares no state with
 * the others. AssertNear also serves the positioner and mesh tests.
 */
using System.Numerics;
using Rollerline.Kits.Splines;

namespace Rollerline.Kits.Splines.Tests;

public class SplinePathTests
{
    /// <summary>
    /// Alpha sets the knot spacing of a Catmull-Rom curve: 0 is uniform, 0.5 centripetal and 1
    /// chordal. On collinear points the choice must not show, so all rows share one set of
    /// expectations.
    /// </summary>
    public static TheoryData<SplineType, float> LineShapes => new()
    {
        { SplineType.Linear, 0.5f },
        { SplineType.CatmullRom, 0.5f },
        { SplineType.CatmullRom, 0f },
        { SplineType.CatmullRom, 1f },
    };

    [Theory]
    [MemberData(nameof(LineShapes))]
    public void A_straight_line_has_its_length_and_evaluates_at_the_expected_places(SplineType type, float alpha)
    {
        var path = new SplinePath(Paths.Line(25f), type) { CatmullRomAlpha = alpha };

        Assert.Equal(25.0, path.Length(), 4);
        // The stretch is (0.6 - 0.2) * 25 = 10. The reversed range below must give the same
        // positive length, not -10.
        Assert.Equal(10.0, path.Length(0.2, 0.6), 4);
        Assert.Equal(10.0, path.Length(0.6, 0.2), 4);
        // The last pair is an uneven percent, 0.123 * 25 = 3.075, so the result can't come from
        // only hitting the ends or the middle.
        foreach (var (percent, z) in new[] { (0.0, 0f), (0.5, 12.5f), (1.0, 25f), (0.123, 3.075f) })
        {
            var s = path.Evaluate(percent);
            // Compared without a tolerance: an in-range percent must come back in the sample
            // unchanged.
            Assert.Equal(percent, s.Percent);
            AssertNear(new Vector3(0, 0, z), s.Position, 1e-3f);
            AssertNear(Vector3.UnitZ, s.Forward, 1e-4f);
            AssertNear(Vector3.UnitY, s.Up, 1e-4f);
            // Fixes the handedness of the frame: right is up cross forward, and +Y cross +Z is +X.
            // The rotation checked next must turn local +Z into forward.
            AssertNear(Vector3.UnitX, s.Right, 1e-4f);
            AssertNear(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, s.Rotation), 1e-4f);
            AssertNear(s.Position, path.EvaluatePosition(percent), 1e-5f);
        }
    }

    [Fact]
    public void A_bezier_with_handles_along_the_line_is_the_line()
    {
        // Tangents are offsets from their point, so the control points lie at z = 0, 2, 5 and 10.
        // The uneven handles make the curve parameter run unevenly: at parameter 0.5 the cubic is
        // at (3*2 + 3*5 + 10) / 8 = 3.875. Percent 0.5 must still give z = 5, because it measures
        // distance.
        SplinePoint[] points =
        [
            new(Vector3.Zero) { TangentOut = new Vector3(0, 0, 2) },
            new(new Vector3(0, 0, 10)) { TangentIn = new Vector3(0, 0, -5) },
        ];
        var path = new SplinePath(points, SplineType.Bezier);

        Assert.Equal(10.0, path.Length(), 4);
        AssertNear(new Vector3(0, 0, 5), path.EvaluatePosition(0.5), 1e-3f);
    }

    [Fact]
    public void A_circle_through_many_points_has_the_circumference_and_stays_on_the_circle()
    {
        var path = Paths.Path(Paths.Circle(10f, 48), closed: true);

        // The spline only approximates a circle between its 48 points, hence an absolute tolerance
        // of 0.02 on a circumference of about 62.83.
        Assert.Equal(2 * Math.PI * 10, path.Length(), 0.02);
        for (var i = 0; i <= 100; i++)
        {
            var s = path.Evaluate(i / 100.0);
            Assert.Equal(10f, new Vector2(s.Position.X, s.Position.Z).Length(), 0.01f);
            // The circle is centred on the origin, so the normalized position is the radius
            // direction and its dot product with the tangent should vanish.
            Assert.True(MathF.Abs(Vector3.Dot(s.Forward, Vector3.Normalize(s.Position))) < 0.01f, "the tangent of a circle is perpendicular to its radius");
        }

        // On a closed path percent 1 is back at the start, so both ends are one place. Halfway
        // round lies diametrically opposite the start.
        AssertNear(path.EvaluatePosition(0), path.EvaluatePosition(1), 1e-3f);
        AssertNear(new Vector3(-10, 0, 0), path.EvaluatePosition(0.5), 0.01f);
    }

    [Fact]
    public void Equal_steps_of_percent_are_equal_steps_of_distance_on_a_winding_path()
    {
        var path = Paths.Path(Paths.Winding());
        var length = path.Length();
        const int steps = 400;
        var travelled = 0.0;
        var previous = path.EvaluatePosition(0);
        for (var i = 1; i <= steps; i++)
        {
            var p = path.EvaluatePosition((double)i / steps);
            var chord = Vector3.Distance(previous, p);
            // A chord is never longer than the arc it spans, so a small shortfall is expected in
            // bends. The tolerance is 0.2 percent of one step.
            Assert.Equal(length / steps, chord, length / steps * 0.002);
            travelled += chord;
            previous = p;
        }

        // Guards against errors that are small in each step but add up: the 400 chords together
        // may differ from the length by only 0.01 percent.
        Assert.Equal(length, travelled, length * 1e-4);
    }

    [Fact]
    public void The_length_does_not_depend_on_the_sample_spacing()
    {
        var coarse = new SplinePath(Paths.Winding()) { SampleSpacing = 5f };
        var fine = new SplinePath(Paths.Winding()) { SampleSpacing = 0.05f };

        // Proves that the spacing really changes the table. Without it, the comparisons below
        // could pass by comparing two identical tables.
        Assert.True(fine.SampleCount > 10 * coarse.SampleCount);
        Assert.Equal(fine.Length(), coarse.Length(), fine.Length() * 1e-5);
        for (var i = 0; i <= 20; i++) AssertNear(fine.EvaluatePosition(i / 20.0), coarse.EvaluatePosition(i / 20.0), 2e-3f);
    }

    [Fact]
    public void Percent_and_distance_convert_both_ways_and_travel_clamps_at_the_ends()
    {
        var path = Paths.Path(Paths.Winding());
        var length = path.Length();

        foreach (var p in new[] { 0.0, 0.01, 0.25, 0.5, 0.999, 1.0 })
        {
            Assert.Equal(p * length, path.PercentToDistance(p), 1e-9);
            Assert.Equal(p, path.DistanceToPercent(path.PercentToDistance(p)), 12);
        }

        // Distances outside the path give exactly 0 or 1, so these compare without a tolerance.
        Assert.Equal(0.0, path.DistanceToPercent(-5));
        Assert.Equal(1.0, path.DistanceToPercent(length + 5));
        // Travel takes a distance, so 3 units change the percent by 3 / length. The direction, not
        // the sign of the distance, chooses which way.
        Assert.Equal(0.5 + 3 / length, path.Travel(0.5, 3), 12);
        Assert.Equal(0.5 - 3 / length, path.Travel(0.5, 3, SplineDirection.Backward), 12);
        // A full length from 0.9 would reach 1.9 and stops at 1; backwards from 0.1 it would reach
        // -0.9 and stops at 0.
        Assert.Equal(1.0, path.Travel(0.9, length));
        Assert.Equal(0.0, path.Travel(0.1, length, SplineDirection.Backward));
    }

    [Fact]
    public void Points_on_the_path_project_onto_themselves()
    {
        var path = Paths.Path(Paths.Winding());
        for (var i = 0; i <= 50; i++)
        {
            var p = i / 50.0;
            var s = path.Evaluate(p);
            // The sample lies on the curve, so its nearest point is itself and the percent must
            // survive the round trip. This needs a path that doesn't cross itself at the sampled
            // places.
            var projected = path.Project(s.Position);
            Assert.Equal(p, projected.Percent, 1e-5);
            AssertNear(s.Position, projected.Position, 1e-3f);
        }
    }

    [Fact]
    public void Points_beside_the_path_project_onto_the_foot_of_their_perpendicular()
    {
        var path = Paths.Path(Paths.Winding());
        foreach (var p in new[] { 0.1, 0.33, 0.5, 0.77, 0.9 })
        {
            var s = path.Evaluate(p);
            // Right and up span the plane perpendicular to forward, so the sample stays the foot
            // of the perpendicular. The offset is about 0.94 units long, and must stay small
            // against the bends or another stretch could become nearer.
            var beside = s.Position + s.Right * 0.8f + s.Up * 0.5f;
            Assert.Equal(p, path.Project(beside).Percent, 1e-4);
        }
    }

    [Fact]
    public void Projection_clamps_to_the_requested_range_and_to_the_ends()
    {
        var path = new SplinePath(Paths.Line(20f));

        // Only the position along the line counts: z = -7 lies before the start and z = 29 beyond
        // the end at 20, whatever the sideways offset.
        Assert.Equal(0.0, path.Project(new Vector3(1, 0, -7)).Percent);
        Assert.Equal(1.0, path.Project(new Vector3(-1, 2, 29)).Percent);
        Assert.Equal(0.25, path.Project(new Vector3(0, 5, 5)).Percent, 1e-6);

        // z = 2 would be percent 0.1 and z = 19 percent 0.95, so each result is the nearer end of
        // the range 0.5 to 0.8. Giving the range in reverse changes nothing.
        Assert.Equal(0.5, path.Project(new Vector3(0, 0, 2), 0.5, 0.8).Percent);
        Assert.Equal(0.8, path.Project(new Vector3(0, 0, 19), 0.5, 0.8).Percent);
        Assert.Equal(0.8, path.Project(new Vector3(0, 0, 19), 0.8, 0.5).Percent);
        var inside = path.Project(new Vector3(3, 0, 13), 0.5, 0.8);
        Assert.Equal(0.65, inside.Percent, 1e-6);
        AssertNear(new Vector3(0, 0, 13), inside.Position, 1e-3f);
    }

    [Fact]
    public void Projection_finds_the_nearest_point_of_paths_that_come_back_near_themselves()
    {
        // The two legs run 8 units apart, so a search that only improves a first guess could
        // settle on the wrong leg.
        SplinePoint[] hairpin = [new(new Vector3(0, 0, 0)), new(new Vector3(0, 0, 20)), new(new Vector3(4, 0, 24)), new(new Vector3(8, 0, 20)), new(new Vector3(8, 0, 0))];
        // A fixed seed gives the same query points on each run of the same runtime, so a failure
        // can be repeated.
        var random = new Random(7);
        foreach (var path in new[] { new SplinePath(hairpin), Paths.Path(Paths.Winding()), Paths.Path(Paths.Circle(6f, 9), closed: true) })
        {
            for (var n = 0; n < 40; n++)
            {
                var min = path.EvaluatePosition(0);
                var max = min;
                for (var i = 1; i <= 50; i++)
                {
                    min = Vector3.Min(min, path.EvaluatePosition(i / 50.0));
                    max = Vector3.Max(max, path.EvaluatePosition(i / 50.0));
                }

                // Picks a random point in the path's bounding box grown by 3 units on each side,
                // so queries fall both between the legs and outside them.
                var q = min - Vector3.One * 3 + (max - min + Vector3.One * 6) * new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle());
                var bruteBest = float.MaxValue;
                for (var i = 0; i <= 5000; i++) bruteBest = MathF.Min(bruteBest, Vector3.Distance(q, path.EvaluatePosition(i / 5000.0)));

                var projected = path.Project(q);
                // The best of 5001 samples can't beat the true nearest distance, so it is an upper
                // bound. The projection may be closer than that, but not farther by more than the
                // tolerance.
                Assert.True(Vector3.Distance(q, projected.Position) <= bruteBest + 1e-3f, $"projection of {q} is {Vector3.Distance(q, projected.Position)} away, brute force found {bruteBest}");
                // The returned percent and position must describe the same place on the path.
                SplinePathTests.AssertNear(path.EvaluatePosition(projected.Percent), projected.Position, 1e-3f);
            }
        }
    }

    [Fact]
    public void Point_normals_bank_the_frame()
    {
        var bank = Vector3.Normalize(new Vector3(1, 1, 0));
        SplinePoint[] points = [new(Vector3.Zero, bank), new(new Vector3(0, 0, 10), bank), new(new Vector3(0, 0, 20), Vector3.UnitY)];
        var path = new SplinePath(points, SplineType.Linear);

        // Percent 0.25 is z = 5, between two points with the same normal, so the full 45 degree
        // bank applies there.
        var banked = path.Evaluate(0.25);
        AssertNear(bank, banked.Up, 1e-4f);
        AssertNear(Vector3.Normalize(new Vector3(1, -1, 0)), banked.Right, 1e-4f);
        AssertNear(Vector3.UnitY, path.Evaluate(1).Up, 1e-4f);
        // Percent 0.75 is z = 15, midway between a 45 degree bank and none. The wide range around
        // 22.5 degrees leaves the blending curve open.
        var halfway = path.Evaluate(0.75).Up;
        Assert.InRange(MathUtilAngle(halfway, Vector3.UnitY), 10f, 35f);
    }

    [Fact]
    public void A_vertical_loop_keeps_its_up_towards_the_centre_with_rotation_minimizing_frames()
    {
        // A loop in the YZ plane drifting sideways, like a track loop; it starts level with up +Y.
        var points = new List<SplinePoint> { new(new Vector3(0, 0, -10)) };
        for (var i = 0; i <= 12; i++)
        {
            var a = 2 * MathF.PI * i / 12;
            // The circle has radius 8 and its centre at y = 8, z = 0. Drifting 0.3 per point puts
            // the exit at x = 3.6, apart from the entry at x = 0.
            points.Add(new SplinePoint(new Vector3(i * 0.3f, 8 - 8 * MathF.Cos(a), 8 * MathF.Sin(a))));
        }

        points.Add(new SplinePoint(new Vector3(3.6f, 0, 10)));
        // Frames must be carried along the path here: an up vector tied to world +Y would point
        // away from the centre at the top of the loop.
        var path = new SplinePath(points.ToArray()) { UpMode = SplineUpMode.RotationMinimizing };

        var start = path.Project(new Vector3(0, 0, 0)).Percent;
        // Searching only the second half keeps the exit from being matched to the entry, which
        // passes close by.
        var end = path.Project(new Vector3(3.6f, 0, 0), 0.5, 1).Percent;
        for (var i = 0; i <= 40; i++)
        {
            var s = path.Evaluate(start + (end - start) * i / 40);
            // The x component is dropped because the loop drifts sideways. A dot product above
            // 0.95 allows about 18 degrees of deviation.
            var towardsCentre = Vector3.Normalize(new Vector3(0, 8, 0) - new Vector3(0, s.Position.Y, s.Position.Z));
            var yz = Vector3.Normalize(new Vector3(0, s.Up.Y, s.Up.Z));
            Assert.True(Vector3.Dot(yz, towardsCentre) > 0.95f, $"up {s.Up} at {s.Position} should point to the loop's centre");
        }
    }

    [Fact]
    public void Degenerate_input_gives_finite_results()
    {
        var empty = new SplinePath();
        Assert.Equal(0.0, empty.Length());
        Assert.Equal(Vector3.Zero, empty.Evaluate(0.5).Position);
        Assert.Equal(0.0, empty.Project(new Vector3(3, 3, 3)).Percent);
        // Without any length a distance can't become a percent, so travel returns the percent it
        // was given.
        Assert.Equal(0.3, empty.Travel(0.3, 5));

        var single = new SplinePath([new SplinePoint(new Vector3(1, 2, 3))]);
        Assert.Equal(new Vector3(1, 2, 3), single.Evaluate(0.7).Position);
        AssertFinite(single.Evaluate(0.7));

        // All points coincide, so the length is zero and no direction can be derived from them.
        // The frame must still consist of finite, unit vectors.
        var stacked = new SplinePath([new(Vector3.One), new(Vector3.One), new(Vector3.One)]);
        Assert.Equal(0.0, stacked.Length());
        AssertFinite(stacked.Evaluate(0.5));
        AssertFinite(stacked.Project(Vector3.Zero));

        // The doubled middle point makes a segment of zero length, which must add nothing to the
        // total and not upset the frames around it.
        var repeats = new SplinePath([new(Vector3.Zero), new(new Vector3(0, 0, 5)), new(new Vector3(0, 0, 5)), new(new Vector3(0, 0, 10))]);
        Assert.Equal(10.0, repeats.Length(), 3);
        for (var i = 0; i <= 20; i++) AssertFinite(repeats.Evaluate(i / 20.0));

        // Forward is parallel to world +Y here, so +Y can't serve as up. Any up perpendicular to
        // forward is accepted.
        var vertical = new SplinePath([new(Vector3.Zero), new(new Vector3(0, 10, 0))], SplineType.Linear);
        var up = vertical.Evaluate(0.5);
        AssertFinite(up);
        Assert.True(MathF.Abs(Vector3.Dot(up.Up, up.Forward)) < 1e-4f);

        // A NaN percent is treated as 0, and one beyond the end is clamped to 1.
        Assert.Equal(0.0, repeats.Evaluate(double.NaN).Percent);
        Assert.Equal(1.0, repeats.Evaluate(7).Percent);
    }

    [Fact]
    public void Points_mapped_through_a_matrix_scale_the_length()
    {
        var path = new SplinePath();
        // System.Numerics applies the left matrix first, so points are doubled and then moved; the
        // shift of 5 is not doubled. Uniform scaling keeps the proportions along the path, so
        // percent 0.4 marks the same place on both paths.
        path.SetPoints(Paths.Winding(), Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(5, 0, 0));
        var plain = Paths.Path(Paths.Winding());

        Assert.Equal(2 * plain.Length(), path.Length(), 1e-3);
        AssertNear(plain.EvaluatePosition(0.4) * 2 + new Vector3(5, 0, 0), path.EvaluatePosition(0.4), 2e-3f);
    }

    [Fact]
    public void Editing_a_point_rebuilds_the_table_on_the_next_query()
    {
        var path = new SplinePath(Paths.Line(10f), SplineType.Linear);
        var version = path.Version;
        path.SetPoint(3, new SplinePoint(new Vector3(0, 0, 30)));

        // The total is 30 because the edited point is the last one; were it an inner point, the
        // path would run on from z = 30.
        Assert.Equal(30.0, path.Length(), 6);
        Assert.True(path.Version > version);
    }

    [Fact]
    public void Queries_allocate_nothing()
    {
        var path = Paths.Path(Paths.Winding());
        var sink = 0.0;
        // Warm-up: building the table and compiling the methods may allocate, so both happen
        // before the counter is read.
        for (var i = 0; i < 50; i++) sink += Run(path, i);

        // Counts this thread only, so tests running in parallel don't disturb the measurement.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 2000; i++) sink += Run(path, i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(double.IsFinite(sink));

        // Being static it captures nothing, so the helper itself adds no closure to the count. The
        // summed results keep the queries in use.
        static double Run(SplinePath path, int i)
        {
            var p = i % 100 / 100.0;
            var s = path.Evaluate(p);
            var q = path.Project(s.Position + s.Right);
            return q.Percent + path.Travel(p, 1.5) + path.Length(0, p);
        }
    }

    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance)
    {
        // A NaN distance compares false and so fails here too, which a check written as "not
        // greater than" would let through.
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");
    }

    /// <summary>
    /// Besides being finite, forward and up must have unit length, so a zero vector as a fallback
    /// direction fails.
    /// </summary>
    private static void AssertFinite(SplineSample s)
    {
        foreach (var v in new[] { s.Position, s.Forward, s.Up, s.Right })
        {
            Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"not finite: {v}");
        }

        Assert.Equal(1f, s.Forward.Length(), 1e-3f);
        Assert.Equal(1f, s.Up.Length(), 1e-3f);
        Assert.True(float.IsFinite(s.Rotation.W));
    }

    /// <summary>
    /// Returns degrees. The clamp matters because rounding can lift the dot product of two unit
    /// vectors just above 1, where Acos gives NaN.
    /// </summary>
    private static float MathUtilAngle(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;
}
