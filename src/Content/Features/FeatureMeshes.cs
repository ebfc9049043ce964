/*
 * Builds the shapes of the track features from simple solids and keeps them, with two striped
 * materials, in one instance per runtime that For hands out. Each mesh member passes a build
 * function to Cached, which runs it only when no mesh is stored under that name and size. The
 * meshes carry their colours in their vertices, so FeaturePieces draws them with the shared solid
 * scenery material; the two materials here go on the springboard ramp and the loop band instead.
 * Callers that ask for the same shape and size receive the same Mesh object, so a change to it
 * would show on all of them.
 */
using System.Numerics;
using Rollerline.Content.Meshes;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Content.Features;

/// <summary>The vertex-coloured meshes and the materials of the track features, made once per runtime.</summary>
internal sealed class FeatureMeshes
{
    /// <summary>
    /// Keyed by shape name and track width, with 0 for shapes of one fixed size. Widths are
    /// compared exactly, so two that differ slightly get separate meshes.
    /// </summary>
    private readonly Dictionary<(string, float), Mesh> _meshes = new();

    private FeatureMeshes()
    {
        Springboard = new Material(Color.White)
        {
            Name = "Springboard",
            Texture = Texture.Stripes(64, 64, 8, new Color(1f, 0.55f, 0.15f), new Color(1f, 0.92f, 0.7f)),
            Emission = new Color(0.18f, 0.08f, 0.02f),
        };
        LoopStrip = new Material(Color.White)
        {
            Name = "Loop Strip",
            Texture = Texture.Stripes(64, 16, 4, new Color(0.2f, 0.9f, 1f), new Color(0.15f, 0.2f, 0.45f)),
            Emission = new Color(0.1f, 0.4f, 0.55f),
        };
    }

    public static FeatureMeshes For(EngineRuntime runtime) => runtime.GetService(static _ => new FeatureMeshes());

    /// <summary>The springboard ramp's surface.</summary>
    public Material Springboard { get; }

    /// <summary>The glowing band round a loop.</summary>
    public Material LoopStrip { get; }

    /// <summary>A trampoline's frame, legs and springs (without its bed), for a track of a width.</summary>
    public Mesh TrampolineFrame(float width) => Cached("TrampolineFrame", width, () =>
    {
        var b = new MeshBuilder();
        var w = width * 0.92f;
        const float depth = 2.6f;
        const float rim = 0.16f;
        // Height of the rim bars' centres, so the rim spans 0.26 to 0.42. FeaturePieces rests the
        // bed at 0.32, inside that span.
        const float top = 0.34f;
        var rimColor = new Color(0.95f, 0.25f, 0.55f);
        var legColor = new Color(0.28f, 0.3f, 0.36f);
        var spring = new Color(0.85f, 0.88f, 0.92f);
        // Each bar is moved in by half its thickness, which keeps the outer faces exactly on the w
        // by depth outline.
        b.Box(MeshBuilder.Place(new Vector3(0, top, depth * 0.5f - rim * 0.5f), 0f, new Vector3(w, rim, rim)), new Vector3(1f), rimColor);
        b.Box(MeshBuilder.Place(new Vector3(0, top, -depth * 0.5f + rim * 0.5f), 0f, new Vector3(w, rim, rim)), new Vector3(1f), rimColor);
        b.Box(MeshBuilder.Place(new Vector3(w * 0.5f - rim * 0.5f, top, 0), 0f, new Vector3(rim, rim, depth)), new Vector3(1f), rimColor);
        b.Box(MeshBuilder.Place(new Vector3(-w * 0.5f + rim * 0.5f, top, 0), 0f, new Vector3(rim, rim, depth)), new Vector3(1f), rimColor);
        for (var sx = -1; sx <= 1; sx += 2)
        {
            for (var sz = -1; sz <= 1; sz += 2)
            {
                // Centred at half of top and as tall as top, so the feet stand at y = 0.
                b.Box(MeshBuilder.Place(new Vector3(sx * (w * 0.5f - rim), top * 0.5f, sz * (depth * 0.5f - rim)), 0f, new Vector3(0.1f, top, 0.1f)), new Vector3(1f), legColor);
            }
        }

        // Springs between the rim and the bed along both long sides.
        for (var k = 0; k < 9; k++)
        {
            // Centres of nine equal slots between the side bars. At width 5, w is 4.6 and the
            // springs run from about x = -1.9 to 1.9.
            var x = -w * 0.5f + rim + (w - 2 * rim) * (k + 0.5f) / 9f;
            for (var sz = -1; sz <= 1; sz += 2)
            {
                // Reaches from the rim's inner face at 1.14 in to 0.90, just over the edge of the
                // bed, whose half depth is 0.925.
                b.Box(MeshBuilder.Place(new Vector3(x, top + 0.02f, sz * (depth * 0.5f - rim - 0.12f)), 0f, new Vector3(0.05f, 0.04f, 0.24f)), new Vector3(1f), spring);
            }
        }

        return b.ToMesh("Trampoline frame");
    });

