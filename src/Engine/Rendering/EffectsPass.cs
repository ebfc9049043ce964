/*
 * Draws particle systems and trails as quads built on the CPU and queued in raylib's batch. Begin
 * stores the eye position and fog settings and sets the render state, the two draw methods read
 * them, and End flushes and restores the state, so drawing belongs between Begin and End. Each
 * draw method picks its own blend mode and texture, works out world-space corners and passes its
 * colours through Fogged.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Rollerline.Engine.Rendering;

/// <summary>Draws particles as camera-facing quads and trails as camera-facing ribbons through raylib's batch.</summary>
/// <remarks>These use raylib's default unlit shader, so fog is applied per vertex on the CPU.</remarks>
internal sealed class EffectsPass
{
    private readonly GpuResources _gpu;
    private readonly Texture _softDot;
    /// <summary>
    /// Scratch space shared by all trails: one sideways unit vector (or zero) per point. It only
    /// grows, and entries past the current trail's points are stale.
    /// </summary>
    private Vector3[] _sides = new Vector3[256];

    public EffectsPass(GpuResources gpu)
    {
        _gpu = gpu;
        _softDot = Texture.RadialGradient(64, Color.White, new Color(1f, 1f, 1f, 0f), 1.2f);
        _softDot.Name = "Particle";
    }

    private RenderSettings _fog = null!;
    private Vector3 _eye;
    private Vector3 _fogRgb;

    public void Begin(Vector3 eye, RenderSettings settings)
    {
        _eye = eye;
        _fog = settings;
        _fogRgb = new Vector3(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B);
        // A ribbon can present either winding to the eye, so culling would drop parts of it.
        Rlgl.DisableBackfaceCulling();
        // Without depth writes, overlapping translucent quads do not cut holes in each other.
        Rlgl.DisableDepthMask();
    }

    public void End()
    {
        // The batch is deferred, so queued quads must be drawn before the state below is restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void DrawParticles(ParticleSystem ps, Camera camera)
    {
        if (ps.Count == 0) return;
        var tex = _gpu.GetTexture(ps.Texture ?? _softDot);
        var additive = ps.BlendMode == EffectBlendMode.Additive;
        BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var toWorld = ps.Transform.LocalToWorldMatrix;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < ps.Count; i++)
        {
            ref var p = ref ps.At(i);
            var pos = ps.WorldPosition(p, toWorld);
            var half = ps.SizeAt(p) * 0.5f;
            var c = Fogged(ps.ColorAt(p), pos, additive);
            Vector3 r, u;
            if (p.Rotation != 0f)
            {
                // Turns the camera's axes within the view plane: at 90 degrees r becomes up * half
                // and u becomes -right * half, a counter-clockwise quarter turn on screen.
                var (s, co) = MathF.SinCos(p.Rotation * MathUtil.Deg2Rad);
                r = (right * co + up * s) * half;
                u = (up * co - right * s) * half;
            }
            else
            {
                r = right * half;
                u = up * half;
            }

            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vertex(pos - r - u, 0, 0);
            Vertex(pos + r - u, 1, 0);
            Vertex(pos + r + u, 1, 1);
            Vertex(pos - r + u, 0, 1);
        }

        Rlgl.End();
    }

    public void DrawTrail(TrailRenderer trail, Camera camera)
    {
        var count = trail.PositionCount;
        var head = trail.Transform.Position;
        // The object's live position becomes an extra last point once it is over 0.001 units from
        // the newest recorded one, which keeps the ribbon attached without a near-zero segment.
        var withHead = trail.Emitting && trail.IsActiveAndEnabled && count > 0 &&
                       Vector3.DistanceSquared(head, trail.PointAt(count - 1).Position) > 1e-6f;
        var n = count + (withHead ? 1 : 0);
        if (n < 2) return;
        if (_sides.Length < n) _sides = new Vector3[Math.Max(n, _sides.Length * 2)];

        var now = trail.Now;
        // The floor keeps Age from dividing by zero.
        var life = MathF.Max(1e-4f, trail.Time);
        for (var i = 0; i < n; i++)
        {
            var p = PointPos(trail, i, count, head);
            // Neighbours are clamped at both ends, so an end point uses its single segment as
            // tangent and inner points use the span across both segments.
            var prev = PointPos(trail, Math.Max(0, i - 1), count, head);
            var next = PointPos(trail, Math.Min(n - 1, i + 1), count, head);
            var tangent = next - prev;
            var side = Vector3.Cross(tangent, _eye - p);
            var len = side.Length();
            // The cross product vanishes when the tangent is zero or points at the eye; a zero
            // side pinches the ribbon there instead of producing NaN.
            _sides[i] = len > 1e-6f ? side / len : Vector3.Zero;
        }

        var additive = trail.BlendMode == EffectBlendMode.Additive;
        BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.SetTexture(_gpu.White.Id);
        Rlgl.Begin(DrawMode.Quads);
        // Neighbouring quads share the side vector and width at their common point, so they join
        // without gaps. With widths 0.4 to 0 and a life of 2, a point 1 second old has age 0.5 and
        // half-width 0.1.
        for (var i = 0; i + 1 < n; i++)
        {
            var a = PointPos(trail, i, count, head);
            var b = PointPos(trail, i + 1, count, head);
            var ta = Age(trail, i, count, now, life);
            var tb = Age(trail, i + 1, count, now, life);
            var wa = MathUtil.LerpUnclamped(trail.StartWidth, trail.EndWidth, ta) * 0.5f;
            var wb = MathUtil.LerpUnclamped(trail.StartWidth, trail.EndWidth, tb) * 0.5f;
            var ca = Fogged(Color.Lerp(trail.StartColor, trail.EndColor, ta), a, additive);
            var cb = Fogged(Color.Lerp(trail.StartColor, trail.EndColor, tb), b, additive);
            Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
            Vertex(a - _sides[i] * wa, 0, 0);
            Vertex(a + _sides[i] * wa, 0, 1);
            Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
            Vertex(b + _sides[i + 1] * wb, 1, 1);
            Vertex(b - _sides[i + 1] * wb, 1, 0);
        }

        Rlgl.End();
    }

    private static Vector3 PointPos(TrailRenderer t, int i, int count, Vector3 head) => i < count ? t.PointAt(i).Position : head;

    // 0 at the head, 1 at the end of life.
    private static float Age(TrailRenderer t, int i, int count, double now, float life) =>
        i < count ? Math.Clamp((float)(now - t.PointAt(i).Time) / life, 0f, 1f) : 0f;

    private static void Vertex(Vector3 p, float u, float v)
    {
        // Vertex3f emits the vertex with the current texture coordinate and colour, so both must
        // be set first.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Additive colours fade to black, since adding fog colour would brighten the scene; others
    /// move towards the fog colour. With keep 0.25, a 0.4 channel becomes 0.1 when additive, or 0.7
    /// against fog of 0.8. Alpha is unchanged.
    /// </summary>
    private (byte R, byte G, byte B, byte A) Fogged(Color c, Vector3 pos, bool additive)
    {
        var keep = _fog.FogVisibility(Vector3.Distance(pos, _eye));
        if (keep < 1f)
        {
            c = additive
                ? new Color(c.R * keep, c.G * keep, c.B * keep, c.A)
                : new Color(_fogRgb.X + (c.R - _fogRgb.X) * keep, _fogRgb.Y + (c.G - _fogRgb.Y) * keep, _fogRgb.Z + (c.B - _fogRgb.Z) * keep, c.A);
        }

        return c.ToBytes();
    }
}
