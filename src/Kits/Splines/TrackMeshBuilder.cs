/*
 * Turns a stretch of a path into triangle meshes by sweeping a closed cross-section along it.
 * Build cleans the percents and settings, lays out the profile once as strips and end rectangles,
 * samples the path at evenly spaced percents, then walks those samples in windows sized to the
 * vertex limit. A Context holds the shared inputs, and its BuildChunk turns each window into one
 * chunk, adding end faces only at the two ends of the range. Vertices and indices pass through Put
 * and Triangle, which apply the target matrix and keep the winding outward.
 */
using System.Numerics;

namespace Rollerline.Kits.Splines;

/// <summary>Builds a track surface along a path: a slab with a top, sides and bottom, optional side rails and end faces.</summary>
/// <remarks>
/// The cross-section stands in each sample's frame (right, up), centred on the path plus the settings' offset; the path
/// runs along the top of the riding surface. Faces are flat across the profile and smooth along the path. Texture u runs
/// across the profile (0..1 over the riding surface, continuing round the sides), v grows with the world distance from
/// the start of the path, so neighbouring meshes on one spline line up and a scrolling texture moves along the track.
/// Front faces: for a triangle (a, b, c), cross(b − a, c − a) points along its outward normal (also after a mirroring matrix).
/// </remarks>
public static class TrackMeshBuilder
{
    /// <summary>
    /// Sideways position is SideOfHalfWidth times the half width, plus Extra, so a sample's size
    /// scales the riding surface while rail widths stay fixed. With width 4, size 0.5 and rail
    /// width 0.25, the outer right edge lands at 1 × 1 + 0.25 = 1.25.
    /// </summary>
    private readonly record struct ProfilePoint(float SideOfHalfWidth, float Extra, float Y);

    private readonly record struct Strip(ProfilePoint A, ProfilePoint B, Vector2 Normal, float U0, float U1);

    /// <summary>
    /// Low must hold the smaller sideways position and the smaller height, because AddCaps derives
    /// the winding from that order.
    /// </summary>
    private readonly record struct CapRect(ProfilePoint Low, ProfilePoint High);

    /// <summary>Builds the surface between two percents of the path, in the path's own space.</summary>
    public static TrackMeshData Build(ISplinePath path, TrackMeshSettings settings, double from = 0, double to = 1) =>
        Build(path, settings, from, to, Matrix4x4.Identity);

    /// <summary>Builds the surface between two percents of the path, mapping every vertex through a matrix (e.g. world to the mesh object's local space).</summary>
    public static TrackMeshData Build(ISplinePath path, TrackMeshSettings settings, double from, double to, in Matrix4x4 toTarget)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(settings);
        from = double.IsNaN(from) ? 0 : Math.Clamp(from, 0, 1);
        to = double.IsNaN(to) ? 1 : Math.Clamp(to, 0, 1);
        if (from > to) (from, to) = (to, from);
        var length = path.Length(from, to);
        // The negated comparison makes a NaN length return the empty mesh too.
        if (!(length > 1e-6)) return TrackMeshData.Empty;

        var width = Positive(settings.Width, 0f);
        var thickness = Positive(settings.Thickness, 0f);
        // HasRails accepts infinity, so the finite checks drop the rails altogether instead of
        // building them with an unbounded size.
        var rails = settings.HasRails && float.IsFinite(settings.RailHeight) && float.IsFinite(settings.RailWidth);
        var strips = BuildProfile(width, thickness, rails ? settings.RailHeight : 0f, rails ? settings.RailWidth : 0f, rails);
        var caps = settings.Caps ? BuildCaps(thickness, rails ? settings.RailHeight : 0f, rails ? settings.RailWidth : 0f, rails) : [];

