using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Engine.Rendering;
using Rollerline.Game;
using Rollerline.Kits.Splines;

namespace Rollerline.Content.LevelFormat;

/// <summary>The track pieces the player's triggers and wheels meet: jump lines, rolling triggers and accelerator strips.</summary>
/// <remarks>
/// A jump line is a "Jump" trigger standing across the track, marked on the surface with a bright band; a rolling
/// trigger ("PlayerState/Rolling") stands across the track unseen; an accelerator is a glowing chevron strip on the
/// surface over trigger volumes tagged "Accelerator", which the wheels count while they roll over it.
/// </remarks>
public static class TrackFeatures
{
    /// <summary>Height of the triggers that stand across the track.</summary>
    public const float GateHeight = 2.4f;

    /// <summary>Depth of those triggers along the track.</summary>
    public const float GateDepth = 0.4f;

    /// <summary>Share of the track's width an accelerator strip covers.</summary>
    public const float StripWidthShare = 0.7f;

    /// <summary>A "Jump" trigger across the track at a distance, with its band on the surface.</summary>
    public static GameObject Jump(Transform parent, SplineComputer spline, double distance, float width, int index)
    {
        var gate = Gate(parent, spline, distance, width, Tags.Jump, $"Jump {index}");
        Strip(parent, spline, distance - 0.25, distance + 0.25, width * 0.96f, Looks.Current.JumpBand, $"Jump Band {index}", 1f);
        return gate.GameObject;
    }

    /// <summary>A "PlayerState/Rolling" trigger across the track at a distance.</summary>
    public static GameObject Rolling(Transform parent, SplineComputer spline, double distance, float width, int index) =>
        Gate(parent, spline, distance, width, Tags.PlayerStateRolling, $"Rolling {index}").GameObject;

    /// <summary>An accelerator over [<paramref name="from"/>, <paramref name="to"/>]: the volumes and the glowing strip.</summary>
    public static GameObject Accelerator(Transform parent, SplineComputer spline, double from, double to, float width, int index)
    {
        var root = new GameObject($"Accelerator {index}", parent);
        var stripWidth = width * StripWidthShare;
        TrackGround.Lay(root.Transform, spline, [(from, to)], stripWidth, Tags.Accelerator, "Accelerator Volume");
        var count = Math.Max(1, (int)Math.Ceiling((to - from) / TrackGround.SegmentLength));
        var step = (to - from) / count;
        for (var k = 0; k < count; k++)
        {
            Strip(root.Transform, spline, from + k * step, from + (k + 1) * step, stripWidth, Looks.Current.Accelerator, $"Accelerator Strip {k}", (float)step / 1.2f);
        }

        return root;
    }

    private static Collider Gate(Transform parent, SplineComputer spline, double distance, float width, string tag, string name) =>
        TrackGround.Box(parent, spline, distance - GateDepth * 0.5, distance + GateDepth * 0.5, width + 0.6f, tag, name, top: GateHeight, depth: 0.3f);

    // A thin glowing slab lying on the surface over a stretch of the track.
    private static void Strip(Transform parent, SplineComputer spline, double from, double to, float width, Material material, string name, float tiles)
    {
        var sample = spline.Evaluate(spline.DistanceToPercent((from + to) * 0.5));
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = sample.Position + sample.Up * 0.012f;
        go.Transform.LocalRotation = MathUtil.LookRotation(sample.Forward, sample.Up);
        go.Transform.LocalScale = new Vector3(width, 0.02f, (float)(to - from) + 0.05f);
        var renderer = go.AddComponent<MeshRenderer>().Set(Looks.Current.Slab, material);
        if (tiles != 1f) renderer.Material.TextureScale = new Vector2(1f, tiles);
    }

    // The meshes, textures and materials of the features, made once per runtime.
    private sealed class Looks
    {
        private Looks()
        {
            Slab = Mesh.Box(1f);
            Accelerator = new Material(Color.White)
            {
                Name = "Accelerator",
                Texture = Chevrons(64, 64, new Color(0.15f, 0.85f, 1f), new Color(0.1f, 0.25f, 0.5f)),
                Emission = new Color(0.1f, 0.45f, 0.6f),
            };
            JumpBand = new Material(Color.White)
            {
                Name = "Jump Band",
                Texture = Texture.Stripes(64, 16, 6, new Color(1f, 0.85f, 0.2f), new Color(0.2f, 0.18f, 0.25f)),
                Emission = new Color(0.35f, 0.3f, 0.05f),
            };
        }

        public static Looks Current => EngineRuntime.Current.GetService(static _ => new Looks());

        public Mesh Slab { get; }

        public Material Accelerator { get; }

        public Material JumpBand { get; }

        // Arrows pointing along the track (the top face's v runs backwards, so the point is at low v).
        private static Texture Chevrons(int width, int height, Color arrow, Color ground)
        {
            var t = new Texture(width, height) { Name = "Chevrons" };
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var u = (x + 0.5f) / width;
                    var v = (y + 0.5f) / height;
                    var band = v - MathF.Abs(u - 0.5f) * 0.9f;
                    var f = band - MathF.Floor(band);
                    var edge = MathF.Abs(u - 0.5f) > 0.46f;
                    t.SetPixel(x, y, !edge && f < 0.38f ? arrow : ground);
                }
            }

            t.Apply();
            return t;
        }
    }
}