    /// <summary>A trampoline's bed: a dark mat with a bright target ring.</summary>
    public Mesh TrampolineBed(float width) => Cached("TrampolineBed", width, () =>
    {
        var b = new MeshBuilder();
        // Leaves 0.3 to the frame's outline on each side: 0.16 of rim and 0.14 of open gap. The
        // width must stay above about 0.65 for the mat to have any size.
        var w = width * 0.92f - 0.6f;
        const float depth = 1.85f;
        b.Box(Matrix4x4.Identity, new Vector3(w, 0.05f, depth), new Color(0.12f, 0.13f, 0.3f));
        for (var k = 0; k < 24; k++)
        {
            var a0 = MathF.Tau * k / 24f;
            var a1 = MathF.Tau * (k + 1) / 24f;
            var r0 = 0.55f;
            var r1 = 0.7f;
            // The mat's top is at 0.025, so the ring lies 0.005 above it and does not flicker
            // against it.
            Vector3 P(float a, float r) => new(MathF.Cos(a) * r, 0.03f, MathF.Sin(a) * r);
            b.FlatQuad(P(a0, r0), P(a0, r1), P(a1, r1), P(a1, r0), new Color(1f, 0.85f, 0.2f), Vector3.UnitY);
        }

        return b.ToMesh("Trampoline bed");
    });

    /// <summary>A gift box with a ribbon and a bow, standing on its base.</summary>
    public Mesh GiftBox => Cached("Gift", 0f, () =>
    {
        var b = new MeshBuilder();
        const float s = 0.8f;
        var paper = new Color(0.9f, 0.15f, 0.3f);
        var ribbon = new Color(1f, 0.82f, 0.25f);
        b.Box(MeshBuilder.Place(new Vector3(0, s * 0.45f, 0), 0f, new Vector3(s, s * 0.9f, s)), new Vector3(1f), paper);
        b.Box(MeshBuilder.Place(new Vector3(0, s * 0.95f, 0), 0f, new Vector3(s * 1.08f, s * 0.16f, s * 1.08f)), new Vector3(1f), MeshBuilder.Darken(paper, 0.85f), paper);
        // The ribbons end at 0.832 against the lid's top at 0.824, and are slightly wider than the
        // lid, so they show on every face they cross.
        b.Box(MeshBuilder.Place(new Vector3(0, s * 0.52f, 0), 0f, new Vector3(s * 1.1f, s * 1.04f, s * 0.16f)), new Vector3(1f), ribbon);
        b.Box(MeshBuilder.Place(new Vector3(0, s * 0.52f, 0), 0f, new Vector3(s * 0.16f, s * 1.04f, s * 1.1f)), new Vector3(1f), ribbon);
        b.Sphere(MeshBuilder.Place(new Vector3(-0.14f, s * 1.1f, 0), 0f, new Vector3(0.3f, 0.2f, 0.14f)), 6, 8, ribbon);
        b.Sphere(MeshBuilder.Place(new Vector3(0.14f, s * 1.1f, 0), 0f, new Vector3(0.3f, 0.2f, 0.14f)), 6, 8, ribbon);
        return b.ToMesh("Gift box");
    });

    /// <summary>A checkpoint arch over a track of a width: two posts and a chequered banner.</summary>
    public Mesh CheckpointGate(float width) => Cached("Checkpoint", width, () =>
    {
        var b = new MeshBuilder();
        var half = width * 0.5f + 0.45f;
        const float height = 3.3f;
        var post = new Color(0.2f, 0.75f, 0.45f);
        for (var side = -1; side <= 1; side += 2)
        {
            b.Frustum(MeshBuilder.Place(new Vector3(side * half, 0, 0), 0f, Vector3.One), 0.16f, 0.12f, height, 10, post, post);
            b.Sphere(MeshBuilder.Place(new Vector3(side * half, height + 0.05f, 0), 0f, new Vector3(0.36f)), 6, 8, new Color(1f, 0.9f, 0.3f));
        }

        const int squares = 14;
        const float band = 0.7f;
        var step = 2 * half / squares;
        for (var k = 0; k < squares; k++)
        {
            for (var row = 0; row < 2; row++)
            {
                var color = (k + row) % 2 == 0 ? new Color(0.96f, 0.96f, 0.96f) : new Color(0.1f, 0.1f, 0.12f);
                var x = -half + step * (k + 0.5f);
                // Rows hang down from 3.05, with centres at 2.875 and 2.525. The count of squares
                // is fixed, so they stretch sideways with the track's width.
                var y = height - 0.25f - band * (row + 0.5f) / 2f;
                b.Box(MeshBuilder.Place(new Vector3(x, y, 0), 0f, new Vector3(step, band / 2f, 0.08f)), new Vector3(1f), color);
            }
        }

        return b.ToMesh("Checkpoint gate");
    });

    /// <summary>A strut under a springboard's ramp, one unit tall (scaled to the height).</summary>
    public Mesh Strut => Cached("Strut", 0f, () =>
    {
        var b = new MeshBuilder();
        // Raised by half its height so the origin is at the foot; the springboard's vertical scale
        // then sets the strut's height upward from the ground.
        b.Box(MeshBuilder.Place(new Vector3(0, 0.5f, 0), 0f, Vector3.One), new Vector3(1f), new Color(0.45f, 0.35f, 0.3f));
        return b.ToMesh("Springboard strut");
    });

    /// <summary>
    /// The name must be unique to its build function, and whatever varies the shape must be in the
    /// key, or a caller would get another shape's mesh. If build throws, nothing is stored and the
    /// next call tries again.
    /// </summary>
    private Mesh Cached(string name, float size, Func<Mesh> build)
    {
        if (_meshes.TryGetValue((name, size), out var mesh)) return mesh;
        mesh = build();
        _meshes[(name, size)] = mesh;
        return mesh;
    }
}