        var perUnit = float.IsFinite(settings.SegmentsPerUnit) ? Math.Clamp(settings.SegmentsPerUnit, 0.001f, 100f) : 1f;
        // Length 10 at one per unit gives ceil(9.9999) + 1 = 11 cross-sections, hence 10 spans.
        // The 1e-4 stops a length such as 10.00001 from gaining a span through rounding, and the
        // floor of 2 keeps at least one span.
        var crossSections = (int)Math.Min(2_000_000, Math.Max(2, Math.Ceiling(length * perUnit - 1e-4) + 1));
        var tile = Positive(settings.UvTileLength, 1f);
        if (tile <= 0f) tile = 1f;

        var samples = new SplineSample[crossSections];
        var v = new float[crossSections];
        for (var j = 0; j < crossSections; j++)
        {
            var percent = j == crossSections - 1 ? to : from + (to - from) * j / (crossSections - 1);
            samples[j] = path.Evaluate(percent);
            v[j] = (float)(path.PercentToDistance(percent) / tile);
        }

        var ringVertices = strips.Length * 2;
        var capVertices = caps.Length * 4;
        // The lower bound fits two rings and both sets of end faces: 2 × 8 + 2 × 4 = 24 vertices
        // without rails, 2 × 16 + 2 × 12 = 56 with them. Smaller settings are raised to it, and it
        // stays below the upper bound, as Math.Clamp requires.
        var maxVertices = Math.Clamp(settings.MaxVerticesPerChunk, 2 * ringVertices + 2 * capVertices, TrackMeshSettings.MaxChunkVertices);
        // Room for both sets of end faces is set aside in every chunk, even one that gets none.
        // The default limit without rails gives (65535 − 8) / 8 = 8190 rings. With fewer than two
        // rings the loop below would not advance.
        var ringsPerChunk = Math.Max(2, (maxVertices - 2 * capVertices) / ringVertices);

        var context = new Context(strips, caps, samples, v, settings.Offset, width, tile, toTarget);
        var chunks = new List<TrackMeshChunk>();
        var first = 0;
        while (true)
        {
            var last = Math.Min(first + ringsPerChunk - 1, crossSections - 1);
            chunks.Add(context.BuildChunk(first, last, startCap: first == 0, endCap: last == crossSections - 1));
            if (last == crossSections - 1) break;
            first = last; // neighbouring chunks share the boundary cross-section
        }

        return new TrackMeshData(chunks.ToArray(), crossSections);
    }

    /// <summary>
    /// Negative input becomes 0 and only NaN or infinity takes the fallback, so the result can
    /// still be 0.
    /// </summary>
    private static float Positive(float value, float fallback) => float.IsFinite(value) ? Math.Max(0f, value) : fallback;

    // The profile, walked clockwise as seen looking along the path (right is +x, up is +y); outward normal of a→b is (−dy, dx).
    private static Strip[] BuildProfile(float width, float thickness, float railHeight, float railWidth, bool rails)
    {
        // Point order sets the outward normals, the running u and the indices DefaultNormal
        // switches on. The riding surface comes first so that its u runs from 0 to 1.
        ProfilePoint[] loop = rails
            ?
            [
                new(-1, 0, 0), new(1, 0, 0), new(1, 0, railHeight), new(1, railWidth, railHeight), new(1, railWidth, -thickness),
                new(-1, -railWidth, -thickness), new(-1, -railWidth, railHeight), new(-1, 0, railHeight),
            ]
            : [new(-1, 0, 0), new(1, 0, 0), new(1, 0, -thickness), new(-1, 0, -thickness)];

        var halfWidth = width * 0.5f;
        var unit = width > 1e-6f ? width : 1f;
        var strips = new Strip[loop.Length];
        var u = 0f;
        for (var i = 0; i < loop.Length; i++)
        {
            var a = loop[i];
            var b = loop[(i + 1) % loop.Length];
            var d = new Vector2(b.SideOfHalfWidth * halfWidth + b.Extra - (a.SideOfHalfWidth * halfWidth + a.Extra), b.Y - a.Y);
            var n = new Vector2(-d.Y, d.X);
            n = n.LengthSquared() > 1e-12f ? Vector2.Normalize(n) : DefaultNormal(i, loop.Length);
            // Width 4 and thickness 0.3 without rails give u ranges 0–1, 1–1.075, 1.075–2.075 and
            // 2.075–2.15.
            var next = u + d.Length() / unit;
            strips[i] = new Strip(a, b, n, u, next);
            u = next;
        }

        return strips;
    }

    // A zero-size face (no thickness, no width) still gets the normal it would have.
    private static Vector2 DefaultNormal(int index, int count) => count == 4
        ? index switch { 0 => Vector2.UnitY, 1 => Vector2.UnitX, 2 => -Vector2.UnitY, _ => -Vector2.UnitX }
        : index switch { 0 or 2 or 6 => Vector2.UnitY, 1 => -Vector2.UnitX, 3 => Vector2.UnitX, 4 => -Vector2.UnitY, 5 => -Vector2.UnitX, _ => Vector2.UnitX };

    /// <summary>
    /// The rectangles lie side by side: the slab spans the riding width, and each rail piece
    /// reaches from the slab's bottom to the rail's top, so they do not overlap.
    /// </summary>
    private static CapRect[] BuildCaps(float thickness, float railHeight, float railWidth, bool rails)
    {
        var slab = new CapRect(new(-1, 0, -thickness), new(1, 0, 0));
        if (!rails) return [slab];
        return
        [
            slab,
            new CapRect(new(-1, -railWidth, -thickness), new(-1, 0, railHeight)),
            new CapRect(new(1, 0, -thickness), new(1, railWidth, railHeight)),
        ];
    }

    private sealed class Context(Strip[] strips, CapRect[] caps, SplineSample[] samples, float[] v, Vector2 offset, float width, float tile, Matrix4x4 toTarget)
    {
        /// <summary>
        /// The inverse transpose keeps normals perpendicular to their faces under uneven scaling; a
        /// matrix with no inverse is used as it is.
        /// </summary>
        private readonly Matrix4x4 _normalMatrix = Matrix4x4.Invert(toTarget, out var inverse) ? Matrix4x4.Transpose(inverse) : toTarget;
        /// <summary>
        /// A negative determinant reverses the turning direction of triangles, which Triangle
        /// undoes by swapping two indices.
        /// </summary>
        private readonly bool _mirrored = Determinant3(toTarget) < 0f;
        private readonly bool _identity = toTarget.IsIdentity;

        public TrackMeshChunk BuildChunk(int first, int last, bool startCap, bool endCap)
        {
            var rings = last - first + 1;
            var ringVertices = strips.Length * 2;
            var capCount = (startCap ? caps.Length : 0) + (endCap ? caps.Length : 0);
            var vertexCount = rings * ringVertices + capCount * 4;
            // Each strip between two rings is a quad of 6 indices, as is each end rectangle. The
            // counts must match what the loops below write, since the arrays are filled by running
            // position.
            var indexCount = (rings - 1) * strips.Length * 6 + capCount * 6;
            var positions = new Vector3[vertexCount];
            var normals = new Vector3[vertexCount];
            var uvs = new Vector2[vertexCount];
            var indices = new int[indexCount];
            var vi = 0;
            var ii = 0;

            for (var r = 0; r < rings; r++)
            {
                var s = samples[first + r];
                var center = s.OffsetPosition(offset);
                var halfWidth = width * 0.5f * Math.Max(0f, s.Size);
                foreach (var strip in strips)
                {
                    // Each strip writes its own two vertices, so strips meeting at a corner keep
                    // separate normals and u values, while the spans before and after a ring share
                    // its vertices.
                    var normal = s.Right * strip.Normal.X + s.Up * strip.Normal.Y;
                    Put(positions, normals, vi, Point(center, s, strip.A, halfWidth), normal);
                    uvs[vi++] = new Vector2(strip.U0, v[first + r]);
                    Put(positions, normals, vi, Point(center, s, strip.B, halfWidth), normal);
                    uvs[vi++] = new Vector2(strip.U1, v[first + r]);
                }
            }

            for (var r = 0; r + 1 < rings; r++)
            {
                var here = r * ringVertices;
                var next = here + ringVertices;
                for (var i = 0; i < strips.Length; i++)
                {
                    // Strip i owns vertices 2i and 2i + 1 of its ring. Without rails, ring 1 and
                    // strip 2 give a0 = 8 + 4 = 12, b0 = 13, a1 = 20 and b1 = 21.
                    int a0 = here + 2 * i, b0 = a0 + 1, a1 = next + 2 * i, b1 = a1 + 1;
                    Triangle(indices, ref ii, a0, a1, b0);
                    Triangle(indices, ref ii, b0, a1, b1);
                }
            }

            if (startCap) AddCaps(samples[first], first, facingForward: false, positions, normals, uvs, indices, ref vi, ref ii);
            if (endCap) AddCaps(samples[last], last, facingForward: true, positions, normals, uvs, indices, ref vi, ref ii);
            return new TrackMeshChunk(positions, normals, uvs, indices);
        }

        private void AddCaps(in SplineSample s, int ring, bool facingForward, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, ref int vi, ref int ii)
        {
            var center = s.OffsetPosition(offset);
            var halfWidth = width * 0.5f * Math.Max(0f, s.Size);
            var normal = facingForward ? s.Forward : -s.Forward;
            var unit = width > 1e-6f ? width : 1f;
            foreach (var rect in caps)
            {
                var lo = rect.Low;
                var hi = rect.High;
                ProfilePoint c00 = lo, c10 = new(hi.SideOfHalfWidth, hi.Extra, lo.Y), c11 = hi, c01 = new(lo.SideOfHalfWidth, lo.Extra, hi.Y);
                var baseIndex = vi;
                foreach (var c in (ReadOnlySpan<ProfilePoint>)[c00, c10, c11, c01])
                {
                    Put(positions, normals, vi, Point(center, s, c, halfWidth), normal);
                    // This x ignores the sample's size, so the end texture stretches with the
                    // face: at width 4, x = −2 maps to u 0 and x = 2 to u 1.
                    var x = c.SideOfHalfWidth * width * 0.5f + c.Extra;
                    uvs[vi++] = new Vector2(0.5f + x / unit, v[ring] + c.Y / tile);
                }

                // cross(right, up) is forward, so (c00, c10, c11) faces forward.
                if (facingForward)
                {
                    Triangle(indices, ref ii, baseIndex, baseIndex + 1, baseIndex + 2);
                    Triangle(indices, ref ii, baseIndex, baseIndex + 2, baseIndex + 3);
                }
                else
                {
                    Triangle(indices, ref ii, baseIndex, baseIndex + 2, baseIndex + 1);
                    Triangle(indices, ref ii, baseIndex, baseIndex + 3, baseIndex + 2);
                }
            }
        }

        private static Vector3 Point(Vector3 center, in SplineSample s, ProfilePoint p, float halfWidth) =>
            center + s.Right * (p.SideOfHalfWidth * halfWidth + p.Extra) + s.Up * p.Y;

        private void Put(Vector3[] positions, Vector3[] normals, int index, Vector3 position, Vector3 normal)
        {
            if (_identity)
            {
                positions[index] = position;
                normals[index] = normal;
                return;
            }

            positions[index] = Vector3.Transform(position, toTarget);
            var n = Vector3.TransformNormal(normal, _normalMatrix);
            // When the matrix flattens a normal to almost nothing there is no direction left to
            // normalise, so the untransformed one is kept.
            normals[index] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : normal;
        }

        private void Triangle(int[] indices, ref int ii, int a, int b, int c)
        {
            indices[ii++] = a;
            if (_mirrored)
            {
                indices[ii++] = c;
                indices[ii++] = b;
            }
            else
            {
                indices[ii++] = b;
                indices[ii++] = c;
            }
        }

        private static float Determinant3(in Matrix4x4 m) =>
            m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);
    }
}
